using System.Collections.Concurrent;

namespace Kwel.Client.Resources;

// The one queue that every single-file download passes through. Callbacks run on the main thread, inside Update.
public sealed partial class ResService
{
    private const int MostRetries = 3;

    private readonly DownloadQueue _queue = new();
    private readonly ConcurrentQueue<DownResInfo> m_finish_queue = new();
    private readonly CancellationTokenSource _quit = new();
    private readonly List<WWWDownloader> m_downloading_list = [];
    private readonly HashSet<string> m_downloading_list2 = [];
    private readonly WWWDownloader2 m_downloader2;
    private WWWDownloader2? m_back_downloader2;
    private DownloadProvider downloadProvider;
    private int m_download_thread_num = 3;
    private bool _bDownloadFile;

    public ResService() => m_downloader2 = new WWWDownloader2(this, "normal");

    /// <summary>Compares every download with its listed digest. Code is compared whatever this says.</summary>
    public bool BCheckMd5 { get; set; }

    public int ResDownloadTimeoutSecond { get; set; } = 120;

    /// <summary>Cancelled when the client quits; it abandons the downloads under way.</summary>
    internal CancellationToken Quit => _quit.Token;

    private bool IsThreaded => downloadProvider == DownloadProvider.Download_TheadManual;

    // In this order: a downloader fills the finish queue before it becomes idle.
    private bool IsIdle => _queue.IsEmpty && m_downloading_list2.Count == 0
        && !m_downloading_list.Exists(static downloader => downloader.isDownloading) && m_finish_queue.IsEmpty;

    /// <summary>Reads the configuration and starts the provider that it names. It runs again for every configuration request.</summary>
    public void Start()
    {
        ClientInfo.ReadConfigNumber("EngineModule.max_download_thread", ref m_download_thread_num);
        m_download_thread_num = Math.Clamp(m_download_thread_num, 1, SharedHttp.MostConnections);
        JLog.Log("Use {0} thread to download file", m_download_thread_num);
        JLog.Log("AssetBundle Offset: {0}", AssetBundleConfig.Offset);

        int provider = 0;
        ClientInfo.ReadConfigNumber("download_provider", ref provider);
        downloadProvider = (DownloadProvider)provider;
        JLog.Log("[KeyPath]Download Provider: {0}", downloadProvider);

        if (IsThreaded)
            m_downloader2.Start(m_download_thread_num);
        while (!IsThreaded && m_downloading_list.Count < m_download_thread_num)
            m_downloading_list.Add(new WWWDownloader(this));
        _bDownloadFile = true;
    }

    public void Update()
    {
        if (!_bDownloadFile)
            return;
        if (_backgroundRun is { IsArmed: true } && IsIdle)
            _backgroundRun.Report();
        Dispatch();
        m_downloader2.OnUpdate();
        m_back_downloader2?.OnUpdate();
        while (m_finish_queue.TryDequeue(out var result))
            Finish(result);
    }

    /// <summary>Queues a file of the remote list.</summary>
    public void CreateNewLoadQuest(string path, AssetPRI priority, DownloadFileCompleteCallback? callback)
    {
        path = Util.NormalizePath(path);
        CreateNewLoadQuest(new DownResInfo
        {
            Path = path,
            OutputPath = Util.GetWritablePath(path),
            md5 = GetRemoteResMd5(path),
            version = GetRemoteResVersion(path),
            size = GetRemoteResSize(path),
            priority = (int)priority,
            Callback = callback,
        });
    }

    /// <summary>
    /// Queues a request. Its callback gets the first success, or else the result of the fourth try, or of the first that was
    /// refused (code without a digest, a path that may not be written).
    /// </summary>
    public void CreateNewLoadQuest(DownResInfo info)
    {
        info.Path = Util.NormalizePath(info.Path);
        _queue.Add(info);
    }

    public int GetUnHandleResRequestNum() => _queue.ForegroundCount;

    /// <summary>The requests that the threaded provider has been given and no thread has taken yet.</summary>
    public int GetDownloaderQueueNum() => IsThreaded ? m_downloader2.GetRequestQueueCount() : 0;

    /// <summary>The bytes that the foreground downloads under way have received.</summary>
    public long GetDownloadingSize() => IsThreaded ? m_downloader2.BytesInFlight : m_downloading_list.Sum(downloader => downloader.bytesDownloaded);

    /// <summary>Changes how many downloads may be in flight, not how many threads there are.</summary>
    public void SetNormalThreadNum(int threadNum)
    {
        m_download_thread_num = threadNum;
        JLog.Log("ResService SetNormalThreadNum, threadNum:{0}", threadNum);
    }

    /// <summary>Forgets every waiting request and callback. Downloads under way go on, and their results are dropped.</summary>
    public void StopDownloadOrWriteFile()
    {
        JLog.Log("[KeyPath]StopDownloadOrWriteFile");
        _queue.Clear();
        while (m_finish_queue.TryDequeue(out var dropped))
            m_downloading_list2.Remove(dropped.Path);
    }

    public void StopDownloadThread()
    {
        JLog.Log("[KeyPath] stop download thread");
        if (!IsThreaded)
            return;
        m_downloader2.Stop();
        m_back_downloader2?.Stop();
    }

    public void OnDestroy()
    {
        StopDownloadOrWriteFile();
        StopDownLoadResBack();
        _quit.Cancel();
        m_downloader2.OnDestroy();
        m_back_downloader2?.OnDestroy();
    }

    /// <summary>Where the providers report a finished try, from any thread.</summary>
    internal void HttpDownloadComplete(DownResInfo result) => m_finish_queue.Enqueue(result);

    /// <summary>Downloaded code is never taken on trust: it is compared with its listed digest, and refused without one.</summary>
    internal bool MustCompareDigest(string path) => BCheckMd5 || IsCode(path);

    /// <summary>Why a file may not be taken with the digest that its list gives; null when it may.</summary>
    internal static string? CodeRefusal(string path, string? listedDigest) =>
        string.IsNullOrEmpty(listedDigest) && IsCode(path) ? $"The code {path} is listed without a digest and is refused." : null;

    /// <summary>Whether a try failed on a refusal that no later try can change, so that none is made.</summary>
    private static bool IsRefused(DownResInfo request) =>
        CodeRefusal(request.Path, request.md5) is not null || Util.Storage.Refusal(request.OutputPath, ClientFiles.Patch) is not null;

    /// <summary>Whether the file that a path resolves to holds code, however the path is spelt.</summary>
    private static bool IsCode(string path) => ClientFiles.IsCode(Path.GetFullPath(Util.GetWritablePath(path)));

    private void Dispatch()
    {
        if (_queue.IsEmpty)
            return;
        if (IsThreaded)
            DispatchToThreads();
        else
            DispatchToPool();
    }

    private void DispatchToThreads()
    {
        if (m_downloading_list2.Count >= m_download_thread_num)
            return;
        var downloader = _queue.ForegroundCount > 0 ? m_downloader2 : m_back_downloader2 ?? m_downloader2;
        var request = _queue.TakeNext();
        downloader.StartRequestGetEx(request);
        m_downloading_list2.Add(request.Path);
    }

    private void DispatchToPool()
    {
        foreach (var downloader in m_downloading_list)
        {
            if (downloader.isDownloading || _queue.IsEmpty)
                continue;
            var request = _queue.TakeNext();
            JLog.Log("CreateWWWDownloader {0}", request.Path);
            downloader.CreateWWWDownloader(request);
        }
    }

    private void Finish(DownResInfo result)
    {
        m_downloading_list2.Remove(result.Path);
        if (!_queue.IsWanted(result.Path))
        {
            JLog.Log("[key-path] ResService callback error, not in callback queue  {0}", result.Path);
        }
        else if (result.Result == DownloadResult.SUCCESS || result.Retries >= MostRetries || IsRefused(result))
        {
            _queue.Deliver(result);
        }
        else
        {
            result.Retries++;
            _queue.AddToForeground(result);
            JLog.Log("[key-path] Retry_Download_Resource: {0}", result.Path);
        }
    }
}
