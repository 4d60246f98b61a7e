namespace Kwel.Client.Resources;

/// <summary>Loads one bundle, downloading it first where that is due, and holds it for every batch that needs it.</summary>
public sealed class WWWLoader : Component
{
    private readonly List<WWWLoaderBatch> _batches = [];
    private Action<DependentWWWAssetLoader>? mLoadCompleteCallBack_UpLayer;
    private AssetResult mLoadResult = AssetResult.Result_Succeed;
    private EngineObject[]? mLoadObjects;

    /// <summary>The bundle's resource path.</summary>
    public string url { get; private set; } = "";

    public AssetPRI assetPRIType { get; private set; } = AssetPRI.DownloadPRI_Common;

    /// <summary>Whether all assets are loaded, off the main thread, before the load counts as done.</summary>
    public bool loadAllAfterSelfComplete { get; private set; }

    /// <summary>Callers' data. Every batch that shares this loader sees the same list, so what belongs to one request goes with its batch.</summary>
    public List<object?> assetParams { get; } = [];

    public Bundle? assetBundle { get; private set; }

    /// <summary>Holds that a cache keeps on the bundle beside the batches, so that it stays open while cached.</summary>
    public int mRefCount { get; set; }

    /// <summary>The number of handles that batches hold on this, and the holds of caches.</summary>
    public int WWWLoaderRefCount => _batches.Count + mRefCount;

    public bool isDone { get; private set; }

    public bool loadedSuccess => mLoadResult != AssetResult.Result_Error;

    public string error => loadedSuccess ? "" : "error";

    public EngineObject? MainAsset => assetBundle?.MainAsset;

    public EngineObject? Load(string? name) => assetBundle?.Load(name);

    public T? Load<T>(string? name) where T : EngineObject => assetBundle?.Load<T>(name);

    public AssetRequest? LoadAsync(string? name, Type? type = null) => assetBundle?.LoadAsync(name, type);

    /// <summary>Null without a bundle.</summary>
    public EngineObject[]? LoadAll() => mLoadObjects = mLoadObjects?.All(Liveness.IsAlive) == true ? mLoadObjects : assetBundle?.LoadAll();

    public AssetRequest? LoadAllAsync() => assetBundle?.LoadAllAsync();

    /// <summary>A clone of the main asset under that asset's name; null when it is no object.</summary>
    public SceneObject? Instantiate() => Named((MainAsset as SceneObject)?.Clone());

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation) => Named((MainAsset as SceneObject)?.Clone(position, rotation));

    public void UnLoad(bool unloadAllLoadedObjects)
    {
        assetBundle?.Unload(unloadAllLoadedObjects);
        (assetBundle, mLoadObjects) = (null, null);
    }

    /// <summary>Readies a loader from the pool for a new bundle.</summary>
    internal void Prepare(string path, AssetPRI priority, bool loadAll)
    {
        Name = url = path;
        assetPRIType = (AssetPRI)Math.Min((int)priority, (int)AssetPRI.DownloadPRI_Low);
        loadAllAfterSelfComplete = loadAll;
        (isDone, mLoadResult) = (false, AssetResult.Result_Succeed);
    }

    /// <summary>Lets go of everything, without unloading the bundle.</summary>
    internal void Reset()
    {
        (url, assetBundle, mLoadObjects, mLoadCompleteCallBack_UpLayer, mRefCount) = ("", null, null, null, 0);
        assetParams.Clear();
    }

    internal void Join(WWWLoaderBatch batch, Action<DependentWWWAssetLoader>? completed)
    {
        _batches.Add(batch);
        if (!isDone)
            mLoadCompleteCallBack_UpLayer += completed;
    }

    internal void Leave(WWWLoaderBatch batch) => _batches.Remove(batch);

    internal void StartLoadRes()
    {
        if (!ClientInfo.bPlayResDownload || ClientInfo.ResLocalLevel == ResService.CompleteLevel || !ResService.Instance.CheckIsNeedUpdate(url))
        {
            LoadResThroughLFF();
            return;
        }

        ForEachBatch(batch => batch.BatchNotFoundHandle(url));
        BatchManager.instance.wwwDownloadingAssetCnt++;
        ResService.Instance.CreateNewLoadQuest(url, assetPRIType, downloadDelegate);
    }

    private SceneObject? Named(SceneObject? copy)
    {
        copy?.Name = MainAsset!.Name;
        return copy;
    }

    private void downloadDelegate(DownResInfo download)
    {
        BatchManager.instance.wwwDownloadingAssetCnt--;
        if (download.Result == DownloadResult.SUCCESS)
        {
            LoadResThroughLFF();
            return;
        }
        Finish(AssetResult.Result_Error);
        JLog.Log("Download Resource Failed: {0}", download.Path);
    }

    private void LoadResThroughLFF()
    {
        var file = ResService.Instance.GetResLoadInfo(url);
        if (!file.Exist)
        {
            JLog.LogError("File NOT FOUND :{0}", url);
            Finish(AssetResult.Result_Error);
        }
        else if (assetPRIType == AssetPRI.DownloadPRI_Layout)
        {
            LoadFromFile(file);
        }
        else
        {
            StartRoutine(LoadInSteps(file));
        }
    }

    private void LoadFromFile(ResLoadInfo file)
    {
        assetBundle = file.CanLoadWithPath ? Bundle.Open(file.GetPathForLoadfromfile(), AssetBundleConfig.Offset) : Bundle.Open(file.GetData());
        Finish(assetBundle is null ? AssetResult.Result_Error : AssetResult.Result_Succeed);
    }

    private IEnumerator<Wait> LoadInSteps(ResLoadInfo file)
    {
        var mBundleCreateRequest = Bundle.OpenAsync(file.GetPathForLoadfromfile(), AssetBundleConfig.OffsetOf(file.IsStreamingAssets));
        yield return mBundleCreateRequest;
        assetBundle = mBundleCreateRequest.Bundle;
        if (loadAllAfterSelfComplete && LoadAllAsync() is { } mBundleRequest)
        {
            yield return mBundleRequest;
            mLoadObjects = mBundleRequest.Assets;
        }
        Finish(assetBundle is null ? AssetResult.Result_Error : AssetResult.Result_Succeed);
    }

    /// <summary>Tells the scheduler, then the callers of this bundle, then the batches. One that fails does not keep the news from the others.</summary>
    private void Finish(AssetResult result)
    {
        (isDone, mLoadResult) = (true, result);
        BatchManager.instance.OnOneWWWLoaderComplete(this);

        (var callbacks, mLoadCompleteCallBack_UpLayer) = (mLoadCompleteCallBack_UpLayer, null);
        var handle = new DependentWWWAssetLoader(this);
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
            EngineLog.Guard(() => callback(handle));
        ForEachBatch(batch => batch.AfterEachLoaderCmpInvokeBatchCB());
    }

    /// <summary>In the order they joined, leaving out those that an earlier call has freed.</summary>
    private void ForEachBatch(Action<WWWLoaderBatch> action)
    {
        foreach (var batch in _batches.ToArray())
        {
            if (_batches.Contains(batch))
                EngineLog.Guard(() => action(batch));
        }
    }
}
