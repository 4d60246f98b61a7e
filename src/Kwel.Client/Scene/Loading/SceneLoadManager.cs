namespace Kwel.Client.Scene;

/// <summary>
/// Opens a 3D map's engine scene from its scene bundle, and places the map's companion object, which outlives the switch, from its
/// companion bundle. Only the latest request opens anything.
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    private const string BatchName = "SceneLoad";
    private const string CompanionSuffix = "_prefab";

    private WWWLoaderBatch? _latest;

    // Counts the requests; a scene still opening for an earlier one calls nobody back.
    private int _request;

    public delegate void SceneLoadComplete();

    /// <summary>Runs once the scene is open, just before the map change learns of it. The caller sets it after <see cref="LoadScene"/>.</summary>
    public SceneLoadComplete? OnSceneLoad { get; set; }

    /// <summary>The map last asked for, and so the one whose scene is open once it has loaded.</summary>
    public string LoadingSceneName { get; private set; } = "";

    /// <summary>The companion object of the open map.</summary>
    public SceneObject? prefab_obj { get; private set; }

    /// <summary>Starts loading a map's two bundles; the scene opens in a later frame. A null id loads nothing.</summary>
    public void LoadScene(string? sceneId)
    {
        JLog.Log("[key-path] [ChangeScene] 2.1.1 - Load scene kwel file begin {0}", sceneId);
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  LoadKwelScene Begin:");
        Abandon();
        LoadingSceneName = sceneId ?? "";
        var batch = _latest = BatchManager.instance.CreateBatchLoader(LoadSceneComplete);
        batch.SetBatchName(BatchName);
        if (sceneId is not null)
        {
            AddBundle(batch, TerrainHelper.GetSceneFileBundle(sceneId), sceneId);
            AddBundle(batch, TerrainHelper.GetSceneFilePrefabBundle(sceneId), sceneId + CompanionSuffix);
        }
        batch.CloseOrClear();
    }

    /// <summary>Forgets the load under way: its bundles only let go of their batch, and a scene that it is opening calls nobody back.</summary>
    public void Abandon()
    {
        _latest = null;
        _request++;
    }

    /// <summary>Destroys the companion object, if there is one.</summary>
    public void Reset()
    {
        prefab_obj.IfAlive()?.DestroyNow();
        prefab_obj = null;
    }

    private static void AddBundle(WWWLoaderBatch batch, string path, string key) =>
        batch.AddLabelled(Util.GetAssetPath(path), AssetPRI.DownloadPRI_High, key);

    private static SceneAsset? SceneOf(WWWLoader loader, string sceneId)
    {
        var scene = loader.Load<SceneAsset>(sceneId);
        if (scene is null)
            JLog.LogError("The scene bundle {0} holds no scene named {1}.", loader.url, sceneId);
        return scene;
    }

    private void LoadSceneComplete(WWWLoaderBatch batch)
    {
        if (batch != _latest)
        {
            batch.Release();
            return;
        }
        _latest = null;
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;

        var loaders = batch.dependentLoaderQueue;
        bool labelled = true;
        foreach (var handle in loaders)
            labelled &= handle.MainLoader.assetParams.Count > 0;
        if (labelled && loaders.Count == 2)
            LoadSceneAsset(loaders[0].MainLoader, loaders[1].MainLoader);
        else if (labelled && loaders[0].MainLoader.assetParams[0] as string == LoadingSceneName)
            LoadSceneAsset(loaders[0].MainLoader, companion: null);
        batch.Release();
    }

    private void LoadSceneAsset(WWWLoader sceneLoader, WWWLoader? companion)
    {
        if (SceneOf(sceneLoader, LoadingSceneName) is { } scene)
            CommonProxy.StartCoroutineFunc(loadscene(scene, _request));
        JLog.Log("[key-path] [ChangeScene] 2.1.2 - Load scene kwel file end");
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  LoadKwelScene End: ");
        if (companion is null)
            return;

        Reset();
        if (companion.Instantiate() is { } made)
        {
            made.Persistent = true;
            prefab_obj = made;
        }
    }

    private IEnumerator<Wait> loadscene(SceneAsset scene, int request)
    {
        var opening = Scenes.OpenAsync(scene);
        do
        {
            yield return Wait.NextFrame;
        }
        while (!opening.IsDone);

        if (request != _request)
            yield break;
        OnSceneLoad?.Invoke();
        TerrainHelper.Instance.mLoadKwelSceneComplete = true;
    }
}
