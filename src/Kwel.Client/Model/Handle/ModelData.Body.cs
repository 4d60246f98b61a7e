namespace Kwel.Client.Model;

// The collider, the rigid body and the settings of the skinned renderer.
public sealed partial class ModelData
{
    /// <summary>Gives a character or item the box by which it is picked on screen, shaped to its object; each binding does so.</summary>
    public void AddBoxColliderComponent()
    {
        if (!ModelCollider.GetsBox(mEntityType))
            return;
        if (Builder is null || !mInstance.InstanceObject.IsAlive())
        {
            JLog.LogWarning("AddBoxColliderComponent: Invalid InstanceObj, sceneKey = {0}, {1}", mSceneKey, GetVisualInfo());
            return;
        }
        ModelCollider.AddBoxColliderComponent(mInstance, mEntityType, IsUsingDummy());
    }

    public void SetBoundsCenter(Vector3 center)
    {
        if (RequireRealObject(nameof(SetBoundsCenter)))
            mInstance.Boxcollider?.Center = center;
    }

    public void SetBoundsSize(Vector3 size)
    {
        if (RequireRealObject(nameof(SetBoundsSize)))
            mInstance.Boxcollider?.Size = size;
    }

    /// <summary>Sets the local box by which cameras cull the model.</summary>
    public void SetSkinMeshRenderBounds(Vector3 center, Vector3 size)
    {
        if (RequireRealObject(nameof(SetSkinMeshRenderBounds)))
            mInstance.Renderer?.LocalBounds = new Bounds(center, size);
    }

    public void SetSkinMeshRenderAlwaysUpdate(bool flag) => RequireSkin(nameof(SetSkinMeshRenderAlwaysUpdate))?.UpdatesOffScreen = flag;

    public void SetSkinMeshRenderQuality(int quality) => RequireSkin(nameof(SetSkinMeshRenderQuality))?.BonesPerVertex = quality;

    /// <summary>What the script table "SkinQualityConfig" gives this entity type; one bone when it has no entry.</summary>
    public int GetSkinQuality() => Registry.SkinQualityOf(mEntityType);

    /// <summary>Before scaling.</summary>
    public float GetModelHeight() => IsSkinRenderValid() ? mInstance.Renderer!.LocalBounds.Size.Y : mInstance.Boxcollider?.Size.Y ?? 0;

    /// <summary>Acts only on a rigid body that came with the model's assets.</summary>
    public void ChangeToPhysicWorld() => SetPhysical(true);

    /// <inheritdoc cref="ChangeToPhysicWorld"/>
    public void ChangeToNormalWorld() => SetPhysical(false);

    private void SetPhysical(bool physical)
    {
        if (mInstance.GetComponent<RigidBody>() is { } body)
            (body.IsKinematic, body.UsesGravity) = (!physical, physical);
    }

    private SkinnedMeshRenderer? RequireSkin(string member)
    {
        if (mInstance.Renderer is null)
            JLog.LogWarning("{0}: skinmeshrender is null, sceneKey = {1}", member, mSceneKey);
        return mInstance.Renderer;
    }
}
