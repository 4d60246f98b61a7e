namespace Kwel.Client.Resources;

/// <summary>
/// A group of bundle loads with one callback. Its creator adds the bundles, closes it, and gives its reference back once the callback
/// has read the assets; after that it must not touch the batch, which goes back to a pool. A batch with a failed bundle never completes.
/// </summary>
public sealed class WWWLoaderBatch : IPooledObjSupporter
{
    private const string NoName = "NoName";

    private static int hashIndex;

    private readonly int myHashIndex = ++hashIndex;
    private readonly List<DependentWWWAssetLoader> mDependentLoaderQueue = [];
    private string mBatchName = NoName;
    private BatchComplete? mBatchCompleteEvent;
    private BatchNotFoundCallBack? mBatchNotFoundEvent;
    private bool mFlag_InsertElementToBatchEnd;
    private bool mImmediateCallBack;
    private bool _abandoned;

    public delegate void BatchComplete(WWWLoaderBatch batch);

    /// <summary>Reports the first bundle that has to be downloaded before it can be loaded.</summary>
    public delegate void BatchNotFoundCallBack(WWWLoaderBatch batch, string path);

    /// <summary>Raised in place of the completion when a bundle has failed. The batch is freed already; nothing is to be given back.</summary>
    public event Action? Failed;

    /// <summary>1 for the creator. A batch that has completed or been cleared is freed once this is 0 or less.</summary>
    public int BatchRefCount { get; set; }

    /// <summary>The creator's data.</summary>
    public List<object?> batchParams { get; } = [];

    /// <summary>The handles, in the order they were added.</summary>
    public IReadOnlyList<DependentWWWAssetLoader> dependentLoaderQueue => mDependentLoaderQueue;

    public int totalDependentAssetNumInQueue => mDependentLoaderQueue.Count;

    public bool _isErrorLoaderExist => _abandoned || mDependentLoaderQueue.Exists(static handle => handle._ContainLoadFail);

    public bool Flag_BatchHasCompleted => IsSettled && !_isErrorLoaderExist;

    private bool IsSettled => mFlag_InsertElementToBatchEnd && mDependentLoaderQueue.TrueForAll(static handle => handle.IsCompleted);

    /// <summary>The first step of a completion callback. An invalid batch is logged, and the caller's reference is given back for it.</summary>
    public static bool CheckBatchValid(WWWLoaderBatch? batch)
    {
        if (batch is { totalDependentAssetNumInQueue: > 0, Flag_BatchHasCompleted: true })
            return true;
        batch?.Release();
        JLog.LogWarning(batch is null ? "Batch Invalid:Batch is Null" : "Batch Invalid:Batch name = " + batch.mBatchName);
        return false;
    }

    /// <summary>Gives a batch up: it is freed without being called back.</summary>
    public static void ClearBatch(WWWLoaderBatch? batch)
    {
        if (batch is not { _abandoned: false })
            return;
        batch.BatchRefCount = 0;
        batch.DropCallbacks();
        BatchManager.instance.MoveToReleaseList(batch);
    }

    public string GetBatchName() => mBatchName;

    public void SetBatchName(string name) => mBatchName = name;

    /// <summary>Calls back as soon as the last bundle is there, perhaps inside the closing call, instead of in the late tick.</summary>
    public void SetImmediateCallBack(bool immediate) => mImmediateCallBack = immediate;

    /// <summary>Adds a bundle by its resource path; see <see cref="BatchManager.AddDependentLoaderToBatch"/>.</summary>
    public DependentWWWAssetLoader? Add(string? assetUrl, AssetPRI priority, bool loadAll = false) =>
        BatchManager.instance.AddDependentLoaderToBatch(this, assetUrl, null, priority, loadAll);

    /// <summary>Adds a bundle as <see cref="Add"/> does, and labels its loader with the key that the completion reads back.</summary>
    public DependentWWWAssetLoader? AddLabelled(string? assetUrl, AssetPRI priority, string label)
    {
        var handle = Add(assetUrl, priority);
        if (handle is not null)
        {
            handle.MainLoader.assetParams.Clear();
            handle.MainLoader.assetParams.Add(label);
        }
        return handle;
    }

    /// <summary>Closes the batch to further bundles, which lets it complete.</summary>
    public void CmpInsertElementToBatch()
    {
        mFlag_InsertElementToBatchEnd = true;
        AfterEachLoaderCmpInvokeBatchCB();
    }

    /// <summary>Closes the batch, or gives it up when no bundle was added.</summary>
    public void CloseOrClear()
    {
        if (totalDependentAssetNumInQueue == 0)
            ClearBatch(this);
        else
            CmpInsertElementToBatch();
    }

    /// <summary>Gives one reference back.</summary>
    public void Release() => BatchRefCount--;

    public override int GetHashCode() => myHashIndex;

    void IPooledObjSupporter.Reset()
    {
        DropCallbacks();
        batchParams.Clear();
        (mBatchName, BatchRefCount, mFlag_InsertElementToBatchEnd, mImmediateCallBack) = (NoName, 0, false, false);
    }

    internal void Open(BatchComplete? completed, BatchNotFoundCallBack? notFound, bool immediate) =>
        (mBatchCompleteEvent, mBatchNotFoundEvent, mImmediateCallBack, BatchRefCount) = (completed, notFound, immediate, 1);

    internal DependentWWWAssetLoader Join(WWWLoader loader, Action<DependentWWWAssetLoader>? completed)
    {
        loader.Join(this, completed);
        mDependentLoaderQueue.Add(new DependentWWWAssetLoader(loader));
        return mDependentLoaderQueue[^1];
    }

    internal void LeaveLoaders()
    {
        foreach (var handle in mDependentLoaderQueue)
            handle.MainLoader.Leave(this);
        mDependentLoaderQueue.Clear();
    }

    internal void BatchNotFoundHandle(string path)
    {
        (var notFound, mBatchNotFoundEvent) = (mBatchNotFoundEvent, null);
        notFound?.Invoke(this, path);
    }

    /// <summary>The completion test. It may run any number of times.</summary>
    internal void AfterEachLoaderCmpInvokeBatchCB()
    {
        if (!IsSettled || _abandoned)
            return;
        if (_isErrorLoaderExist)
            Abandon();
        else if (mImmediateCallBack && BatchManager.instance.CanBatchCallBack)
            CompleteAtOnce();
        else
            BatchManager.instance.QueueCallBack(this);
    }

    internal void HandleBatchCompleteCallBack()
    {
        BatchManager.instance.MoveToReleaseList(this);
        (var completed, mBatchCompleteEvent) = (mBatchCompleteEvent, null);
        completed?.Invoke(this);
    }

    private void CompleteAtOnce()
    {
        string name = mBatchName;
        try
        {
            HandleBatchCompleteCallBack();
        }
        catch (Exception exception)
        {
            JLog.LogError("{0}, batchName={1}", exception, name);
        }
    }

    /// <summary>Frees the loaders, so that the failed path can be tried afresh. The creator is not told to let go, so this is never pooled again.</summary>
    private void Abandon()
    {
        var failed = Failed;
        (_abandoned, BatchRefCount) = (true, 0);
        DropCallbacks();
        BatchManager.instance.Free(this, pooled: false);
        EngineLog.Guard(failed);
    }

    private void DropCallbacks() => (mBatchCompleteEvent, mBatchNotFoundEvent, Failed) = (null, null, null);
}
