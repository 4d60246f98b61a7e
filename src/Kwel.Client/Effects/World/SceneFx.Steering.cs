namespace Kwel.Client.Effects;

// The scripts' steering of the effect. Each call does nothing without an instance, or, for a placement, without its object.
public sealed partial class SceneFx
{
    private Transform? Placed => FX is { } fx && fx.IsInstanceObjValid() ? fx.GetTransform() : null;

    /// <summary>Puts the effect at (x, y, -z) in the world.</summary>
    public void SetPosition(Vector3 pos) => SetPosition(pos.X, pos.Y, pos.Z);

    /// <inheritdoc cref="SetPosition(Vector3)"/>
    public void SetPosition(float x, float y, float z) => Placed?.Position = new Vector3(x, y, -z);

    public void SetLocalPosition(Vector3 pos) => Placed?.LocalPosition = pos;

    public void SetLocalPosition(float x, float y, float z) => Placed?.LocalPosition = new Vector3(x, y, z);

    /// <summary>The world position as it is; zero without an instance.</summary>
    public Vector3 GetPosition() => FX?.Pos ?? Vector3.Zero;

    /// <summary>Turns the effect by degrees about an axis of the world or of its own.</summary>
    public void SetRotate(Vector3 axis, float angle, Space relativeTo) => Placed?.Rotate(axis, angle, relativeTo);

    /// <summary>Turns the effect about the up axis, in its own space.</summary>
    public void SetRotateZ(float angle) => Placed?.Rotate(Vector3.UnitY, angle, Space.Own);

    /// <summary>Sets the world rotation to that many degrees about the up axis.</summary>
    public void SetAbsoluteZ(float angle) => Placed?.EulerAngles = new Vector3(0, angle, 0);

    public void LookAtTarget(Vector3 worldPosTarget, bool onlyParent)
    {
        if (Placed is not null)
            FX!.LookAtTarget(worldPosTarget, onlyParent);
    }

    /// <summary>Multiplies the object's scale and its particles' start size; the object is then no longer pooled.</summary>
    public void SetScale(float scale)
    {
        if (FX is null)
            return;
        Placed?.LocalScale *= scale;
        FX.SetScale(scale);
    }

    public void SetHideObject(bool hide) => FX?.SetHideObject(hide);

    public void SetLayer(int layer) => FX?.SetLayer(layer);

    public void EnableEmission(bool flag) => FX?.EnableEmission(flag);

    public void Pause() => FX?.Pause();

    public void Resume() => FX?.Resume();

    public void SetPlaySpeed(float speed) => FX?.SetPlaySpeed(speed);

    /// <summary>Aims the effect's chain lightning at a point, keeping its look.</summary>
    public void SetLightningEffect(Vector3 dstPos) => Lightning(dstPos, null, Vector3.Zero, default, 0, 0, 0, 0);

    public void SetLightningEffect(Vector3 dstPos, Color clr, float width, int segmentFac, float noiseFac) =>
        Lightning(dstPos, null, Vector3.Zero, clr, width, width, segmentFac, noiseFac);

    public void SetLightningEffect(Vector3 dstPos, Color clr, float startWidth, float endWidth, int segmentFac, float noiseFac) =>
        Lightning(dstPos, null, Vector3.Zero, clr, startWidth, endWidth, segmentFac, noiseFac);

    /// <summary>Aims the effect's chain lightning at a moving target and offset, keeping its look.</summary>
    public void SetLightningEffect(Transform? targetTra, Vector3 offset) => Lightning(Vector3.Zero, targetTra, offset, default, 0, 0, 0, 0);

    public void SetLightningEffect(Transform? targetTra, Vector3 offset, Color clr, float width, int segmentFac, float noiseFac) =>
        Lightning(Vector3.Zero, targetTra, offset, clr, width, width, segmentFac, noiseFac);

    public void SetLightningEffect(
        Transform? targetTra, Vector3 offset, Color clr, float startWidth, float endWidth, int segmentFac, float noiseFac) =>
        Lightning(Vector3.Zero, targetTra, offset, clr, startWidth, endWidth, segmentFac, noiseFac);

    /// <summary>Puts the effect's direct children of that name on the mask layer and, when there were any, opens the masked screen distortion.</summary>
    public void SetMaskDistortionEffect(string? nodeName, float timeFactor, float strength, float delayTime, float duration, bool useAlphaMask,
        string? noiseTexture, float maskDownSample, float mainDownSample) =>
        FX?.SetMaskDistortionEffect(nodeName, timeFactor, strength, delayTime, duration, useAlphaMask, noiseTexture, maskDownSample, mainDownSample);

    /// <summary>Whether a placeholder stands in for the effect; true, with a warning, without an instance.</summary>
    public bool IsFxHideByPerformance()
    {
        if (FX is not null)
            return FX.IsUsingFakeObject;
        JLog.LogWarning("IsFxHideByPerformance: fx instance is null");
        return true;
    }

    public FxHideStrategy GetHideAdvanceEffect()
    {
        if (FX is not null)
            return FX.GetHideAdvanceEffect();
        JLog.LogWarning("GetHideAdvanceEffect: fx instance is null");
        return FxHideStrategy.NotHide;
    }

    public SceneObject? GetGameObject() => FX?.InstanceObject;

    public SceneObject? GetGameobject() => GetGameObject();

    private void Lightning(Vector3 dstPos, Transform? target, Vector3 offset, Color clr, float startWidth, float endWidth, int segmentFac,
        float noiseFac)
    {
        if (Placed is not null)
            FX!.SetLightningEffect(dstPos, target, offset, clr, startWidth, endWidth, segmentFac, noiseFac);
    }
}
