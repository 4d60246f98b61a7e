namespace Kwel.Client.Resources;

/// <summary>One slot of the default provider: it runs one download at a time, always from the main root and always of the whole file.</summary>
internal sealed class WWWDownloader(ResService service)
{
    private static readonly TimeSpan MAX_TIME_OUT = TimeSpan.FromSeconds(30);

    private volatile FileTransfer? _transfer;

    public bool isDownloading => _transfer is not null;

    public long bytesDownloaded => _transfer?.BytesReceived ?? 0;

    public void CreateWWWDownloader(DownResInfo request)
    {
        JLog.Log("CreateWWWDownloader: {0}", request.Path);
        var transfer = _transfer = new FileTransfer(service, request, Util.GetHTTPDownloadPath(request.Path, request.version, useBakUrl: false));
        WorkerThread.RunJob("download", () =>
        {
            request.Result = Download(transfer);
            service.HttpDownloadComplete(request);
            _transfer = null;
        });
    }

    private DownloadResult Download(FileTransfer transfer)
    {
        string failureLine = "[KeyPath]Http Response WebException: {0}, status code: {1}, file: {2}";
        try
        {
            using (var exchange = transfer.Send(MAX_TIME_OUT, resume: false))
            {
                failureLine = "[KeyPath] ReadCallBack WebException: {0}, status code: {1}, file: {2}";
                transfer.Receive(exchange, limitWhole: true);
            }
            return transfer.GetStreamComplete(service.MustCompareDigest(transfer.Request.Path), JLog.Log);
        }
        catch (HttpFailure failure)
        {
            JLog.Log(failureLine, failure.Message, failure.StatusName, transfer.Url);
            return failure.IsTimeout ? DownloadResult.TIME_OUT : DownloadResult.FAILED;
        }
        catch (Exception error)
        {
            JLog.Log("[KeyPath]HttpWebRequest Exception: {0}, file: {1}", error.Message, transfer.Url);
            return DownloadResult.FAILED;
        }
        finally
        {
            transfer.Dispose();
        }
    }
}
