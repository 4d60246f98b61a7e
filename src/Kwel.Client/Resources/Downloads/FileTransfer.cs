using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Kwel.Client.Resources;

/// <summary>
/// One try at one file, in the steps that both providers share: receive it into a temporary file beside the target, hashing as the
/// bytes arrive, compare its digest, put it in the target's place in one step and only then record it. A body that passes its
/// listed size is cut off at once and counts as a wrong digest, so the memory and disk a try takes never depend on what a server
/// sends. A size of 0 is what a list says of a file that it does not name or whose size it leaves out: such a file is held to
/// <see cref="UnlistedBound"/>. A try that fails leaves an earlier copy untouched.
/// </summary>
internal sealed class FileTransfer(ResService service, DownResInfo request, string url) : IDisposable
{
    private const int downloadBufferSize = 8192;

    /// <summary>The most bytes that a file of unknown size may have.</summary>
    internal static long UnlistedBound { get; set; } = NetworkBounds.UnlistedFile;

    private readonly IncrementalHash _digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    private StorageDraft? _draft;
    private string _output = "";
    private volatile int mByteDownload;
    private int _resumedAt;
    private bool _oversized;

    public DownResInfo Request => request;

    public string Url => url;

    /// <summary>The bytes received so far. Any thread may ask.</summary>
    public int BytesReceived => mByteDownload;

    private long Bound => request.size > 0 ? request.size : UnlistedBound;

    private TimeSpan Patience => TimeSpan.FromSeconds(service.ResDownloadTimeoutSecond);

    /// <summary>Sends the request; with <paramref name="resume"/>, for what the partial file still lacks.</summary>
    /// <exception cref="HttpFailure">No good answer came in time.</exception>
    /// <exception cref="IOException">The file may not be written where the request says.</exception>
    public HttpExchange Send(TimeSpan timeout, bool resume)
    {
        _output = Path.GetFullPath(request.OutputPath);
        if (Util.Storage.Refusal(_output, ClientFiles.Patch) is { } refused)
            throw new IOException($"The path '{_output}' {refused}.");
        if (ResService.CodeRefusal(request.Path, request.md5) is { } refusal)
            throw new IOException(refusal);
        var message = new HttpRequestMessage(HttpMethod.Get, url);
        if (resume && request.range > 0 && FileHelperEx.FileSize(_output) >= request.range)
            message.Headers.Range = new RangeHeaderValue(_resumedAt = request.range, null);
        return HttpExchange.Send(message, timeout, service.Quit);
    }

    /// <summary>
    /// Reads the body to disk. It fails when no byte comes for the configured time, or, with <paramref name="limitWhole"/>, when all
    /// of it takes longer; it stops as soon as the file passes its listed size.
    /// </summary>
    public void Receive(HttpExchange exchange, bool limitWhole)
    {
        if (exchange.Status == HttpStatusCode.PartialContent && exchange.Headers.ContentRange?.From == _resumedAt)
            StartFromPartialFile();
        else if (exchange.Status == HttpStatusCode.OK)
            StartAnew();
        else
            throw new HttpFailure($"The server answered {(int)exchange.Status} where the file was expected.", exchange.Status);

        byte[] buffer = new byte[downloadBufferSize];
        for (int count; (count = exchange.Read(buffer, Patience)) > 0;)
        {
            if (limitWhole && exchange.Elapsed > Patience)
                throw HttpFailure.TimedOut();
            if ((long)_resumedAt + mByteDownload + count > Bound)
            {
                _oversized = true;
                return;
            }
            _draft!.Stream.Write(buffer, 0, count);
            _digest.AppendData(buffer, 0, count);
            mByteDownload += count;
        }
    }

    /// <summary>Compares, writes and records what was received.</summary>
    public DownloadResult GetStreamComplete(bool compareDigest, Action<string, object?[]> log)
    {
        request.Size = mByteDownload;
        if (_oversized)
        {
            log("[KeyPath]size error: {0} passed its {1} of {2} bytes", [request.Path, request.size > 0 ? "listed size" : "bound", Bound]);
            DiscardPartialFile();
            return DownloadResult.MD5_NOT_MATCH;
        }

        string digest = Convert.ToHexStringLower(_digest.GetHashAndReset());
        if (compareDigest && !digest.Equals(request.md5, StringComparison.OrdinalIgnoreCase))
        {
            log("[KeyPath]md5 error: {0}", [request.Path]);
            log("[KeyPath]md5 download: {0}", [digest]);
            log("[KeyPath]md5 remote: {0}", [request.md5]);
            DiscardPartialFile();
            return DownloadResult.MD5_NOT_MATCH;
        }

        var draft = _draft!;
        _draft = null;
        if (FileErrors.Catch(draft.Commit) is { } failure)
        {
            log("WriteFile error   file[{0}]   error[{1}]", [_output, failure.Message]);
            return DownloadResult.FAILED;
        }
        request.md5 = digest;
        if (request.FileType == FileType.NormalFile)
            service.UpdateRes(request.Path, request.version, digest);
        return DownloadResult.SUCCESS;
    }

    /// <summary>Deletes the temporary file of a try that did not complete.</summary>
    public void Dispose()
    {
        if (_draft is { } draft)
            FileErrors.Catch(draft.Dispose);
        _draft = null;
        _digest.Dispose();
    }

    private void StartAnew()
    {
        _resumedAt = 0;
        _draft = Util.Storage.Begin(_output, ClientFiles.Patch);
    }

    private void StartFromPartialFile()
    {
        _draft = Util.Storage.Begin(_output, ClientFiles.Patch);
        if (_resumedAt == 0)
            return;
        using var partial = Util.Storage.OpenRead(_output);
        byte[] buffer = new byte[downloadBufferSize];
        for (int left = _resumedAt, count; left > 0; left -= count)
        {
            count = partial.Read(buffer, 0, Math.Min(left, buffer.Length));
            if (count == 0)
                throw new IOException($"The partial file '{_output}' is shorter than {_resumedAt} bytes.");
            _draft.Stream.Write(buffer, 0, count);
            _digest.AppendData(buffer, 0, count);
        }
    }

    /// <summary>The fault may lie in the part that was on disk, so the next try starts from nothing.</summary>
    private void DiscardPartialFile()
    {
        Dispose();
        if (_resumedAt == 0)
            return;
        request.range = 0;
        Util.Storage.Delete(_output, ClientFiles.Patch);
    }
}
