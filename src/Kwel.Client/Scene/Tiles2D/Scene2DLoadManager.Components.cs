namespace Kwel.Client.Scene;

// The components of a map, placed when the scripts ask, their cached lists, and the previous map's scene object.
internal sealed partial class Scene2DLoadManager
{
    private const string ComponentsChild = "component";

    private readonly Dictionary<string, SceneConfigData> SceneConfigCache = [];
    private readonly List<string> _releaseResList = [];
    private SceneObject? lastSceneObj;
    private float lastSceneConfigCheckTime;

    // Counts the maps entered, whether they list components or not; a component of an earlier one is not placed.
    private int _sceneGeneration;

    /// <summary>Loads and places the current map's components, each as soon as its own bundle arrives.</summary>
    public void LoadComponentAsync()
    {
        if (GetSceneComponentConfigFromCache(LoadingSceneName) is not { } list)
        {
            JLog.LogWarning("Error: [ChangeScene] Load scene component error {0}!", LoadingSceneName);
            return;
        }
        JLog.Log("[key-path] [ChangeScene]load scene component async begin {0}, count {1}", LoadingSceneName, list.Count);
        if (list.Count == 0)
        {
            JLog.Log("[key-path] [ChangeScene]load scene component async end {0}", LoadingSceneName);
            return;
        }
        foreach (var record in list)
            Request("SceneComponent", GetSceneComponentBundle(record.name), LoadSceneComponentComplete, new ComponentRequest(record, _sceneGeneration));
    }

    /// <summary>Destroys the scene object that was current at the previous call, unless it is still the current one.</summary>
    public void UnloadPreScene()
    {
        if (lastSceneObj.IsAlive() && lastSceneObj != nowSceneObj)
        {
            if (lastSceneObj.Name != nowSceneObj?.Name)
                ClearSceneCache(lastSceneObj.Name);
            lastSceneObj.DestroyNow();
        }
        AssetStore.Unload(backgroundTex);
        backgroundTex = null;
        lastSceneObj = nowSceneObj;
    }

    /// <summary>Drops the lists of maps unused for a long time, at most once in a while and only when many are cached.</summary>
    public void TryClearSceneConfigCache()
    {
        float now = (float)Time.RealTime;
        if (now - lastSceneConfigCheckTime < CommonConst.SceneConfigCheckTime || SceneConfigCache.Count < CommonConst.SceneConfigMinCachecCnt)
            return;
        lastSceneConfigCheckTime = now;
        foreach (var (name, config) in SceneConfigCache)
        {
            if (now - config.lastUsedTime >= CommonConst.SceneConfigCacheTime)
                _releaseResList.Add(name);
        }
        foreach (string name in _releaseResList)
            SceneConfigCache.Remove(name);
        _releaseResList.Clear();
    }

    public List<PrefabTransformInfoProto>? GetSceneComponentConfigFromCache(string sceneName)
    {
        if (!SceneConfigCache.TryGetValue(sceneName, out var config))
            return null;
        config.lastUsedTime = (float)Time.RealTime;
        return config.componentInfo;
    }

    public void AddSceneComponentConfigToCache(string sceneName, List<PrefabTransformInfoProto> list)
    {
        if (!SceneConfigCache.TryGetValue(sceneName, out var config))
            SceneConfigCache[sceneName] = config = new SceneConfigData((float)Time.RealTime);
        config.componentInfo = list;
    }

    private void LoadSceneComponentComplete(WWWLoaderBatch batch)
    {
        var request = (ComponentRequest)batch.batchParams[0]!;
        var parent = nowSceneObj.IfAlive()?.Transform.Find(ComponentsChild);
        if (request.Generation != _sceneGeneration || parent is null)
        {
            batch.Release();
            return;
        }
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;

        parent.Owner.Layer = CommonConst.WaterLayer;
        var record = request.Record;
        if (batch.dependentLoaderQueue[0].MainLoader.Load<SceneObject>(record.name)?.Clone() is { } component)
        {
            component.Name = record.name;
            component.Layer = CommonConst.WaterLayer;
            component.Transform.Position = record.Position;
            component.Transform.Rotation = record.Rotation;
            component.Transform.LocalScale = record.Scale;
            component.Transform.SetParent(parent);
        }
        JLog.Log("[key-path] [ChangeScene]load scene component async end");
        batch.Release();
    }

    private sealed record ComponentRequest(PrefabTransformInfoProto Record, int Generation);
}
