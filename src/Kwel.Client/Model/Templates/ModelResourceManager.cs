namespace Kwel.Client.Model;

/// <summary>
/// The loaded pieces of models, by kind and resource name. An entry goes once nothing has referenced it for the cache time, which is
/// longer for the more important kinds of model. Looking an entry up takes no reference.
/// </summary>
internal sealed class ModelResourceManager : Component
{
    private const float mCheckIntervalTime = 5;

    private static ModelResourceManager? _instance;

    private readonly Dictionary<ResKey, ResValue> mResMap = [];
    private readonly ObjectPool<ResValue> mResValuePool = new(minNum: 20, shrinkPoint: 50);
    private readonly float mCacheUnUsedTime = CommonConst.ModelResCacheTime;
    private float mCurDeltaTime;
    private bool mImmediateCheck;

    public enum ResCacheType
    {
        MaterialType = 0,

        /// <summary>All assets of an animation bundle.</summary>
        AnimationType = 2,

        /// <summary>A skeleton to clone from.</summary>
        GameObjectType = 3,

        /// <summary>A <see cref="MeshHolder"/>. These go only at a map change.</summary>
        ObjectType = 4,
    }

    public static ModelResourceManager instance => PersistentComponent.Ensure(ref _instance);

    public IReadOnlyDictionary<ResKey, ResValue> GetResMap() => mResMap;

    /// <summary>Caches an asset, unless the name has one. A skeleton becomes the cache's own, and is parked.</summary>
    public void SetResCache(EngineObject? obj, ResCacheType type, string name, EntityType entityType)
    {
        if (!obj.IsAlive() || !SetResCache([obj], type, name, entityType) || obj is not SceneObject skeleton)
            return;
        skeleton.Name = name;
        ModelHierarchyManager.Instance.AddToBoneTemplateRoot(skeleton);
    }

    /// <summary>Caches assets under one name. False when the name has some already, and they are still alive.</summary>
    public bool SetResCache(EngineObject[]? objs, ResCacheType type, string name, EntityType entityType)
    {
        if (objs is null || name.Length == 0 || GetResCache(type, name) is not null)
            return false;
        var key = new ResKey(type, name);
        if (!mResMap.TryGetValue(key, out var value))
            mResMap[key] = value = mResValuePool.RentObject()!.Set(GetExtraCacheTimeByType(entityType));
        value.objs = objs;
        return true;
    }

    public bool AddResRefCount(ResKey key)
    {
        if (mResMap.TryGetValue(key, out var value))
        {
            value.refCount++;
            return true;
        }
        JLog.LogWarning(
            "ModelResourceManager AddResRefCount failed, reskey not in cache nor resvalue is null, resType={0}, resName={1}, resValue={2}",
            key.resType, key.resName, value);
        return false;
    }

    public void SubResRefCount(ResKey key)
    {
        if (mResMap.TryGetValue(key, out var value) && --value.refCount <= 0)
            (value.refCount, value.lastUseTime) = (0, Time.RealTime);
    }

    public Material? TryGetCacheMaterial(string name) => GetResCache(ResCacheType.MaterialType, name)?[0] as Material;

    public MeshHolder? TryGetCacheMesh(string name) => GetResCache(ResCacheType.ObjectType, name)?[0] as MeshHolder;

    public EngineObject[]? TryGetCacheAnim(string name) => GetResCache(ResCacheType.AnimationType, name);

    /// <summary>A new, active clone of the cached skeleton.</summary>
    public SceneObject? TryGetCacheBone(string name)
    {
        var skeleton = (GetResCache(ResCacheType.GameObjectType, name)?[0] as SceneObject)?.Clone();
        skeleton?.SetActive(true);
        return skeleton;
    }

    /// <summary>Looks for idle entries every few seconds, and releases one a frame for as long as it finds any.</summary>
    public void OnUpdate()
    {
        mCurDeltaTime += Time.FrameTime;
        if (!mImmediateCheck && mCurDeltaTime < mCheckIntervalTime)
            return;
        mCurDeltaTime = 0;
        mImmediateCheck = ReleaseIdle(meshes: false, mCacheUnUsedTime, onlyOne: mCacheUnUsedTime > 0);
    }

    /// <summary>Releases every unreferenced entry but the meshes, and starts the interval of the timed passes anew.</summary>
    public void ImmediateReleaseAllUnUsedCache()
    {
        (mCurDeltaTime, mImmediateCheck) = (0, false);
        ReleaseIdle(meshes: false, cacheTime: -1000);
    }

    /// <summary>Forgets the meshes whose cache time is over; the sweep of unused assets frees them.</summary>
    public void ReleaseAllIdleMeshHolder() => ReleaseIdle(meshes: true, mCacheUnUsedTime);

    /// <summary>Brings every unreferenced entry nearer to its release.</summary>
    public void SubCacheTimeAfterChangeScene()
    {
        foreach (var value in mResMap.Values)
        {
            if (value.refCount == 0)
                value.lastUseTime -= CommonConst.ModelResSubTimeAfterChangeScene;
        }
    }

    private static float GetExtraCacheTimeByType(EntityType entityType) => entityType switch
    {
        EntityType.MainRole => CommonConst.MainRoleResExtraCacheTime,
        EntityType.OtherRole => CommonConst.PlayerResExtraCacheTime,
        EntityType.Pet => CommonConst.PetResExtraCacheTime,
        EntityType.Mount or EntityType.Yujian => CommonConst.MountResExtraCacheTime,
        EntityType.Wing => CommonConst.WingResExtraCacheTime,
        _ => 0,
    };

    private static void Release(ResCacheType type, EngineObject asset)
    {
        if (type == ResCacheType.GameObjectType)
            asset.DestroyNow();
        else if (type != ResCacheType.ObjectType)
            AssetStore.Unload(asset);
    }

    private EngineObject[]? GetResCache(ResCacheType type, string name) =>
        mResMap.TryGetValue(new ResKey(type, name), out var value) && Array.TrueForAll(value.objs, Liveness.IsAlive) ? value.objs : null;

    /// <summary>True when it has stopped early, so that more entries may be due.</summary>
    private bool ReleaseIdle(bool meshes, float cacheTime, bool onlyOne = false)
    {
        float now = Time.RealTime;
        foreach (var (key, value) in mResMap)
        {
            bool due = value.refCount == 0 && now - value.lastUseTime >= cacheTime + value.extraCacheTime;
            if (!due || meshes != (key.resType == ResCacheType.ObjectType))
                continue;
            mResMap.Remove(key);
            foreach (var asset in value.objs)
                Release(key.resType, asset);
            mResValuePool.GiveBackObject(value.GetHashCode());
            if (onlyOne)
                return true;
        }
        return false;
    }

    /// <summary>Names an entry. The folder of the bundle is no part of it, so resource names must be unique across folders.</summary>
    public readonly record struct ResKey(ResCacheType resType, string resName);

    /// <summary>An entry. Its extra time is fixed by the model that first cached it.</summary>
    public sealed class ResValue : IPooledObjSupporter
    {
        public EngineObject[] objs = [];
        public int refCount;
        public float lastUseTime;

        public float extraCacheTime { get; private set; }

        internal ResValue Set(float extraTime)
        {
            (extraCacheTime, lastUseTime) = (extraTime, Time.RealTime);
            return this;
        }

        public void Reset() => (objs, refCount, lastUseTime, extraCacheTime) = ([], 0, 0, 0);
    }
}
