namespace Kwel.Client.Resources;

/// <summary>
/// The one scheduler of bundle loads. It shares one loader among all batches that ask for a path, runs a few loads at a time, best
/// priority first, and spreads callbacks and unloading over the late ticks.
/// </summary>
public sealed class BatchManager : Component
{
    private const int LoadersReleasedPerFrame = 2;

    private static BatchManager? _Instance;

    private readonly Dictionary<string, WWWLoader> mWWWAssetLoaderQueue_TotalDict = [];
    private readonly List<WWWLoader> mWWWAssetLoaderQueue_WaitList = [];
    private readonly List<WWWLoader> mWWWAssetLoaderQueue_LoadingList = [];
    private readonly List<WWWLoaderBatch> mWaitCallBackBatchQueue = [];
    private readonly List<WWWLoaderBatch> mDownloadedBatchs = [];
    private readonly DrevBehaviourPool mWWWLoaderPool = new();
    private readonly ObjectPool<WWWLoaderBatch> mWWWLoaderBatchPool = new(minNum: 5, shrinkPoint: 10);
    private int mMaxParaLoadCount = 3;
    private bool mCanBatchCallBack = true;
    private int mResumeFrameCount;

    public static BatchManager instance => PersistentComponent.Ensure(ref _Instance);

    /// <summary>False from a pause until two frames after the resume; immediate callbacks and unloading wait meanwhile.</summary>
    public bool CanBatchCallBack => mCanBatchCallBack |= Time.FrameNumber - mResumeFrameCount > 1;

    /// <summary>The bundles that are loaded, loading or waiting to.</summary>
    public int LoaderCount => mWWWAssetLoaderQueue_TotalDict.Count;

    /// <summary>The started loaders that wait for a download. They do not count against the limit. A negative count is refused.</summary>
    internal int wwwDownloadingAssetCnt
    {
        get;
        set => field = value < 0 ? field : value;
    }

    private bool HasFreeSlot => mWWWAssetLoaderQueue_LoadingList.Count - wwwDownloadingAssetCnt < mMaxParaLoadCount;

    /// <summary>Opens a batch, with one reference for the caller.</summary>
    public WWWLoaderBatch CreateBatchLoader(
        WWWLoaderBatch.BatchComplete? fun, WWWLoaderBatch.BatchNotFoundCallBack? fun2 = null, bool immediateCallBack = false)
    {
        var batch = mWWWLoaderBatchPool.RentObject()!;
        batch.Open(fun, fun2, immediateCallBack);
        return batch;
    }

    /// <summary>Adds a bundle to an open batch; null for an empty path. Callbacks may run before this returns.</summary>
    /// <param name="WWWLoaderCmpCBFun">Called when this one bundle has loaded or failed.</param>
    public DependentWWWAssetLoader? AddDependentLoaderToBatch(
        WWWLoaderBatch? batch, string? assetUrl, Action<DependentWWWAssetLoader>? WWWLoaderCmpCBFun, AssetPRI assetPRIType,
        bool loadAllAfterSelfComplete = false)
    {
        if (batch is null || string.IsNullOrEmpty(assetUrl))
            return null;
        if (!mWWWAssetLoaderQueue_TotalDict.TryGetValue(assetUrl, out var loader) || !loader.IsAlive())
            return LoadResources(batch, assetUrl, WWWLoaderCmpCBFun, assetPRIType, loadAllAfterSelfComplete);

        var handle = batch.Join(loader, WWWLoaderCmpCBFun);
        if (loader.isDone)
        {
            WWWLoaderCmpCBFun?.Invoke(handle);
            batch.AfterEachLoaderCmpInvokeBatchCB();
        }
        return handle;
    }

    /// <summary>Frees an unreferenced batch at once. Bundles that only it held stay open, and are the caller's to unload.</summary>
    public void TryReleaseBatchImmediateNoUnload(WWWLoaderBatch? wWWLoaderBatch)
    {
        if (wWWLoaderBatch is not { BatchRefCount: <= 0, _isErrorLoaderExist: false })
            return;
        var loaders = wWWLoaderBatch.dependentLoaderQueue.Select(handle => handle.MainLoader).Distinct().ToList();
        Free(wWWLoaderBatch, pooled: true);
        loaders.FindAll(IsUnreferenced).ForEach(GiveBack);
    }

    public void OnLateUpdate()
    {
        if (mDownloadedBatchs.Find(static batch => batch.BatchRefCount <= 0) is { } spent)
            Free(spent, pooled: true);
        if (CanBatchCallBack)
            ReleaseLoaders(TerrainHelper.IsAnyMapLoading ? mWWWAssetLoaderQueue_TotalDict.Count : LoadersReleasedPerFrame);
        for (int left = CommonConst.BatchCallBackCntEachFrame; left > 0 && mWaitCallBackBatchQueue.Count > 0; left--)
        {
            var batch = mWaitCallBackBatchQueue[0];
            mWaitCallBackBatchQueue.RemoveAt(0);
            batch.HandleBatchCompleteCallBack();
        }
    }

    public void SetMaxParaCount(int count)
    {
        if (count > 0)
            JLog.Log("BatchManager SetMaxParaCount count = {0}", mMaxParaLoadCount = count);
    }

    /// <summary>Starts at most one waiting load: the best priority, and of those the oldest.</summary>
    internal void OnOneWWWLoaderComplete(WWWLoader loader)
    {
        mWWWAssetLoaderQueue_LoadingList.Remove(loader);
        if (!HasFreeSlot || mWWWAssetLoaderQueue_WaitList.MinBy(waiting => waiting.assetPRIType) is not { } next)
            return;
        mWWWAssetLoaderQueue_WaitList.Remove(next);
        Start(next);
    }

    internal void QueueCallBack(WWWLoaderBatch batch) => AddOnce(mWaitCallBackBatchQueue, batch);

    internal void MoveToReleaseList(WWWLoaderBatch batch) => AddOnce(mDownloadedBatchs, batch);

    internal void Free(WWWLoaderBatch batch, bool pooled)
    {
        batch.LeaveLoaders();
        mDownloadedBatchs.Remove(batch);
        mWaitCallBackBatchQueue.Remove(batch);
        if (pooled)
            mWWWLoaderBatchPool.GiveBackObject(batch.GetHashCode());
        else
            mWWWLoaderBatchPool.Disown(batch.GetHashCode());
    }

    protected override void OnCreated() => mWWWLoaderPool.Initialize(typeof(WWWLoader), minNum: 20, shrinkPoint: 40, Owner, "Asset");

    protected override void OnPauseChanged(bool paused)
    {
        JLog.Log("OnApplicationPause = {0}", paused);
        if (paused)
            mCanBatchCallBack = false;
        else
            mResumeFrameCount = Time.FrameNumber;
    }

    private static void AddOnce(List<WWWLoaderBatch> list, WWWLoaderBatch batch)
    {
        if (!list.Contains(batch))
            list.Add(batch);
    }

    /// <summary>A load that has been given up still runs to its end; only then can its loader serve another.</summary>
    private static bool IsUnreferenced(WWWLoader loader) => loader is { WWWLoaderRefCount: 0, isDone: true };

    private DependentWWWAssetLoader LoadResources(
        WWWLoaderBatch batch, string path, Action<DependentWWWAssetLoader>? completed, AssetPRI priority, bool loadAll)
    {
        var loader = mWWWAssetLoaderQueue_TotalDict[path] = (WWWLoader)mWWWLoaderPool.RentObject()!;
        loader.Prepare(path, priority, loadAll);
        var handle = batch.Join(loader, completed);
        if (HasFreeSlot)
            Start(loader);
        else
            mWWWAssetLoaderQueue_WaitList.Add(loader);
        return handle;
    }

    private void Start(WWWLoader loader)
    {
        mWWWAssetLoaderQueue_LoadingList.Add(loader);
        loader.StartLoadRes();
    }

    /// <summary>Unloads bundles that no batch holds. The assets that were loaded from them stay.</summary>
    private void ReleaseLoaders(int limit)
    {
        bool released = false;
        foreach (var loader in mWWWAssetLoaderQueue_TotalDict.Values)
        {
            if (!IsUnreferenced(loader))
                continue;
            loader.UnLoad(unloadAllLoadedObjects: false);
            GiveBack(loader);
            released = true;
            if (--limit == 0)
                break;
        }
        if (released)
            CommonProxy.UnloadUnusedAssets(1);
    }

    private void GiveBack(WWWLoader loader)
    {
        mWWWAssetLoaderQueue_TotalDict.Remove(loader.url);
        loader.Reset();
        loader.Name = "WWWLoader_pool_obj";
        mWWWLoaderPool.GiveBackObject(loader.GetHashCode());
    }
}
