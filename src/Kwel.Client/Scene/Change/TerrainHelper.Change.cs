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
        CommonProxy.Reset();

        AbandonDownload();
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
            Scene2DLoadManager.Instance.LoadSceneObstacleConfig(dataName, false);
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
            mDeserializeSceneConfigComplete = is2DMap;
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
            if (is2DMap)
                mLoadSceneModelComplete = true;
            else
                CreateSceneRoot();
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
            (mChangeSceneComplete, mLoadKwelSceneComplete) = (false, false);
            ChangeSceneSuccess();
        }
        Scene2DLoadManager.Instance.Update();
    }

    /// <summary>The 2D map's scene object is there.</summary>
    internal void OnLoadSceneKwelComplete() => mNotifyProgressStage.Function?.Call("OnLoadSceneKwelComplete", 0);

    /// <summary>The 2D map's list of components is read.</summary>
    internal void LoadComponentConfigComplete() => mLoadSceneComponentConfigComplete = true;

    private void Progress(string stage) => mNotifyProgressStage.Function?.Call(stage);

    private void Tip(string tip) => mNotifyTipsStage.Function?.Call(tip);

    // Taken out before it runs, so that the callback can start the next change.
    private void HandleLoadConfigCallBack() => TerrianLoadConfigCallBack.Take()?.CallAndRelease();

    private void LoadSceneLevelComplete() => (mLoadSceneModelComplete, mLoadSceneObstacleComplete) = (true, true);

    private void CountDownChanging()
    {
        if ((float)(Time.RealTime - mSceneLoadCompleteTimeTag) < ChangingDelay)
        {
            changingScenetimeDelayFlag = true;
        }
        else if (changingScenetimeDelayFlag)
        {
            changingScenetimeDelayFlag = false;
            JLog.Log("Set Atlas Max Cache = {0}", (int)(CommonProxy.memory_vail * HardWareQuality.GetQualityInfo().mMemoryVailRatio));
        }
    }

    private void ChangeSceneSuccess()
    {
        Scene2DLoadManager.Instance.TryClearSceneConfigCache();
        ClearUnusedData();
        JLog.Log("KeyPath: TerrainHelper do UnloadUnusedAssets and GC");
        vClientProxy.UpdateUnloadInfo();
        Progress("TerrainLoadSuccess");
        JLog.Log(
            "[key-path] Change scene end. Change Scene {0},  Used time : {1} , Used Memory : {2}!!!",
            nowSceneID, (float)Time.RealTime - mLoadSceneBeginTime, CommonProxy.GetUsedMemory());
    }
}
