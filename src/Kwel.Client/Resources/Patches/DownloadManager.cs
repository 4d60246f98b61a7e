namespace Kwel.Client.Resources;

/// <summary>
/// Downloads a patch: it feeds the files to the <see cref="ResService"/> by priority, one a frame and throttled, measures the progress
/// for the loading screen, and reports once, at the last file or the first failure.
/// </summary>
public sealed partial class DownloadManager : Singleton<DownloadManager>
{
    private const int LeastStoreCount = 3;

    private readonly List<DownloadAllComplete?> _downloadAllCallback = [];
    private readonly SpeedMeter _speed = new();
    private readonly PatchProgressFile _progress = new();

    // The files not yet handed over, and those not yet arrived.
    private DiffFileList _downloadList = new();
    private DiffFileList _unfinishList = new();
    private Queue<string> _downloadListByPriority = [];

    private bool _isDownloading;
    private bool _isPaused;
    private bool _isInFileDownloadStage = true;
    private int _needDownloadCount;
    private int _actualDownloadCount;
    private long _currentDownSize;

    private int _resServiceMaxUnHandleResNum;
    private int _resServiceMaxReqNumPerSecond = 5;
    private int _resServiceReqNumThisSecond;
    private double _resServiceThisSecond;
    private int _downloadStoreCount;
    private int _downloadStoreCountDynamic;

    /// <summary>The size of the whole download, in MiB.</summary>
    public float TotalDownSize { get; set; }

    /// <summary>The size of what has arrived, in MiB.</summary>
    public float ShowDownSize => ShownMiB(_currentDownSize + _obbDownloadingSize);

    /// <summary>In bytes a millisecond.</summary>
    public float ShowDownSpeed => _speed.Speed;

    private static ResService Service => ResService.Instance;

    /// <summary>A byte count as the player sees it: MiB, cut down to steps of 8 KiB.</summary>
    public static float ShownMiB(long bytes) => (bytes >> 13) / 128f;

    /// <summary>Adds to one list the files of another that it lacks, and answers how many those were.</summary>
    public static int MergeDiffList(DiffFileList difflist1, DiffFileList difflist2)
    {
        int before = difflist1.list.Count;
        foreach (var (path, file) in difflist2.list)
            difflist1.size += difflist1.list.TryAdd(path, file) ? file.size : 0;
        return difflist1.list.Count - before;
    }

    /// <summary>Adds files to the batch. Archives are recorded in the version store like any other file.</summary>
    public void AddBatchDownload(DiffFileList downloadList, DownloadAllComplete? allCallback)
    {
        _needDownloadCount += MergeDiffList(_downloadList, downloadList);
        _downloadAllCallback.Add(allCallback);
        _downloadListByPriority = new(_downloadList.list.OrderBy(file => file.Value.priority).Select(file => file.Key));
        TotalDownSize += ShownMiB(_downloadList.size);
        _isDownloading = _needDownloadCount > 0;
        JLog.Log("AddBatchDownload1: need to download size:{0}M count:{1}", TotalDownSize, _needDownloadCount);
        if (!_isDownloading)
        {
            EndBatchOnceUnpacked();
            return;
        }

        int merged = MergeDiffList(_unfinishList, downloadList);
        JLog.Log("AddBatchDownload1: unfinished download size:{0}M merge_count:{1} total_count:{2}",
            ShownMiB(_unfinishList.size), merged, _unfinishList.list.Count);
        _progress.SyncAllTmpDownload(_unfinishList);
    }

    public void Update()
    {
        if (!_isPaused && _downloadListByPriority.Count > 0 && !IsThrottled() && !HandOver(_downloadListByPriority.Dequeue()))
            return;
        if (_isInFileDownloadStage && (_isDownloading || _obbDownloading) && _speed.IsDue)
        {
            long gained = _speed.Sample(_currentDownSize, Service.GetDownloadingSize());
            _obbDownloadingSize += _obbDownloading ? gained : 0;
        }
    }

    /// <summary>Forgets the batch. The pause, the throttles and the progress file stay as they are.</summary>
    public void Reset()
    {
        TotalDownSize = _currentDownSize = _needDownloadCount = _actualDownloadCount = 0;
        _isDownloading = false;
        _speed.Reset();
        _downloadAllCallback.Clear();
        _downloadListByPriority.Clear();
        (_downloadList, _unfinishList) = (new DiffFileList(), new DiffFileList());
        _downloadStoreCount = _downloadStoreCountDynamic > 0
            ? _downloadStoreCountDynamic
            : Math.Max(ClientInfo.ReadFlatNumber("EngineModule.download_store_count"), LeastStoreCount);
    }

    /// <summary>Hands over no further files. Those under way go on.</summary>
    public void Pause() =>
        SetPaused(true, "DownloadManager Pause, {0} files waiting for download, res service unhandle request num {1}, downloader queue num {2}");

    public void Resume() =>
        SetPaused(false, "DownloadManager Resume, {0} files waiting for download, res service unhandle request num {1}, downloader queue num {2}");

    /// <summary>Holds files back while the service has so many waiting; 0 for no limit.</summary>
    public void SetMaxUnHandleResNum(int num) => JLog.Log("DownloadManager SetMaxUnHandleResNum to {0}", _resServiceMaxUnHandleResNum = num);

    /// <summary>0 for no limit.</summary>
    public void SetMaxReqNumPerSecond(int num) => JLog.Log("DownloadManager SetMaxReqNumPerSecond to {0}", _resServiceMaxReqNumPerSecond = num);

    /// <summary>Refreshes the progress file after every so many files.</summary>
    public void SetSaveTmpDownloadPerReqNum(int num) =>
        JLog.Log("DownloadManager SetSaveTmpDownloadPerReqNum to {0}", _downloadStoreCount = _downloadStoreCountDynamic = num);

    /// <summary>Ends the measuring of speed for good.</summary>
    public void OnQuitFileDownloadState()
    {
        _isInFileDownloadStage = false;
        JLog.Log("DownloadManager OnQuitFileDownloadState");
    }

    private void SetPaused(bool paused, string line)
    {
        _isPaused = paused;
        JLog.Log(line, _downloadListByPriority.Count, Service.GetUnHandleResRequestNum(), Service.GetDownloaderQueueNum());
    }

    private bool IsThrottled()
    {
        if (Time.ExactRealTime > _resServiceThisSecond + 1)
            (_resServiceThisSecond, _resServiceReqNumThisSecond) = (Time.ExactRealTime, 0);
        return Reached(_resServiceMaxReqNumPerSecond, _resServiceReqNumThisSecond)
            || Reached(_resServiceMaxUnHandleResNum, Service.GetUnHandleResRequestNum() + Service.GetDownloaderQueueNum());

        static bool Reached(int limit, int count) => limit > 0 && count >= limit;
    }

    /// <summary>False when the file is no longer pending, which ends the frame's work.</summary>
    private bool HandOver(string path)
    {
        if (!_downloadList.list.Remove(path, out var file))
            return false;
        var batch = _unfinishList;
        Service.CreateNewLoadQuest(new DownResInfo
        {
            Path = path,
            OutputPath = Util.GetWritablePath(path),
            md5 = file.md5,
            version = file.version,
            size = file.size,
            priority = Math.Min(file.priority, (int)AssetPRI.DownloadPRI_Low),
            Callback = result =>
            {
                // A result that outlived its batch must not count towards the next, nor delete the progress file.
                if (batch == _unfinishList)
                    EachFileDownloadComplete(path, result);
            },
        });
        _resServiceReqNumThisSecond++;
        return true;
    }

    private void EachFileDownloadComplete(string path, DownResInfo result)
    {
        if (result.Result != DownloadResult.SUCCESS)
        {
            JLog.Log("EachFileDownloadComplete: {0} {1} Fail", result.Path, result.Result);
            EndBatch(result.Result);
            return;
        }

        _currentDownSize += result.Size;
        _actualDownloadCount++;
        _unfinishList.size -= result.Size;
        _unfinishList.list.Remove(path);
        _progress.NoteFinished(path);
        if (_unfinishList.list.Count == 0)
            _progress.Complete();
        else if (_actualDownloadCount % (_downloadStoreCount > 0 ? _downloadStoreCount : LeastStoreCount) == 0)
            _progress.SyncSuccTmpDownload();

        if (_actualDownloadCount == _needDownloadCount)
            EndBatch(DownloadResult.SUCCESS);
    }

    private void EndBatch(DownloadResult result)
    {
        DoCallBack(result);
        Reset();
    }

    private void DoCallBack(DownloadResult result)
    {
        foreach (var callback in _downloadAllCallback.ToArray())
            EngineLog.Guard(() => callback?.Invoke(result, null));
    }
}
