namespace Kwel.Client.Scene;

/// <summary>
/// Loads a scene's data bundle into a record of its texts, kept by the map change under the scene's name, and announces the record.
/// The small scenes shown behind windows get their data this way; a record already kept is announced at once.
/// </summary>
public sealed class SceneConfigLoadManager : Singleton<SceneConfigLoadManager>
{
    private const string BatchName = "SceneConfigLoad";

    /// <summary>Once this many scenes behind windows are kept, the next one empties their table first.</summary>
    private const int MostUISceneRecords = 4;

    /// <summary>The assets of a data bundle, by the ending of their names after the scene's, and the keys under which they are kept.</summary>
    private static readonly (string Ending, string Key)[] DataAssets =
    [
        ("", ConfigData.MapData),
        ("_info", ConfigData.MapInfo),
        ("_fbx_mat_info", ConfigData.MapFbxMatInfo),
        ("_effect_info", ConfigData.MapEffectInfo),
        ("_prefab_info", ConfigData.MapPrefabInfo),
    ];

    public delegate void SceneConfigLoadComplete();

    public delegate void UISceneConfigLoadComplete();

    /// <summary>Told when a map's record is ready.</summary>
    public SceneConfigLoadComplete? OnSceneConfigLoad { get; set; }

    /// <summary>Told when the record of a scene behind windows is ready.</summary>
    public UISceneConfigLoadComplete? OnUISceneConfigLoad { get; set; }

    /// <summary>Makes a scene's record available: at once when it is kept, otherwise in a later frame. A null name loads nothing.</summary>
    public void LoadSceneConfig(string? sceneName, bool load_ui_scene)
    {
        var terrain = TerrainHelper.Instance;
        if (load_ui_scene)
        {
            JLog.Log("[key-path] [LoadUIScene] Load scene config {0}", sceneName);
            if (sceneName is not null && terrain.UISceneConfigFile.ContainsKey(sceneName))
            {
                OnUISceneConfigLoad?.Invoke();
                return;
            }
        }
        else
        {
            JLog.Log("[key-path] [ChangeScene] 2.2.1 - Load scene config begin {0}", sceneName);
            if (sceneName is not null && terrain.SceneConfigFile.ContainsKey(sceneName))
            {
                OnSceneConfigLoad?.Invoke();
                return;
            }
        }
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  LoadSceneConfig Begin: ");
        if (sceneName is null)
            return;

        var batch = BatchManager.instance.CreateBatchLoader(LoadSceneConfigComplete);
        batch.SetBatchName(BatchName);
        batch.Add(Util.GetAssetPath(TerrainHelper.GetSceneDataFileBundle(sceneName)), AssetPRI.DownloadPRI_High);
        batch.batchParams.Add(new ConfigRequest(sceneName, load_ui_scene));
        batch.CloseOrClear();
    }

    private void LoadSceneConfigComplete(WWWLoaderBatch batch) => CommonProxy.StartCoroutineFunc(CoroutineLoadSceneConfig(batch));

    /// <summary>One load a frame; the record is announced one frame before the batch is let go.</summary>
    private IEnumerator<Wait> CoroutineLoadSceneConfig(WWWLoaderBatch batch)
    {
        var terrain = TerrainHelper.Instance;
        terrain.NotifyTipsStage?.Call("terrain_init_config");
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            yield break;

        var loads = batch.dependentLoaderQueue;
        for (int i = 0; i < loads.Count; i++)
        {
            terrain.NotifyProgressStage?.Call("CoroutineLoadSceneConfig", Math.Round(10.0 * i / loads.Count, MidpointRounding.ToEven));
            yield return Wait.NextFrame;
            if (batch.batchParams is not [ConfigRequest request])
                break;
            Keep(request, ReadRecord(loads[i].MainLoader, request.Name));
            yield return Wait.NextFrame;
        }
        batch.Release();
        JLog.Log("[key-path] [ChangeScene] 2.2.2 - Load scene config end");
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  LoadSceneConfig End: ");
    }

    /// <summary>The texts that the bundle has; a small-memory device leaves out the scene effects.</summary>
    private static ConfigData ReadRecord(WWWLoader loader, string sceneName)
    {
        var record = new ConfigData();
        bool small = CommonProxy.IsIos512M();
        foreach (var (ending, key) in DataAssets)
        {
            if (small && key == ConfigData.MapEffectInfo)
                continue;
            if (loader.Load<TextAsset>(sceneName + ending) is { } text)
                record.map_config_dic[key] = text;
        }
        return record;
    }

    private void Keep(ConfigRequest request, ConfigData record)
    {
        var terrain = TerrainHelper.Instance;
        if (request.UIScene)
        {
            if (terrain.UISceneConfigFile.Count >= MostUISceneRecords)
                terrain.UISceneConfigFile.Clear();
            terrain.UISceneConfigFile[request.Name] = record;
            OnUISceneConfigLoad?.Invoke();
        }
        else
        {
            terrain.SceneConfigFile[request.Name] = record;
            OnSceneConfigLoad?.Invoke();
        }
    }

    private sealed record ConfigRequest(string Name, bool UIScene);
}
