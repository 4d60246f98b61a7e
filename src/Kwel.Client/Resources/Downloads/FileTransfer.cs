using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Kwel.Client.Resources;

/// <summary>
/// One try at one file, in the steps that both providers share: receive it into memory, compare its digest, write it in one step and
/// only then record it. A try that fails leaves an earlier copy untouched.
/// </summary>
internal sealed class FileTransfer(ResService service, DownResInfo request, string url)
{
    private const int downloadBufferSize = 8192;

    private readonly MemoryStream mStream = new();
    private volatile int mByteDownload;
    private int _resumedAt;

    public DownResInfo Request => request;

    public string Url => url;

    /// <summary>The bytes received so far. Any thread may ask.</summary>
    public int BytesReceived => mByteDownload;

    private TimeSpan Patience => TimeSpan.FromSeconds(service.ResDownloadTimeoutSecond);

    private ReadOnlyMemory<byte> Content => mStream.GetBuffer().AsMemory(0, (int)mStream.Length);

    /// <summary>Sends the request; with <paramref name="resume"/>, for what the partial file still lacks.</summary>
    /// <exception cref="HttpFailure">No good answer came in time.</exception>
    public HttpExchange Send(TimeSpan timeout, bool resume)
    {
        if (!RootedPath.IsUnder(Util.m_persistent_data_path, request.OutputPath))
            throw new IOException("The path leads out of the writable folder.");
        if (ClientFiles.IsOwn(request.OutputPath))
            throw new IOException("The path falls on one of the client's own files.");

        var message = new HttpRequestMessage(HttpMethod.Get, url);
        if (resume && request.range > 0 && FileHelperEx.FileSize(request.OutputPath) >= request.range)
            message.Headers.Range = new RangeHeaderValue(_resumedAt = request.range, null);
        return HttpExchange.Send(message, timeout, service.Quit);
    }

    /// <summary>Reads the body. It fails when no byte comes for the configured time, or, with <paramref name="limitWhole"/>, when all of it takes longer.</summary>
    public void Receive(HttpExchange exchange, bool limitWhole)
    {
        if (exchange.Status == HttpStatusCode.PartialContent && exchange.Headers.ContentRange?.From == _resumedAt)
            TakePartialFile();
        else if (exchange.Status == HttpStatusCode.OK)
            _resumedAt = 0;
        else
            throw new HttpFailure($"The server answered {(int)exchange.Status} where the file was expected.", exchange.Status);

        byte[] buffer = new byte[downloadBufferSize];
        for (int count; (count = exchange.Read(buffer, Patience)) > 0;)
        {
            if (limitWhole && exchange.Elapsed > Patience)
                throw HttpFailure.TimedOut();
            mStream.Write(buffer, 0, count);
            mByteDownload += count;
        }
    }

    /// <summary>Compares, writes and records what was received.</summary>
    public DownloadResult GetStreamComplete(bool compareDigest, Action<string, object?[]> log)
    {
        request.Size = mByteDownload;
        string digest = Convert.ToHexStringLower(MD5.HashData(Content.Span));
        if (compareDigest && !digest.Equals(request.md5, StringComparison.OrdinalIgnoreCase))
        {
            log("[KeyPath]md5 error: {0}", [request.Path]);
            log("[KeyPath]md5 download: {0}", [digest]);
            log("[KeyPath]md5 remote: {0}", [request.md5]);
            DiscardPartialFile();
            return DownloadResult.MD5_NOT_MATCH;
        }

        if (!FileHelperEx.ReplaceFile(request.OutputPath, file => file.Write(Content.Span)))
            return DownloadResult.FAILED;
        request.md5 = digest;
        if (request.FileType == FileType.NormalFile)
            service.UpdateRes(request.Path, request.version, digest);
        return DownloadResult.SUCCESS;
    }

    private void TakePartialFile()
    {
        if (_resumedAt == 0)
            return;
        mStream.SetLength(_resumedAt);
        using var partial = File.OpenRead(request.OutputPath);
        partial.ReadExactly(mStream.GetBuffer(), 0, _resumedAt);
        mStream.Position = _resumedAt;
    }

    /// <summary>The fault may lie in the part that was on disk, so the next try starts from nothing.</summary>
    private void DiscardPartialFile()
    {
        if (_resumedAt == 0)
            return;
        request.range = 0;
        File.Delete(request.OutputPath);
    }
}
