using System.Diagnostics.CodeAnalysis;

namespace Kwel.Client.Model;

/// <summary>
/// The scripts' handle on one character or object in the world. It exists before its scene object does, and keeps the logical state
/// while objects come and go. Handles are reused: one that is kept after <see cref="Destroy"/> steers the next model.
/// </summary>
[ScriptType]
public sealed partial class ModelData : IPooledObjSupporter
{
    private const int NoId = -1;

    private readonly Instance mInstance = new();
    private int mId = NoId;
    private int mSceneKey;
    private EntityType mEntityType;
    private VisualPropertyInfo? mVisualInfo;

    /// <summary>An object, real or placeholder, has been bound.</summary>
    private bool mCreateSucced;

    private bool mCompleteCreateRealObject;

    /// <summary>For the pool; models come from <see cref="ModelDataManager.CreateModelData"/>.</summary>
    [NotScripted]
    public ModelData() => _materials = new ModelMaterials(this);

    /// <summary>
    /// How far models lean back, in degrees about the world's x axis, so that a camera looking straight down sees their fronts.
    /// </summary>
    public static float AdjustAngleFor2D { get; set; } = 60;

    /// <summary>The real object's transform; null while there is none, or only a placeholder.</summary>
    private Transform? RealTransform => GetInstanceObj()?.Transform;

    private static ModelDataManager Registry => ModelDataManager.Instance;

    /// <summary>-1 once the model has been destroyed.</summary>
    public int GetId() => mId;

    /// <summary>The scripts' own key for the entity that this shows.</summary>
    public int GetSceneKey() => mSceneKey;

    public EntityType GetEntityType() => mEntityType;

    public Instance GetInstance() => mInstance;

    /// <summary>The real object; null while there is none, or only a placeholder.</summary>
    public SceneObject? GetInstanceObj() => mCompleteCreateRealObject ? mInstance.InstanceObject : null;

    /// <summary>That of the real object or of the placeholder.</summary>
    public Transform? GetTransform() => mInstance.GetTransform();

    public bool IsUsingDummy() => Builder?.IsUsingDummy() ?? false;

    public string GetVisualInfo() => mVisualInfo?.GetInfo() ?? "VisualInfo is Null";

    /// <summary>A clone of the object as it is now, unturned. It is the caller's to destroy.</summary>
    public SceneObject? GetCurrentGameObjectCopy() => Builder?.GetCurrentGameObjectCopy();

    /// <summary>A fresh clone of the template, or, once parts or the material have been changed, of the object as it is now.</summary>
    public SceneObject? GetRawGameObjectCopy(out bool isRealRaw)
    {
        isRealRaw = false;
        return Builder?.GetRawGameObjectCopy(out isRealRaw);
    }

    /// <summary>Ends the model. The models that it carries are set down where they are.</summary>
    /// <param name="CacheInstance">Lets the object wait in the pool for the next model of its kind, where it is fit for that.</param>
    public void Destroy(bool CacheInstance = true)
    {
        RemoveAllAttachedFX();
        RemoveGameObject(CacheInstance);
        Registry.RemoveModelData(mId);
    }

    void IPooledObjSupporter.Reset()
    {
        RemoveAllAttachedFX();
        RemoveGameObject(cacheInstance: false);
        ResetBuild();
        ResetAnimation();
        ResetPlacement();
        ResetAttachments();
        ResetLooks();
        _circleShadow.Release();
        _materials.Reset();
        (mId, mVisualInfo, mCreateSucced, mCompleteCreateRealObject) = (NoId, null, false, false);
    }

    internal VisualPropertyInfo? GetVPI() => mVisualInfo;

    internal bool IsMainRole() => mEntityType == EntityType.MainRole;

    [MemberNotNullWhen(true, nameof(RealTransform))]
    internal bool IsInstanceObjValid() => RealTransform is not null;

    internal bool IsSkinRenderValid() => IsInstanceObjValid() && mInstance.Renderer is not null;

    /// <summary>The real object's skinned renderer, or else its only mesh renderer.</summary>
    internal Renderer? GetSingleRender() => IsInstanceObjValid() ? mInstance.SingleRenderer : null;

    internal void Update()
    {
        if (!mCreateSucced)
            return;
        UpdateAttachedFX();
        UpdateDir();
        mAnimationManager.Update();
        UpdateLooks();
    }

    /// <summary>The test for the real object, with a warning in the name of the member that needs it.</summary>
    [MemberNotNullWhen(true, nameof(RealTransform))]
    private bool RequireRealObject(string member)
    {
        if (IsInstanceObjValid())
            return true;
        JLog.LogWarning("{0}: Invalid InstanceObj, sceneKey = {1}", member, mSceneKey);
        return false;
    }

    private void RemoveGameObject(bool cacheInstance)
    {
        if (mInstance.InstanceObject is { } go)
        {
            _materials.RestoreFastAlpha();
            SetDownPassengers();
            Registry.UnLinkGameObject2Model(go);
            if (cacheInstance && IsInstanceObjValid() && _materials.mCanCacheInstance && Builder is not (null or MultiSkinObjectSpawn))
                Park(go, Builder);
            else
                PartCombiner.DestroyWithOwnMesh(go, PartCombiner.ChangeElemetMeshName);
        }
        mInstance.Reset();
    }

    private void Park(SceneObject go, ObjectSpawn builder)
    {
        SetNormalEffect();
        go.Transform.Rotation = Quaternion.Identity;
        TemplateFactoryManager.GetInstance().AddInstaceToPool(builder.TemplateKey, go);
        go.Transform.LocalScale = mOriginScale;
        builder.ResetObject();
    }
}
