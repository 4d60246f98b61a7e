namespace Kwel.Client.Effects;

/// <summary>
/// Turns effect names into live effects: records from a pool, bound to an object from the main role's pool, the pool of idle
/// effect objects or a clone of the template, or to a placeholder while the template loads or the budget is spent. Idle objects
/// are pooled by pool name, objects to destroy go one a frame, and unused templates expire on a timer.
/// </summary>
[ScriptType]
public sealed partial class FxManager : Singleton<FxManager>, IEffectTextures
{
    /// <summary>With this, templates go only at a map change, never by the expiry timer.</summary>
    public static bool mIsOnlyChangeSceneRelease;

    private const int FxObjectCacheLimit = 80;

    private readonly ObjectPool<ParticleInstance> mParticleInstancePool = new(minNum: 15, shrinkPoint: 100);
    private readonly Dictionary<string, TemplateEffectInfo> mFxTemplateMap = [];
    private readonly Dictionary<string, float> mLastUseTimeStamp = [];
    private readonly Dictionary<string, bool> mIsLastUseTimeCache = [];
    private readonly GameObjectPool mFxObjectPool;
    private readonly List<SceneFx> mSceneFxList = [];
    private readonly Dictionary<int, SceneObject?> mObjectToDestroy = [];
    private readonly Dictionary<string, int> mNonFakeEffectDic = [];
    private readonly Dictionary<int, ParticleInstance> mAllParticleInstance = new(40);
    private readonly Dictionary<string, SceneObject?> mMainRoleEffectGameObjects = [];
    private readonly Dictionary<string, FxWeight> mFxWeightMap = [];
    private readonly Transform mFxPoolTransform;
    private readonly Transform mSceneFxRootTransform;
    private readonly Transform mFxTemplateTransform;
    private readonly Transform mMainRoleEffecTransform;
    private int mTotalNonFakeEffectCount;
    private float mLastClearTime;

    [NotScripted]
    public FxManager()
    {
        mFxObjectPool = new GameObjectPool(ReleaseFxGameObject, FxObjectCacheLimit);
        mFxPoolTransform = NewNode("FxInstancePool");
        mSceneFxRootTransform = NewNode("SceneFxInstaceRoot");
        mFxTemplateTransform = NewNode("FxTemplatePool");
        mFxTemplateTransform.Owner.SetActive(false);
        mMainRoleEffecTransform = NewNode("PreInstanceMainRoleEffectRoot");
        mLastClearTime = Time.RealTime;
        TexDecoder.Instance.Effects = this;
    }

    /// <summary>The name of placeholder objects.</summary>
    public string FakeGameObjectName { get; set; } = "_tempFxObj";

    /// <summary>The name ending of high-detail children.</summary>
    public string HighLevelEffectPostFixName { get; set; } = "_gj";

    /// <summary>The name ending of middle-detail children.</summary>
    public string MidLevelEffectPostFixName { get; set; } = "_zj";

    /// <summary>The pool-name ending of effects shown without their high-detail children.</summary>
    public string HighLevelEffectPoolName { get; set; } = "_gjpool";

    /// <summary>The pool-name ending of effects shown without any detail children.</summary>
    public string MidLevelEffectPoolName { get; set; } = "_zjpool";

    /// <summary>The pool that idle objects of this name and strategy go to.</summary>
    [NotScripted]
    public string GetFxPoolName(string? name, FxHideStrategy strategy) => strategy switch
    {
        FxHideStrategy.HideHighLevel => name + HighLevelEffectPoolName,
        FxHideStrategy.HideMiddleLevel => name + MidLevelEffectPoolName,
        _ => name ?? "",
    };

    /// <summary>Whether the name's recorded weight keeps its template for good.</summary>
    [NotScripted]
    public bool IsDontDestroyOnLoad(string? name) =>
        name is not null && mFxWeightMap.TryGetValue(name, out var weight) && weight == FxWeight.DontDestroyOnLoad;

    /// <summary>The driver's per-frame call: every scene effect, then at most one queued destruction.</summary>
    [NotScripted]
    public void OnUpdate(float deltaTime)
    {
        for (int i = 0; i < mSceneFxList.Count; i++)
            mSceneFxList[i].Update();
        PopGameObjectToDestroy()?.DestroyNow();
    }

    /// <summary>The timed passes over the idle objects and the templates.</summary>
    [NotScripted]
    public void PoolUpdate()
    {
        mFxObjectPool.Update();
        if (!mIsOnlyChangeSceneRelease)
            TryClearOutDataTemplate();
    }

    /// <summary>
    /// The map change's clean-up: every idle object and the templates of scene-bound effects go, and the destroy queue is flushed.
    /// With <paramref name="clearHighWeightResource"/>, every template and the main role's pool go too.
    /// </summary>
    [NotScripted]
    public void ClearAllCache(bool clearHighWeightResource)
    {
        if (clearHighWeightResource)
            ClearMainRoleGameObjectsPool();
        mFxObjectPool.ClearAllCache();
        foreach (string name in mFxWeightMap.Keys.ToArray())
        {
            if (!mFxTemplateMap.TryGetValue(name, out var template) || (!clearHighWeightResource && IsDontDestroyOnLoad(name)))
                continue;
            PushGameObjectToDestroy(template.go);
            mFxWeightMap.Remove(name);
            mFxTemplateMap.Remove(name);
            mLastUseTimeStamp.Remove(name);
            mIsLastUseTimeCache.Remove(name);
            LoadSuccessDic.Remove(name);
        }
        foreach (var go in mObjectToDestroy.Values)
            go.IfAlive()?.DestroyNow();
        mObjectToDestroy.Clear();
    }

    /// <summary>Destroys every object of the main role's pool at once, and forgets its keys.</summary>
    public void ClearMainRoleGameObjectsPool()
    {
        foreach (var go in mMainRoleEffectGameObjects.Values)
            go.IfAlive()?.DestroyNow();
        mMainRoleEffectGameObjects.Clear();
    }

    [NotScripted]
    public void AddSceneFx(SceneFx sfx) => mSceneFxList.Add(sfx);

    [NotScripted]
    public bool RemoveSceneFx(SceneFx sfx) => mSceneFxList.Remove(sfx);

    [NotScripted]
    public IReadOnlyList<SceneFx> GetSceneFxList() => mSceneFxList;

    /// <summary>The idle pool's release callback: the object waits in the destroy queue.</summary>
    [NotScripted]
    public void ReleaseFxGameObject(SceneObject go) => PushGameObjectToDestroy(go);

    /// <summary>The counted effects whose objects are active now: what the budget measures.</summary>
    [NotScripted]
    public int GetTotalActiveEffectCount()
    {
        int count = 0;
        foreach (var record in mAllParticleInstance.Values)
        {
            if (record.InstanceObject is { ActiveInHierarchy: true })
                count++;
        }
        return count;
    }

    [NotScripted]
    public int GetTotalEffectCount() => mAllParticleInstance.Count;

    [NotScripted]
    public int GetTotalNonFakeEffectCount() => mTotalNonFakeEffectCount;

    [NotScripted]
    public int GetTotalActiveParticleSystemCount()
    {
        int count = 0;
        foreach (var record in mAllParticleInstance.Values)
        {
            if (record.InstanceObject is { ActiveInHierarchy: true })
                count += record.ActiveParticleSystemCnt;
        }
        return count;
    }

    [NotScripted]
    public int GetTotalActiveParticleNumCount()
    {
        int count = 0;
        foreach (var record in mAllParticleInstance.Values)
        {
            if (record.InstanceObject is { ActiveInHierarchy: true })
                count += record.ActiveParticleNumCnt;
        }
        return count;
    }

    [NotScripted]
    public IReadOnlyDictionary<int, ParticleInstance> GetAllParticleInstance() => mAllParticleInstance;

    /// <summary>True while no more effects are active than the quality level allows.</summary>
    internal bool IsSystemLeisure() => GetTotalActiveEffectCount() <= HardWareQuality.GetParticleBalanceCount();

    internal ParticleInstance? FindRecord(int hash) => mParticleInstancePool.GetObjByKey(hash);

    internal void PushGameObjectToDestroy(SceneObject? go)
    {
        if (go is null)
            return;
        if (mObjectToDestroy.Remove(go.InstanceId, out var queued) && queued.IsAlive())
            queued.DestroyNow();
        mObjectToDestroy[go.InstanceId] = go;
    }

    private static Transform NewNode(string name) => new SceneObject(name) { Persistent = true }.Transform;

    private SceneObject? PopGameObjectToDestroy()
    {
        foreach (var (id, go) in mObjectToDestroy)
        {
            mObjectToDestroy.Remove(id);
            return go.IfAlive();
        }
        return null;
    }

    /// <summary>The texture state of a template; one still being decoded is not cloned.</summary>
    public enum EffectDecodeLevel
    {
        ignore = -1,
        begin,
        end,
    }

    internal record struct TemplateEffectInfo(SceneObject go, EffectDecodeLevel decodedLevel, string mainRoleInstanceKey);
}
