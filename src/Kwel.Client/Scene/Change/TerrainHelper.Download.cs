namespace Kwel.Client.Scene;

// Before a map's models and map file are read, the bundles that the scripts name are brought up to date while the patch queue waits.
// The scripts may also raise the resource level, which the resource service fetches in the background.
public sealed partial class TerrainHelper
{
    private const int MostRandomTip = 300;

    private readonly List<string> mTmpResEnsureList = [];
    private readonly List<string> mLocalResEnsureList = [];
    private readonly Dictionary<string, int> mSceneResPriorityDict = [];
    private readonly List<string> mSilenceDownloadList = [];
    private readonly CallbackSlot TerrianLoadCallback = new();
    private readonly CallbackSlot ResLevelCallBack = new();
    private int mSceneResNum;
    private int mSceneResSuccNum;
    private int mSceneResFailNum;
    private long mSceneResSize;
    private long mSceneResDownloadSize;
    private bool mDownloadingRes;
    private bool mResDownloadFinish;
    private bool mResDownloadFailed;

    // Counts the scene-resource steps; a download of an abandoned one no longer counts.
    private int _downloadStep;

    /// <summary>The resource level asked for last; 0 until the first <see cref="SetResLevel"/>.</summary>
    internal int DownloadingLevel { get; private set; }

    /// <summary>Names a bundle that the next map needs.</summary>
    public void AddSceneResInfo(string res_name) => AddOnce(mTmpResEnsureList, NormalizedAsset(res_name));

    /// <summary>The download priority of a bundle in the next level download. The first one given stays.</summary>
    public void SetSceneResPriority(string res_name, int priority) => mSceneResPriorityDict.TryAdd(NormalizedAsset(res_name), priority);

    public void AddPriorResInfo(string res_name) => AddOnce(mSilenceDownloadList, Util.NormalizePath(CommonProxy.GetAssetPath(res_name) ?? res_name));

    /// <summary>
    /// Brings the named bundles up to date. The map change goes on when it succeeds; after a failure the scripts may run it again, and the
    /// callback learns of the outcome at <see cref="loadingEnd"/>.
    /// </summary>
    public void DownloadSceneRes(LuaFunction? callback)
    {
        Tip("terrain_check_res");
        Progress("DownloadSceneRes");
        TerrianLoadCallback.Function = callback;
        AbandonDownload();
        if (!ClientInfo.bSceneResDownload || ClientInfo.ResLocalLevel == ClientInfo.CompleteLevel)
        {
            DownloadSceneResComplete(true);
            return;
        }

        mLocalResEnsureList.Clear();
        long size = ResService.Instance.BatchEnsureFileList(mTmpResEnsureList, mLocalResEnsureList);
        mTmpResEnsureList.Clear();
        JLog.Log("DownloadSceneRes size:{0} num:{1}", size, mLocalResEnsureList.Count);
        if (size == 0)
        {
            DownloadSceneResComplete(true);
            return;
        }

        Tip("terrain_download_res");
        DownloadManager.Instance.Pause();
        (mDownloadingRes, mSceneResNum, mSceneResSuccNum, mSceneResFailNum) = (true, mLocalResEnsureList.Count, 0, 0);
        (mSceneResSize, mSceneResDownloadSize) = (size, 0);
        int step = _downloadStep;
        foreach (string path in mLocalResEnsureList)
            ResService.Instance.CreateNewLoadQuest(path, AssetPRI.DownloadPRI_Necessary, info => SceneResDownloadDelegate(info, step));
    }

    /// <inheritdoc cref="DownloadSceneRes"/>
    public void DownloadSceneResEx(LuaFunction? callback, bool isDownloadRes) => DownloadSceneRes(callback);

    public int GetResLocalLevel() => ClientInfo.ResLocalLevel;

    /// <summary>Fetches every file up to a resource level in the background, and then calls back with the remote level and 1, or 0 on failure.</summary>
    public void SetResLevel(int level, LuaFunction? luacallback)
    {
        if (DownloadingLevel == 0)
            DownloadingLevel = ClientInfo.ResRemoteLevel;
        if (DownloadingLevel >= level)
        {
            luacallback?.CallAndRelease(ClientInfo.ResRemoteLevel, 1);
            JLog.Log("[KeyPath] TerrainHelper SetResLevel DownloadingLevel:{0}, ResRemoteLevel:{1}, level:{2}, return", DownloadingLevel, ClientInfo.ResRemoteLevel, level);
            return;
        }

        if (luacallback is not null)
            ResLevelCallBack.Function = luacallback;
        JLog.Log(
            "[KeyPath] TerrainHelper SetResLevel DownloadingLevel:{0}, ResRemoteLevel:{1} level:{2} luacallback:{3} time:{4}",
            DownloadingLevel, ClientInfo.ResRemoteLevel, level, luacallback is not null, Time.RealTime);
        ResService.Instance.StartDownLoadResBack(DownloadingLevel, level, mSceneResPriorityDict, DownloadLevelCompleted);
        DownloadingLevel = level;
        JLog.Log("[keypath] TerrainHelper LevelDownloadCheck done, time:{0}", Time.RealTime);
    }

    private static void AddOnce(List<string> list, string path)
    {
        if (!list.Contains(path))
            list.Add(path);
    }

    private static string NormalizedAsset(string res_name) => Util.NormalizePath(Util.GetAssetPath(res_name));

    /// <summary>Megabytes, in steps of 8192 bytes.</summary>
    private static float Megabytes(long bytes) => (bytes >> 13) * 0.0078125f;

    /// <summary>Ends the step under way, if there is one, so that its downloads no longer count.</summary>
    private void AbandonDownload()
    {
        _downloadStep++;
        if (!mDownloadingRes)
            return;
        mDownloadingRes = false;
        DownloadManager.Instance.Resume();
    }

    /// <summary>The progress of each frame while the bundles download.</summary>
    private void ReportDownload()
    {
        float total = Megabytes(mSceneResSize), done = Megabytes(mSceneResDownloadSize);
        float fraction = total > 0 ? done / total : (float)mSceneResDownloadSize / mSceneResSize;
        mNotifyProgressStage.Function?.Call("isDownLoadingRes", fraction);
        mNotifyTipsStage.Function?.Call("isDownLoadingRes", done, total, Random.Shared.Next(200, MostRandomTip));
    }

    private void SceneResDownloadDelegate(DownResInfo info, int step)
    {
        if (step != _downloadStep)
            return;
        if (info.Result == DownloadResult.SUCCESS)
        {
            mSceneResSuccNum++;
            mSceneResDownloadSize += info.Size;
            JLog.LogDebug("PriorResDownloadDelegate success:{0} {1}", info.Path, mSceneResSuccNum);
        }
        else
        {
            mSceneResFailNum++;
            AddOnce(mTmpResEnsureList, info.Path);
            JLog.LogDebug("PriorResDownloadDelegate Failed:{0} {1}", info.Path, mSceneResFailNum);
        }
        if (mSceneResSuccNum + mSceneResFailNum >= mSceneResNum)
            DownloadSceneResComplete(mSceneResFailNum == 0);
    }

    private void DownloadSceneResComplete(bool result)
    {
        JLog.Log("DownloadSceneResComplete {0}", result);
        DownloadManager.Instance.Resume();
        (mDownloadingRes, mResDownloadFailed) = (false, !result);
        if (result)
        {
            Tip("scene_loading_finish");
            Progress("DownloadSceneResComplete");
            mResDownloadFinish = true;
        }
        else
        {
            Tip("terrain_download_failed");
        }
    }

    private void DownloadLevelCompleted(DownloadResult result, string[]? file_list)
    {
        if (result == DownloadResult.SUCCESS)
        {
            ClientInfo.ResLocalLevel = ClientInfo.ResRemoteLevel = DownloadingLevel;
            JLog.Log("KeyPath: Download Level Resource Completed complete !!! luacallback:{0}", ResLevelCallBack.Function is not null);
        }
        else
        {
            DownloadingLevel = ClientInfo.ResRemoteLevel;
            JLog.Log("KeyPath: Download Level Resource failed !!!");
        }
        ResLevelCallBack.Take()?.CallAndRelease(ClientInfo.ResRemoteLevel, result == DownloadResult.SUCCESS ? 1 : 0);
    }
}
