using static Kwel.Client.Effects.FxStickMode;

namespace Kwel.Client.Effects;

// The scripts' steering of the effect. Each call does nothing without the effect, or, for a turn, without its object.
public sealed partial class AttachedFX
{
    private Transform? Placed => FX is { } fx && fx.IsInstanceObjValid() ? fx.GetTransform() : null;

    /// <summary>Turns the effect by degrees about an axis of the world or of its own; a bone effect without rotation keeps the result.</summary>
    public void SetRotate(Vector3 axis, float angle, Space relativeTo)
    {
        if (Placed is not { } effect)
            return;
        effect.Rotate(axis, angle, relativeTo);
        KeepTurn(effect);
    }

    /// <summary>Turns the effect about the up axis, in its own space.</summary>
    public void SetRotateZ(float angle) => SetRotate(Vector3.UnitY, angle, Space.Own);

    /// <summary>Sets the world rotation to that many degrees about the up axis.</summary>
    public void SetAbsoluteZ(float angle)
    {
        if (Placed is not { } effect)
            return;
        effect.EulerAngles = new Vector3(0, angle, 0);
        KeepTurn(effect);
    }

    public void LookAtTarget(Vector3 worldPosTarget, bool onlyParent)
    {
        if (Placed is not null)
            FX!.LookAtTarget(worldPosTarget, onlyParent);
    }

    /// <summary>Aims the effect's chain lightning at a point, keeping its look.</summary>
    public void SetLightningEffect(Vector3 dstPos) => Lightning(dstPos, null, Vector3.Zero, default, 0, 0, 0);

    public void SetLightningEffect(Vector3 dstPos, Color clr, float width, int segmentFac, float noiseFac) =>
        Lightning(dstPos, null, Vector3.Zero, clr, width, segmentFac, noiseFac);

    /// <summary>Aims the effect's chain lightning at a moving target and offset, keeping its look.</summary>
    public void SetLightningEffect(Transform? target, Vector3 offset) => Lightning(Vector3.Zero, target, offset, default, 0, 0, 0);

    public void SetLightningEffect(Transform? target, Vector3 offset, Color clr, float width, int segmentFac, float noiseFac) =>
        Lightning(Vector3.Zero, target, offset, clr, width, segmentFac, noiseFac);

    /// <summary>Puts the effect's direct children of that name on the mask layer and, when there were any, opens the masked screen distortion.</summary>
    public void SetMaskDistortionEffect(string? nodeName, float timeFactor, float strength, float delayTime, float duration, bool useAlphaMask,
        string? noiseTexture, float maskDownSample, float mainDownSample) =>
        FX?.SetMaskDistortionEffect(nodeName, timeFactor, strength, delayTime, duration, useAlphaMask, noiseTexture, maskDownSample, mainDownSample);

    /// <summary>Hides or shows the effect; a hidden one does not start playing.</summary>
    public void SetHideObject(bool hide)
    {
        if (Placed is not null)
            FX!.SetHideObject(hide);
        mIsHided = hide;
    }

    public SceneObject? GetGameobject() => FX?.InstanceObject;

    public void SetLayer(int layer) => FX?.SetLayer(layer);

    /// <summary>Scales the particles; an effect spawned at the model also takes the scale itself.</summary>
    public void SetScale(float scale)
    {
        if (FX is null)
            return;
        if (StickMode.Mode is TStickMode.Spawn or TStickMode.SpawnNoPerspective or TStickMode.SpawnNoRotation)
            Placed?.LocalScale = new Vector3(scale);
        FX.SetScale(scale);
    }

    public void EnableEmission(bool flag) => FX?.EnableEmission(flag);

    public void Pause() => FX?.Pause();

    public void Resume() => FX?.Resume();

    public void SetPlaySpeed(float speed) => FX?.SetPlaySpeed(speed);

    /// <summary>The record's stick mode, as placing and following have left it.</summary>
    [NotScripted]
    public FxStickMode GetStickMode() => StickMode;

    private void KeepTurn(Transform effect)
    {
        if (StickMode.Mode == TStickMode.UserBoneNoRotation)
            mFixedEulerAngle = effect.EulerAngles;
    }

    private void Lightning(Vector3 dstPos, Transform? target, Vector3 offset, Color clr, float width, int segmentFac, float noiseFac)
    {
        if (Placed is not null)
            FX!.SetLightningEffect(dstPos, target, offset, clr, width, width, segmentFac, noiseFac);
    }
}
