namespace Kwel.Client.Scene;

/// <summary>
/// Builds the still geometry of a 3D map from its scene model records: loads its materials, meshes and lightmap in three batches, builds
/// the materials over several frames, places one object per record under the map's scene root and batches the record groups, four a
/// frame. It keeps the scene materials across maps, shared with the backdrop scenes, and the scene material table that both read.
/// </summary>
public sealed partial class SceneModelLoadManager : Singleton<SceneModelLoadManager>
{
    private const string MatsBatch = "SceneMatsLoad";
    private const string MeshBatch = "SceneMeshLoad";
    private const string LightMapBatch = "SceneLightMapLoad";
    private const string LightMapName = "LightmapFar-0";
    private const string TimerName = "load_scene_model";

    private string mLoadingSceneName = "";

    // Counts the loads; the batches and routines of an earlier one stop where they stand.
    private int _load;

    public delegate void SceneModelLoadComplete();

    /// <summary>Set by the caller right after <see cref="LoadSceneModel"/>; called once the models stand and are batched.</summary>
    public SceneModelLoadComplete? OnSceneModelLoad { get; set; }

    /// <summary>Per map and component type, the material names ("mat") and mesh object names ("fbx") that its bundles hold.</summary>
    public Dictionary<string, Dictionary<string, Dictionary<string, List<string>>>> mSceneFbxMatInfoDic { get; } = [];

    /// <summary>Per map, its top-level scene model records.</summary>
    public Dictionary<string, List<SceneModelInfoProto>> mSceneModelInfoProtoDic { get; } = [];

    /// <summary>The mesh templates of the load under way, by name.</summary>
    internal Dictionary<string, SceneObject?> mSceneModelDic { get; } = [];

    /// <summary>The groups to batch, in the order they were made: nested groups before the group that holds them.</summary>
    internal List<SceneObject> mCombineGroupList { get; } = [];

    internal bool mLoadingLightMapComplete { get; private set; }

    internal bool mLoadingMatComplete { get; private set; }

    internal bool mLoadingMeshComplete { get; private set; }

    /// <summary>Starts the model load of a map; the three batches are opened and closed before this returns.</summary>
    public void LoadSceneModel(string scenekey)
    {
        JLog.Log("[key-path] [ChangeScene] 3.2 - Load scene model begin {0}", scenekey);
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene] LoadSceneModel Begin: ");
        StatHelper.Instance().BeginTimer(TimerName);

        _load++;
        mLoadingSceneName = scenekey;
        (mLoadingLightMapComplete, mLoadingMatComplete, mLoadingMeshComplete) = (false, false, false);
        mSceneModelDic.Clear();
        mCombineGroupList.Clear();

        mSceneFbxMatInfoDic.TryGetValue(scenekey, out var types);
        OpenBatch(MatsBatch, LoadMatComplete, types, TerrainHelper.GetComponentsMatFileBundle);
        OpenBatch(MeshBatch, LoadMeshComplete, types, TerrainHelper.GetComponentsMeshFileBundle);
        var lightmap = BatchManager.instance.CreateBatchLoader(LoadLightMapComplete);
        lightmap.SetBatchName(LightMapBatch);
        lightmap.batchParams.Add(_load);
        lightmap.Add(Util.GetAssetPath(TerrainHelper.GetLightMapFileBundle(scenekey)), AssetPRI.DownloadPRI_High);
        lightmap.CmpInsertElementToBatch();
    }

    /// <summary>The cached material of that name; null when absent or destroyed.</summary>
    public Material? GetSceneMaterial(string? matName) =>
        matName is not null && mSceneMatDic.TryGetValue(matName, out var material) ? material.IfAlive() : null;

    /// <summary>Stores or replaces a material; an empty name or no material changes nothing.</summary>
    public void AddSceneMaterial(string? matName, Material? mat)
    {
        if (!string.IsNullOrEmpty(matName) && mat is not null)
            mSceneMatDic[matName] = mat;
    }

    /// <summary>Empties the mesh templates, the groups and the material cache.</summary>
    public void ClearSceneModelInfo()
    {
        mSceneModelDic.Clear();
        mCombineGroupList.Clear();
        mSceneMatDic.Clear();
    }

    /// <summary>Forgets the records of a map.</summary>
    internal void RemoveSceneInfo(string sceneId)
    {
        mSceneFbxMatInfoDic.Remove(sceneId);
        mSceneModelInfoProtoDic.Remove(sceneId);
    }

    private void OpenBatch(
        string name, WWWLoaderBatch.BatchComplete complete, Dictionary<string, Dictionary<string, List<string>>>? types,
        Func<string, string> pathOf)
    {
        var batch = BatchManager.instance.CreateBatchLoader(complete);
        batch.SetBatchName(name);
        batch.batchParams.Add(_load);
        foreach (string path in (types?.Keys ?? Enumerable.Empty<string>()).Select(pathOf))
            batch.AddLabelled(Util.GetAssetPath(path), AssetPRI.DownloadPRI_High, Path.GetFileNameWithoutExtension(path));
        batch.CmpInsertElementToBatch();
    }

    // A batch of an earlier load is given back unread.
    private bool IsCurrent(WWWLoaderBatch batch)
    {
        if (batch.batchParams is [int load, ..] && load == _load)
            return true;
        batch.Release();
        return false;
    }

    private static string ComponentType(DependentWWWAssetLoader handle)
    {
        string key = handle.MainLoader.assetParams[0] as string ?? "";
        int underscore = key.IndexOf('_', StringComparison.Ordinal);
        return underscore < 0 ? key : key[..underscore];
    }

    private List<string>? NamesOf(string type, string kind) =>
        mSceneFbxMatInfoDic.TryGetValue(mLoadingSceneName, out var types) && types.TryGetValue(type, out var kinds)
        && kinds.TryGetValue(kind, out var names) ? names : null;

    private void Progress(string stage)
    {
        if (TerrainHelper.Instance.NotifyProgressStage is { } notify)
            notify.Call(stage);
    }

    private void Progress(string stage, int value)
    {
        if (TerrainHelper.Instance.NotifyProgressStage is { } notify)
            notify.Call(stage, value);
    }
}
