using Kwel.Client.UI;

namespace Kwel.Client.Scene;

// The change from one map to the next. Loaders set flags as their parts arrive; the step of each frame turns the flags into the next part.
public sealed partial class TerrainHelper
{
    private readonly CallbackSlot UpdateProcess = new();
    private readonly CallbackSlot TerrianLoadConfigCallBack = new();
    private readonly CallbackSlot mNotifyProgressStage = new();
    private readonly CallbackSlot mNotifyTipsStage = new();
    private float mLoadSceneBeginTime;
    private bool mLoadSceneModelComplete;
    private bool mLoadSceneObstacleComplete;
    private bool mChangeSceneComplete;
    private bool mDeserializeSceneConfigComplete;
    private bool mLoadSceneComponentConfigComplete = true;
    private bool is2DMap;

    // The kind of the change under way, fixed when it starts, so that a later SetIs2DMap leaves it alone.
    private bool _changing2DMap;

    // Counts the changes; a routine of an earlier one stops where it stands.
    private int _change;

    /// <summary>Told of each stage of a change, with its name and sometimes a number.</summary>
    public LuaFunction? NotifyProgressStage
    {
        get => mNotifyProgressStage.Function;
        set => mNotifyProgressStage.Function = value;
    }

    /// <summary>Told which tip a change would show now.</summary>
    public LuaFunction? NotifyTipsStage
    {
        get => mNotifyTipsStage.Function;
        set => mNotifyTipsStage.Function = value;
    }

    /// <summary>Set by the 2D map loader once the map's data is read.</summary>
    internal bool mLoadSceneConfigComplete { get; set; }

    /// <summary>The current map, the one before it, and the map whose data the current one uses.</summary>
    internal string nowSceneID { get; private set; } = "701";

    internal string oldSceneID { get; private set; } = "701";

    internal string mapDataSceneID { get; private set; } = "701";

    /// <summary>Set before a change: whether the next map is a 2D tile map.</summary>
    public void SetIs2DMap(bool flag) => is2DMap = flag;

    /// <inheritdoc cref="ChangeScene(string, string, bool, LuaFunction?, LuaFunction?, LuaFunction?, LuaFunction?)"/>
    public void ChangeScene(string mapName, string dataName, bool noNeedHeightInfo, LuaFunction? TerrianLoadConfigCallBack) =>
        ChangeScene(mapName, dataName, noNeedHeightInfo, null, TerrianLoadConfigCallBack, null, null);

    /// <summary>
    /// Enters a map. The progress callback is called every frame until <see cref="loadingEnd"/>; the configuration callback once, when a
    /// 2D map's scene object, components and data are there, or when the engine scene of a map without height information is open.
    /// </summary>
    /// <param name="noNeedHeightInfo">Opens only the map's engine scene.</param>
    public void ChangeScene(
        string mapName, string dataName, bool noNeedHeightInfo, LuaFunction? TerrianLoadProgressCallBack, LuaFunction? TerrianLoadConfigCallBack,
        LuaFunction? NotifyProgress, LuaFunction? NotityTips)
    {
        mLoadSceneBeginTime = (float)Time.RealTime;
        JLog.Log("[key-path] [ChangeScene] 1 - Change scene begin {0} , Used Memory : {1}", mapName, CommonProxy.GetUsedMemory());
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene] ChangeScene Begin:" + mapName);
        CommonProxy.Reset();

        AbandonChange();
        (mResDownloadFinish, mResDownloadFailed, mChangeSceneComplete, mLoadSceneObstacleComplete) = (false, false, false, false);
        (mLoadKwelSceneComplete, mLoadSceneConfigComplete, mLoadSceneModelComplete, mDeserializeSceneConfigComplete) = (false, false, false, false);
        (mLoadSceneComponentConfigComplete, mIsLoadingScene) = (true, true);
        UpdateProcess.Function = TerrianLoadProgressCallBack;
        this.TerrianLoadConfigCallBack.Function = TerrianLoadConfigCallBack;
        NotifyProgressStage = NotifyProgress;
        NotifyTipsStage = NotityTips;
        (oldSceneID, nowSceneID, mapDataSceneID) = (nowSceneID, mapName, dataName);
        MapInstance.Instance.MapId = nowSceneID;
        Progress("ChangerScene");

        var scenes = SceneLoadManager.Instance;
        _changing2DMap = is2DMap;
        if (noNeedHeightInfo)
        {
            scenes.LoadScene(nowSceneID);
            scenes.OnSceneLoad = HandleLoadConfigCallBack;
        }
        else if (is2DMap)
        {
            scenes.Reset();
            mLoadSceneComponentConfigComplete = false;
            Scene2DLoadManager.Instance.ResetTileCache();
            Scene2DLoadManager.Instance.LoadKwelScene(nowSceneID);
            Scene2DLoadManager.Instance.LoadSceneObstacleConfig(dataName);
        }
        else
        {
            Tip("terrain_init_config");
            scenes.LoadScene(nowSceneID);
            scenes.OnSceneLoad = LoadSceneLevelComplete;
        }
    }

    /// <summary>The step of each frame; several parts of a change may follow each other in one.</summary>
    public void OnUpdate()
    {
        if (mLoadSceneConfigComplete && mLoadKwelSceneComplete && mLoadSceneComponentConfigComplete)
        {
            (mLoadSceneConfigComplete, mLoadSceneComponentConfigComplete) = (false, false);
            if (_changing2DMap)
                mDeserializeSceneConfigComplete = true;
            else
                DeserializeSceneAllConfig(nowSceneID);
        }
        if (mDeserializeSceneConfigComplete)
        {
            mDeserializeSceneConfigComplete = false;
            HandleLoadConfigCallBack();
        }
        if (mDownloadingRes)
            ReportDownload();
        if (mResDownloadFinish)
        {
            mResDownloadFinish = false;
            if (_changing2DMap)
            {
                mLoadSceneModelComplete = true;
            }
            else
            {
                CreateSceneRoot();
                LoadSceneModels();
                SceneEffectLoadManager.Instance.RegistSceneEffect(nowSceneID);
                ScenePrefabLoadManager.Instance.RegistScenePrefab(nowSceneID);
            }
            LoadSceneObstacleInfo();
        }
        if (mLoadSceneModelComplete && mLoadSceneObstacleComplete)
            (mLoadSceneModelComplete, mLoadSceneObstacleComplete, mChangeSceneComplete) = (false, false, true);
        if (mIsLoadingScene)
            UpdateProcess.Function?.Call();
        if (mIsLoadingScene)
            changingScenetimeDelayFlag = true;
        else
            CountDownChanging();
        if (mChangeSceneComplete && mLoadKwelSceneComplete)
        {
            if (StatHelper.Instance().getEnableFpsPanel())
                StaticPanel.CreateInstance();
            else
                StaticPanel.Destroy();
            (mChangeSceneComplete, mLoadKwelSceneComplete) = (false, false);
            ChangeSceneSuccess();
        }
        Scene2DLoadManager.Instance.Update();
    }

    /// <summary>Tells the progress callback that the map's scene object is there.</summary>
    public void OnLoadSceneKwelComplete() => mNotifyProgressStage.Function?.Call("OnLoadSceneKwelComplete", 0);

    /// <summary>The 2D map's list of components is read.</summary>
    internal void LoadComponentConfigComplete() => mLoadSceneComponentConfigComplete = true;

    private void Progress(string stage) => mNotifyProgressStage.Function?.Call(stage);

    private void Progress(string stage, int value) => mNotifyProgressStage.Function?.Call(stage, value);

    private void Tip(string tip) => mNotifyTipsStage.Function?.Call(tip);

    // Taken out before it runs, so that the callback can start the next change.
    private void HandleLoadConfigCallBack() => TerrianLoadConfigCallBack.Take()?.CallAndRelease();

    private void LoadSceneLevelComplete() => (mLoadSceneModelComplete, mLoadSceneObstacleComplete) = (true, true);

    // A map without model records would never finish its model step, so its step is complete as soon as it starts.
    private void LoadSceneModels()
    {
        var models = SceneModelLoadManager.Instance;
        if (!models.mSceneModelInfoProtoDic.ContainsKey(nowSceneID))
        {
            LoadSceneModelComplete();
            return;
        }
        models.LoadSceneModel(nowSceneID);
        models.OnSceneModelLoad = LoadSceneModelComplete;
    }

    private void LoadSceneModelComplete()
    {
        Tip("terrain_init_map");
        Progress("LoadSceneModelComplete");
        mLoadSceneModelComplete = true;
    }

    /// <summary>
    /// Leaves the change under way where it stands: no load of the 2D or the 3D loader that it started acts any more, its routines stop,
    /// and its scene-resource step no longer counts.
    /// </summary>
    private void AbandonChange()
    {
        _change++;
        AbandonDownload();
        SceneLoadManager.Instance.Abandon();
        Scene2DLoadManager.Instance.Abandon();
    }

    /// <summary>Reads the configuration of a 3D map over a frame or two, and then calls the configuration callback.</summary>
    internal void DeserializeSceneAllConfig(string sceneID)
    {
        JLog.Log("[key-path] [ChangeScene] 3.1 - Deserialize scene all config");
        CommonProxy.StartCoroutineFunc(DeserializeSceneAllInfoCoroutine(sceneID, _change));
    }

    private IEnumerator<Wait> DeserializeSceneAllInfoCoroutine(string sceneID, int change)
    {
        Tip("terrain_load_model");
        if (!SceneConfigFile.TryGetValue(sceneID, out var config))
        {
            JLog.LogWarning("Error: [ChangeScene] 3.1.1 - Load scene config error!");
            yield break;
        }
        var models = SceneModelLoadManager.Instance;
        if (!models.mSceneModelInfoProtoDic.ContainsKey(sceneID))
        {
            if (!config.map_config_dic.TryGetValue(ConfigData.MapInfo, out var records))
            {
                JLog.LogWarning("Error：no scene map_info data!!  sceneID: {0}", sceneID);
                yield break;
            }
            if (Decoded(records, SceneModelInfoProto.ReadList) is not { } list)
                yield break;
            models.mSceneModelInfoProtoDic[sceneID] = list;
            yield return Wait.NextFrame;
            if (change != _change)
                yield break;
        }
        if (!models.mSceneFbxMatInfoDic.ContainsKey(sceneID))
        {
            if (!config.map_config_dic.TryGetValue(ConfigData.MapFbxMatInfo, out var groups))
            {
                JLog.LogWarning("Error：no scene map_fbx_mat_info data!!  sceneID: {0}", sceneID);
                yield break;
            }
            if (Decoded(groups, ModelGroupTable.Read) is not { } table)
                yield break;
            models.mSceneFbxMatInfoDic[sceneID] = table;
        }
        var effects = SceneEffectLoadManager.Instance;
        if (!effects.SceneEffectInfoList.ContainsKey(sceneID) && config.map_config_dic.TryGetValue(ConfigData.MapEffectInfo, out var placedEffects))
        {
            if (Decoded(placedEffects, PrefabTransformInfoProto.ReadList) is not { } list)
                yield break;
            effects.SceneEffectInfoList[sceneID] = list;
        }
        effects.SetCurrentEffectInfoList(sceneID);
        var prefabs = ScenePrefabLoadManager.Instance;
        if (!prefabs.ScenePrefabInfoDic.ContainsKey(sceneID) && config.map_config_dic.TryGetValue(ConfigData.MapPrefabInfo, out var placed))
        {
            if (Decoded(placed, ScenePrefabInfo.ReadList) is not { } list)
                yield break;
            prefabs.ScenePrefabInfoDic[sceneID] = list;
        }
        // Also for a map whose list was kept, so that its markers never look up the previous map's records.
        prefabs.SetCurrentScenePreabInfo(sceneID);
        Progress("OnLoadSceneAllConfigComplete", 0);
        mDeserializeSceneConfigComplete = true;
    }

    // A record that cannot be read stops the configuration step, as a missing one does.
    private static T? Decoded<T>(TextAsset text, ProtoList.Parser<T> read) where T : class
    {
        try
        {
            return read(text.Bytes);
        }
        catch (InvalidDataException e)
        {
            JLog.LogWarning("Error: [ChangeScene] 3.1.2 - The scene record {0} cannot be read: {1}", text.Name, e.Message);
            return null;
        }
    }

    private void CountDownChanging()
    {
        if ((float)(Time.RealTime - mSceneLoadCompleteTimeTag) < ChangingDelay)
        {
            changingScenetimeDelayFlag = true;
        }
        else if (changingScenetimeDelayFlag)
        {
            changingScenetimeDelayFlag = false;
            int atlases = (int)(CommonProxy.memory_vail * HardWareQuality.GetQualityInfo().mMemoryVailRatio);
            JLog.Log("Set Atlas Max Cache = {0}", atlases);
            UIResourceManager.instance.AtlasMaxCache = atlases;
        }
    }

    private void ChangeSceneSuccess()
    {
        Scene2DLoadManager.Instance.TryClearSceneConfigCache();
        ClearUnusedData();
        JLog.Log("KeyPath: TerrainHelper do UnloadUnusedAssets and GC");
        vClientProxy.UpdateUnloadInfo();
        Progress("TerrainLoadSuccess");
        PerformanceModule.Instance.ProccessMemMark("[ChangeScene]  ChangeScene End:" + nowSceneID);
        JLog.Log(
            "[key-path] Change scene end. Change Scene {0},  Used time : {1} , Used Memory : {2}!!!",
            nowSceneID, (float)Time.RealTime - mLoadSceneBeginTime, CommonProxy.GetUsedMemory());
    }
}
