using System.Collections.Concurrent;

namespace Kwel.Client.Resources;

/// <summary>
/// The threaded provider: threads that share one queue, each with a log file of its own. It continues partial files, fetches
/// retries from the backup root, and reports a time-out as a plain failure.
/// </summary>
internal sealed class WWWDownloader2(ResService service, string m_self_name)
{
    private readonly WorkQueue<FileTransfer> RequestQueue = new($"download {m_self_name}");
    private readonly ConcurrentQueue<FileTransfer> ResponseQueue = new();
    private readonly List<FileTransfer> _inFlight = [];

    /// <summary>The bytes received by the requests that have not been handed back yet.</summary>
    public long BytesInFlight => _inFlight.Sum(transfer => (long)transfer.BytesReceived);

    /// <summary>Starts the threads, or those of them that have ended.</summary>
    public void Start(int count)
    {
        RequestQueue.Start(count, Work);
        JLog.Log("key-path >>> WWWDownloader2 Start With {0} Thread", count);
    }

    /// <summary>Each thread ends after the request it has.</summary>
    public void Stop() => RequestQueue.Stop();

    public void OnDestroy()
    {
        JLog.Log("WWWDownloader2 OnDestroy");
        Stop();
    }

    public void StartRequestGetEx(DownResInfo request)
    {
        string url = Util.GetHTTPDownloadPath(request.Path, request.version, useBakUrl: request.Retries > 0);
        var transfer = new FileTransfer(service, request, url);
        _inFlight.Add(transfer);
        RequestQueue.Enqueue(transfer);
    }

    public int GetRequestQueueCount() => RequestQueue.Count;

    /// <summary>Hands back at most one finished request.</summary>
    public void OnUpdate()
    {
        if (!ResponseQueue.TryDequeue(out var transfer))
            return;
        _inFlight.Remove(transfer);
        service.HttpDownloadComplete(transfer.Request);
    }

    private void Work(int number)
    {
        var log = new JLogThread();
        log.OpenLog(LogLevel.Debug, $"client_download_{m_self_name}_{number}.log");
        LogToBoth("HttpRequest Thread {0} Start");
        foreach (var transfer in RequestQueue.Jobs())
        {
            transfer.Request.Result = Download(transfer, log);
            if (transfer.Request.Result == DownloadResult.SUCCESS)
                log.Log("WWWDownloader2 AddToFinishQueue: {0}", transfer.Request.Path);
            ResponseQueue.Enqueue(transfer);
        }
        LogToBoth("[KeyPath] Download thread {0} stop");
        log.CloseLog();

        void LogToBoth(string line)
        {
            JLog.Log(line, number);
            log.Log(line, number);
        }
    }

    private DownloadResult Download(FileTransfer transfer, JLogThread log)
    {
        var request = transfer.Request;
        try
        {
            using (var exchange = transfer.Send(TimeSpan.FromSeconds(service.ResDownloadTimeoutSecond), resume: true))
                transfer.Receive(exchange, limitWhole: false);
            return transfer.GetStreamComplete(!string.IsNullOrEmpty(request.md5) && service.MustCompareDigest(request.Path), log.Log);
        }
        catch (HttpFailure failure)
        {
            log.Log("http request WebException {0} error {1}", request.Path, failure.Message);
        }
        catch (Exception error)
        {
            log.Log("http request Exception {0} error {1}", request.Path, error.Message);
            log.Log(error.StackTrace);
        }
        finally
        {
            transfer.Dispose();
        }
        return DownloadResult.FAILED;
    }
}
