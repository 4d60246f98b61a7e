namespace Kwel.Client.Scene;

/// <summary>
/// Loads 2D tile maps: the map's scene object from its scene bundle, which stays held while the map is shown, its list of components,
/// and its map file from the data bundle, each reported to the map change. Only the latest request of each kind acts on its result;
/// an older one only lets go of its batch.
/// </summary>
internal sealed partial class Scene2DLoadManager : Singleton<Scene2DLoadManager>
{
    private const string ComponentInfoAsset = "component_info";
    private const string TilesChild = "res";

    private WWWLoaderBatch? _sceneRequest;
    private WWWLoaderBatch? _dataRequest;

    // Counts the data requests; a routine that reads the data of an earlier one stops where it stands.
    private int _dataGeneration;

    // The batch of the shown map's scene bundle, whose reference holds the bundle for the tiles.
    private WWWLoaderBatch? _sceneBundleBatch;

    /// <summary>The map being entered or shown.</summary>
    public string LoadingSceneName { get; private set; } = "";

    /// <summary>The current map's scene object.</summary>
    public SceneObject? nowSceneObj { get; private set; }

    /// <summary>The rain, which turns the shown tiles wet; fetched whenever a map's scene object is built.</summary>
    private RainManager? rain_manager;

    public static string GetSceneFileBundle(string id) => $"2dmap/{id}.kwel3d";

    public static string GetSceneConfigFileBundle(string id) => $"2dmap/{id}Data.kwel3d";

    public static string GetSceneComponentBundle(string name) => $"2dmap/Component/{name}.kwel3d";

    /// <summary>Starts loading a map's scene bundle, and lets go of the one held for the map before.</summary>
    public void LoadKwelScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            JLog.LogError("[key-path] [ChangeScene] new scene name is empty");
            return;
        }
        JLog.Log("[key-path] [ChangeScene]load kwel scene prefab bundle begin {0}", sceneName);
        _sceneBundleBatch?.Release();
        _sceneBundleBatch = null;
        LoadingSceneName = sceneName;
        _sceneGeneration++;
        (SceneColor, bHasLoadBackground) = (Color.White, false);
        _sceneRequest = Request("SceneLoad", GetSceneFileBundle(sceneName), LoadKwelSceneBundleComplete, sceneName);
    }

    /// <summary>Starts loading a map's data bundle, whose map file the map change reads.</summary>
    public void LoadSceneObstacleConfig(string? sceneName)
    {
        if (sceneName is not null && SceneConfigCache.TryGetValue(sceneName, out var cached))
            cached.lastUsedTime = (float)Time.RealTime;
        JLog.Log("[key-path] [ChangeScene]load scene obstacle config bundle begin {0}", sceneName);
        _dataGeneration++;
        _dataRequest = sceneName is null ? null : Request("SceneConfigLoad", GetSceneConfigFileBundle(sceneName), LoadSceneObstacleConfigComplete, sceneName);
    }

    /// <summary>Forgets the requests under way: their bundles only let go of their batches, and the map change hears of none.</summary>
    public void Abandon()
    {
        (_sceneRequest, _dataRequest) = (null, null);
        _dataGeneration++;
    }

    /// <summary>One batch of one bundle, with the request's own data on the batch, since loaders are shared.</summary>
    private static WWWLoaderBatch? Request(
        string name, string path, WWWLoaderBatch.BatchComplete complete, object data, AssetPRI priority = AssetPRI.DownloadPRI_Superlative)
    {
        var batch = BatchManager.instance.CreateBatchLoader(complete);
        batch.SetBatchName(name);
        batch.Add(Util.GetAssetPath(path), priority);
        batch.batchParams.Add(data);
        if (batch.totalDependentAssetNumInQueue == 0)
        {
            WWWLoaderBatch.ClearBatch(batch);
            return null;
        }
        batch.CmpInsertElementToBatch();
        return batch;
    }

    private void LoadKwelSceneBundleComplete(WWWLoaderBatch batch)
    {
        if (batch != _sceneRequest)
        {
            batch.Release();
            return;
        }
        _sceneRequest = null;
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        JLog.Log("[key-path] [ChangeScene] load kwel scene prefab bundle end");

        var loader = batch.dependentLoaderQueue[0].MainLoader;
        if (!LoadSceneBundle(loader))
        {
            batch.Release();
            return;
        }
        _sceneBundleBatch = batch;
        LoadSceneComponent(loader);
    }

    private bool LoadSceneBundle(WWWLoader loader)
    {
        JLog.Log("[key-path] [ChangeScene] read kwel scene bundle begin {0}", LoadingSceneName);
        if (loader.Load<SceneObject>(LoadingSceneName)?.Clone() is not { } scene || scene.Transform.Find(ComponentsChild) is null)
        {
            JLog.LogError("The 2D map bundle {0} has no object \"{1}\" with a child \"{2}\".", loader.url, LoadingSceneName, ComponentsChild);
            return false;
        }

        scene.Name = LoadingSceneName;
        scene.Persistent = true;
        scene.Transform.Position = Vector3.Zero;
        if (scene.Transform.Find(TilesChild) is { } tiles)
            tiles.Position = tiles.Position with { Y = CommonConst.TerrainHeight };
        nowSceneObj = scene;
        var terrain = TerrainHelper.Instance;
        terrain.mLoadKwelSceneComplete = true;
        terrain.OnLoadSceneKwelComplete();
        JLog.Log("[key-path] [ChangeScene] read kwel scene bundle end");
        rain_manager = RainManager.GetInstance();
        return true;
    }

    private void LoadSceneComponent(WWWLoader loader)
    {
        if (loader.Load<TextAsset>(ComponentInfoAsset) is { } info)
        {
            try
            {
                AddSceneComponentConfigToCache(LoadingSceneName, PrefabTransformInfoProto.ReadList(info.Bytes));
            }
            catch (InvalidDataException error)
            {
                JLog.LogError("The components of the 2D map {0} cannot be read: {1}", LoadingSceneName, error.Message);
            }
            AssetStore.Unload(info);
        }
        JLog.Log("[key-path] [ChangeScene]read scene component config end");
        TerrainHelper.Instance.LoadComponentConfigComplete();
    }

    private void LoadSceneObstacleConfigComplete(WWWLoaderBatch batch)
    {
        JLog.Log("[key-path] [ChangeScene]load scene obstacle config assetbundle end");
        if (batch != _dataRequest)
        {
            batch.Release();
            return;
        }
        _dataRequest = null;
        CommonProxy.StartCoroutineFunc(CoroutineLoadSceneObstacleConfig(batch, _dataGeneration));
    }

    private IEnumerator<Wait> CoroutineLoadSceneObstacleConfig(WWWLoaderBatch batch, int generation)
    {
        var terrain = TerrainHelper.Instance;
        terrain.NotifyTipsStage?.Call("terrain_init_config");
        if (!WWWLoaderBatch.CheckBatchValid(batch))
        {
            terrain.mLoadSceneConfigComplete = true;
            yield break;
        }

        var loaders = batch.dependentLoaderQueue;
        string dataName = (string)batch.batchParams[0]!;
        for (int i = 0; i < loaders.Count; i++)
        {
            terrain.NotifyProgressStage?.Call("CoroutineLoadSceneConfig", Math.Round(10.0 * i / loaders.Count, MidpointRounding.ToEven));
            yield return Wait.NextFrame;
            if (generation != _dataGeneration)
            {
                batch.Release();
                yield break;
            }
            var config = new ConfigData();
            if (loaders[i].MainLoader.Load<TextAsset>(dataName) is { } mapFile)
                config.map_config_dic[ConfigData.MapData] = mapFile;
            terrain.SceneConfigFile[dataName] = config;
            yield return Wait.NextFrame;
        }
        batch.Release();
        if (generation != _dataGeneration)
            yield break;
        JLog.Log("[key-path] [CoroutineLoadSceneObstacleConfig] 2.2.2 - Load scene obstacle end");
        terrain.mLoadSceneConfigComplete = true;
    }
}
