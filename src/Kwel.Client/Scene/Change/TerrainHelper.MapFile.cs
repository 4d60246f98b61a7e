namespace Kwel.Client.Scene;

// The configuration texts of maps, the roots of a 3D map's objects, and the map file that fills the grid.
public sealed partial class TerrainHelper
{
    private TerrainLoader? mTerrainLoader;
    private List<string> mNeedCacheConfigFileSceneList = ["100", "101", "104", "120"];

    /// <summary>The lightmap of the last 3D map whose models were built, which the backdrop scenes light their first slot with.</summary>
    internal static LightmapData? mainscene_lightmap_data { get; set; }

    /// <summary>Holds the models of a 3D map.</summary>
    public SceneObject? SceneRoot { get; set; }

    public Transform? SceneRootTransform { get; set; }

    /// <summary>Holds the scene effects of a 3D map, below <see cref="SceneRoot"/>.</summary>
    public SceneObject? SceneEffectRoot { get; set; }

    public Transform? SceneEffectRootTransform { get; set; }

    /// <summary>The configuration texts of maps, by the id of their data.</summary>
    internal Dictionary<string, ConfigData> SceneConfigFile { get; } = [];

    /// <summary>The maps whose configuration stays after a change; all the others' is dropped once their change has succeeded.</summary>
    public void SetNeedCacheConfigFileSceneList(string[]? sceneList) => mNeedCacheConfigFileSceneList = [.. sceneList ?? []];

    /// <summary>Forwarded to the 2D map loader.</summary>
    public void LoadComponentAsync() => Scene2DLoadManager.Instance.LoadComponentAsync();

    /// <inheritdoc cref="LoadComponentAsync"/>
    public void UnloadPreScene() => Scene2DLoadManager.Instance.UnloadPreScene();

    /// <summary>Shows a ground tile of a 2D map, by its column and row.</summary>
    public void LoadTerrainTile(int w, int h) => Scene2DLoadManager.Instance.LoadTerrainTile(w, h);

    /// <inheritdoc cref="LoadComponentAsync"/>
    public void UnloadTerrainTile(int w, int h) => Scene2DLoadManager.Instance.UnloadTerrainTile(w, h);

    /// <summary>A layer of a 2D map's scenery, moving or still, addressed by its name.</summary>
    public SceneObject CreateBackgroundObj(string name, bool isDynamic) => Scene2DLoadManager.Instance.CreateBackgroundObj(name, isDynamic);

    /// <inheritdoc cref="LoadComponentAsync"/>
    public void RemoveBackgroundObj(SceneObject? go) => Scene2DLoadManager.Instance.RemoveBackgroundObj(go);

    /// <inheritdoc cref="LoadComponentAsync"/>
    public void SetBackgroundAlpha(string name, float value) => Scene2DLoadManager.Instance.SetBackgroundAlpha(name, value);

    /// <inheritdoc cref="LoadComponentAsync"/>
    public void SetBackgroundSpeed(string name, float xSpeed, float ySpeed) => Scene2DLoadManager.Instance.SetBackgroundSpeed(name, xSpeed, ySpeed);

    /// <summary>Sizes a backdrop layer to an image of so many pixels and loads the image.</summary>
    public void SetBackgroundImage(SceneObject? go, string? backgroundID, int width, int height) =>
        Scene2DLoadManager.Instance.SetBackgroundImage(go, backgroundID, width, height);

    /// <inheritdoc cref="LoadComponentAsync"/>
    public void ObjShowForSeconds(SceneObject? obj, float seconds) => Scene2DLoadManager.Instance.ObjShowForSeconds(obj, seconds);

    /// <summary>The mini-map's ground with a map's overview image; the callback follows once its bundle is there.</summary>
    public SceneObject CreateMinimapGround(float width, float height, string assetsPath, string? mapName, LuaFunction? completeCallback) =>
        Scene2DLoadManager.Instance.CreateMinimapGround(width, height, assetsPath, mapName, completeCallback);

    /// <summary>The size of the quad of tiles that get one from now on.</summary>
    public void SetTileSize(int tile_size) => Scene2DLoadManager.SetTileSize(tile_size);

    /// <summary>The reader of the last map file.</summary>
    internal TerrainLoader? GetTerrainLoader() => mTerrainLoader;

    /// <summary>The map of the change under way or last made.</summary>
    internal string GetCurrentSceneId() => nowSceneID;

    private void ClearUnusedData()
    {
        var models = SceneModelLoadManager.Instance;
        if (CommonProxy.IsIos512M())
        {
            UISceneConfigFile.Clear();
            SceneConfigFile.Clear();
            models.mSceneModelInfoProtoDic.Clear();
            models.mSceneFbxMatInfoDic.Clear();
            SceneEffectLoadManager.Instance.SceneEffectInfoList.Clear();
            ScenePrefabLoadManager.Instance.ScenePrefabInfoDic.Clear();
        }
        else if (!mNeedCacheConfigFileSceneList.Contains(nowSceneID))
        {
            SceneConfigFile.Remove(nowSceneID);
            models.RemoveSceneInfo(nowSceneID);
            SceneEffectLoadManager.Instance.SceneEffectInfoList.Remove(nowSceneID);
            ScenePrefabLoadManager.Instance.ScenePrefabInfoDic.Remove(nowSceneID);
        }
    }

    private void CleanSceneRoot()
    {
        SceneRoot.IfAlive()?.DestroyNow();
        SceneEffectRoot.IfAlive()?.DestroyNow();
    }

    private void CreateSceneRoot()
    {
        CleanSceneRoot();
        SceneRoot = new SceneObject(nowSceneID);
        SceneEffectRoot = new SceneObject(nowSceneID + "_effect");
        SceneEffectRoot.Transform.SetParent(SceneRoot.Transform);
        (SceneRootTransform, SceneEffectRootTransform) = (SceneRoot.Transform, SceneEffectRoot.Transform);
    }

    /// <summary>
    /// Reads the map file of the current map's data into the grid. A file that cannot be read leaves every cell blocked and fails the
    /// change, as a missing one does: it does not complete, and the loading goes on until the scripts end it.
    /// </summary>
    private void LoadSceneObstacleInfo()
    {
        if (!SceneConfigFile.TryGetValue(mapDataSceneID, out var config))
        {
            JLog.Log("Error: [ChangeScene] 6 - Load map error!");
            return;
        }
        if (!config.map_config_dic.TryGetValue(ConfigData.MapData, out var mapFile))
        {
            JLog.LogWarning("Error : no scene map_data data!!");
            return;
        }

        if (!ParseObstacleInfo(mapFile.Bytes))
        {
            JLog.LogWarning("Error : the map_data of {0} cannot be read!!", mapDataSceneID);
            return;
        }
        mLoadSceneObstacleComplete = true;
        Progress("LoadMapComplete");
        JLog.Log("[key-path] [ChangeScene] 6 - Load scene obstacle info end");
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  Parse Scene ObstacleInfo end: ");
    }

    private bool ParseObstacleInfo(byte[] bytes)
    {
        var loader = mTerrainLoader = new TerrainLoader();
        bool read = loader.loadMapFile(bytes);
        MapInstance.Instance.CreateZoneInfo(loader.m_v, loader.mask_width, loader.mask_height);
        MapInstance.Instance.CreateAreaNoInfo(loader.m_area_no, loader.mask_width, loader.mask_height);
        ShowMapInfoHelper.ChangeScene();
        return read;
    }
}
