namespace Kwel.Client.Model;

/// <summary>
/// The model templates by key, and the idle instances of all of them. A template that nobody has used for a while expires.
/// </summary>
internal sealed class TemplateFactoryManager : Component
{
    private static TemplateFactoryManager? _instance;

    // Walked by index, since the script callbacks of a pass may add templates or have them expire.
    private readonly OrderedDictionary<string, TemplateFactory> mTemplateFactoryMap = [];
    private readonly GameObjectPool mModelInstacePool = new(ReleaseModelInstance, maxCacheCount: 60);
    private readonly float mMaxCacheTime = CommonConst.TemplateFactoryCacheTime;

    public static TemplateFactoryManager GetInstance() => PersistentComponent.Ensure(ref _instance);

    public IReadOnlyDictionary<string, TemplateFactory> GetAllTemplateFactory() => mTemplateFactoryMap;

    public GameObjectPool GetModelInstancePool() => mModelInstacePool;

    /// <summary>The key's factory, made when there is none.</summary>
    public TemplateFactory CreateTemplateFactory(string key) =>
        GetTemplateFactory(key) ?? (mTemplateFactoryMap[key] = new TemplateFactory(key));

    public TemplateFactory? GetTemplateFactory(string key) => mTemplateFactoryMap.GetValueOrDefault(key);

    public SceneObject? GetTemplateGameObject(string key) => GetTemplateFactory(key)?.GetTemplateGameObject();

    /// <summary>
    /// A clone of a packaged object whose template never expires, such as a placeholder. The first call loads it at once; null when
    /// that fails.
    /// </summary>
    /// <param name="onLoaded">Sees the template before it is first cloned.</param>
    public SceneObject? ProducePinned(string bundlePath, Action<SceneObject>? onLoaded = null)
    {
        const int NoModel = 0;
        if (GetTemplateGameObject(bundlePath) is null)
        {
            if (SyncResLoader.LoadGameObjectFromBundle(bundlePath)?.Clone() is not { } template)
                return null;
            onLoaded?.Invoke(template);
            CreateTemplateFactory(bundlePath).SetTemplateGameObject(template);
        }
        var factory = mTemplateFactoryMap[bundlePath];
        factory.AddRefCount(NoModel);
        return factory.Produce();
    }

    /// <summary>Parks an object for the next model of its template.</summary>
    public void AddInstaceToPool(string key, SceneObject? obj)
    {
        if (key.Length == 0 || !obj.IsAlive())
            return;
        if (mModelInstacePool.AddCache(key, obj))
            ModelHierarchyManager.Instance.AddToInstancePoolRoot(obj);
        else
            obj.Destroy();
    }

    /// <summary>An idle instance, active again and at the root of the scene; null when there is none.</summary>
    public SceneObject? GetInstaceFromPool(string key)
    {
        var idle = mModelInstacePool.TryHitCache(key, repeatTimes: 0);
        idle?.Transform.SetParent(null);
        idle?.SetActive(true);
        return idle;
    }

    public void ClearInstancePoolByKey(string key) => mModelInstacePool.ClearCacheByKey(key);

    public void PoolUpdate() => mModelInstacePool.Update();

    /// <summary>Serves the waiting models, then lets idle templates expire.</summary>
    public void OnUpdate() => RunPass(mMaxCacheTime);

    public void ImmediateReleaseAllUnUsedFactory() => RunPass(maxCacheTime: 0);

    /// <summary>Brings every idle template nearer to its expiry.</summary>
    public void SubCacheTimeAfterChangeScene()
    {
        foreach (var factory in mTemplateFactoryMap.Values)
            factory.SubCacheTimeAfterChangeScene();
        OnUpdate();
    }

    /// <summary>Reports the templates that suspiciously many models still use, after a map has been left.</summary>
    public void PrintWarningInfo()
    {
        var crowded = mTemplateFactoryMap.Values.Where(each => each.GetRefCount() >= CommonConst.TemplateFactoryWarningCount).ToList();
        foreach (var factory in crowded)
        {
            JLog.LogWarning(
                "TemplateFacotry reference count is too big, may be have object leak, check it!! refCount = {0}, templateKey = {1}",
                factory.GetRefCount(), factory.GetTemplateKey());
        }
        if (crowded.Count > 0)
            JLog.LogWarning("Currently have {0} ModelData Instance in use.", ModelDataManager.Instance.GetModelDataCount());
    }

    private static void ReleaseModelInstance(SceneObject obj) => obj.IfAlive()?.Destroy();

    private void RunPass(float maxCacheTime)
    {
        for (int i = 0, known = mTemplateFactoryMap.Count; i < Math.Min(known, mTemplateFactoryMap.Count); i++)
            mTemplateFactoryMap.GetAt(i).Value.UpdateWaitingList();

        for (int i = mTemplateFactoryMap.Count - 1; i >= 0; i--)
        {
            var (key, factory) = mTemplateFactoryMap.GetAt(i);
            if (!factory.CheckNeedDestroy(maxCacheTime))
                continue;
            mTemplateFactoryMap.RemoveAt(i);
            ClearInstancePoolByKey(key);
            factory.Destroy();
        }
    }
}
