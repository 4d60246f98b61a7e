namespace Kwel.Client.Resources;

// The expansion archive: one large zip that is downloaded and unpacked before the files of the patch, which may be newer.
public sealed partial class DownloadManager
{
    /// <summary>The resource level of a client that has unpacked the archive.</summary>
    private const int ExpandedLevel = 100;

    private bool _obbPending;
    private bool _obbDownloading;
    private long _obbDownloadingSize;

    /// <summary>Raised a frame before the archive is unpacked, which stalls the main thread, so that the screen can say so.</summary>
    public event Action? ObbUnpacking;

    /// <summary>The archive could not be downloaded. The batch is forgotten, and its callbacks are not called.</summary>
    public event Action<DownloadResult>? ObbDownloadFailed;

    /// <summary>The archive could not be unpacked. The batch is forgotten, and its callbacks are not called.</summary>
    public event Action? ObbUnpackFailed;

    /// <summary>Queues the archive, continuing a partial copy, and holds the patch back until it is unpacked.</summary>
    public void AddObbDownload(string fileName, string? md5, int size)
    {
        string output = Util.GetWritablePath(fileName);
        bool inside = RootedPath.IsUnder(Util.m_persistent_data_path, output);
        var request = new DownResInfo
        {
            Path = fileName,
            OutputPath = output,
            md5 = md5,
            size = size,
            FileType = FileType.ZipFile,
            range = inside ? FileHelperEx.FileSize(output) : 0,
            Callback = ObbDownloadCompelete,
        };
        _isPaused = _obbPending = true;
        if (inside && request.range >= size)
        {
            request.Result = DownloadResult.SUCCESS;
            ObbDownloadCompelete(request);
            JLog.Log("AddObbDownload file exist ");
            return;
        }

        JLog.Log("AddObbDownload file:{0} range:{1} size:{2} md5:{3}", fileName, request.range, size, md5);
        Service.CreateNewLoadQuest(request);
        (_obbDownloading, _obbDownloadingSize) = (true, 0);
        TotalDownSize = ShownMiB(size - request.range);
    }

    /// <summary>An empty batch is done at once, unless the archive is still to come.</summary>
    private void EndBatchOnceUnpacked()
    {
        if (!_obbPending)
            EndBatch(DownloadResult.SUCCESS);
    }

    private void ObbDownloadCompelete(DownResInfo archive)
    {
        (_obbDownloading, _obbDownloadingSize) = (false, 0);
        if (archive.Result != DownloadResult.SUCCESS)
        {
            JLog.Log("ObbDownloadCompelete fail file:{0} ", archive.Path);
            AbandonObb();
            ObbDownloadFailed?.Invoke(archive.Result);
            return;
        }

        _currentDownSize += archive.Size;
        JLog.Log("ObbDownloadCompelete suceess file:{0} size:{1}", archive.Path, archive.Size);
        Service.ReloadRemoteVersionJson();
        Routines.Start(UnpackObb(archive));
    }

    private IEnumerator<Wait> UnpackObb(DownResInfo archive)
    {
        yield return Wait.Seconds(0.5f);
        ObbUnpacking?.Invoke();
        yield return Wait.NextFrame;

        var result = ZipLoader.Instance.Unzip(archive.Path);
        FileErrors.Catch(() => Util.Storage.Delete(archive.OutputPath, ClientFiles.Patch));
        if (result != UnzipResult.Success)
        {
            AbandonObb();
            ObbUnpackFailed?.Invoke();
            JLog.LogError("unzip obb fail");
            yield break;
        }

        JLog.Log("unzip obb success");
        _isPaused = _obbPending = false;
        Service.SetLocalLevel(ExpandedLevel);
        if (_needDownloadCount == 0 && _downloadAllCallback.Count > 0)
            EndBatch(DownloadResult.SUCCESS);
    }

    private void AbandonObb()
    {
        _isPaused = _obbPending = false;
        Reset();
    }
}
