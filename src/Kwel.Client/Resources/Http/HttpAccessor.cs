using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Kwel.Client.Resources;

/// <summary>
/// The HTTP client for small requests: worker threads make the attempts, and the main thread takes one result a frame, to retry it or
/// to call back. Resource files do not come this way.
/// </summary>
public sealed class HttpAccessor : Singleton<HttpAccessor>
{
    private static readonly TimeSpan UploadTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The longest answer that a small request takes, as sent and once inflated; a longer one fails the attempt.</summary>
    internal const long LongestReply = NetworkBounds.SmallAnswer;

    private readonly WorkQueue<HttpRequestData> RequestQueue = new("http");
    private readonly ConcurrentQueue<HttpRequestResult> ResponseQueue = new();
    private readonly CancellationTokenSource _quit = new();
    private int _requestId = -1;

    /// <summary>Starts the workers. Requests made earlier have waited for them.</summary>
    public void Start()
    {
        int count = 1;
        ClientInfo.ReadConfigNumber("EngineModule.http_thread", ref count);
        RequestQueue.Start(Math.Min(count, SharedHttp.MostConnections), Work);
        JLog.Log("key-path>>>>HttpRequest Start With {0} Thread", count);
    }

    /// <summary>Queues a request and answers its id. The callback runs once, on the main thread, after the last attempt.</summary>
    public int StartRequestGetEx(string url, Action<HttpRequestResult>? callback, int timeout, int attempts, WebForm? postForm = null) =>
        StartRequestGetEx(new HttpRequestData { Url = url, Callback = callback, Timeout = timeout, AttemptsLeft = attempts, PostForm = postForm });

    public int StartRequestGetEx(HttpRequestData request)
    {
        int id = request.Id = GetRequestId();
        JLog.Log("[key-path]HttpAccessor Request Enqueue {0}", request.Url);
        RequestQueue.Enqueue(request);
        return id;
    }

    public int GetRequestId() => Interlocked.Increment(ref _requestId);

    /// <summary>Always 0: the progress of a request is not followed.</summary>
    public int GetByteDownloaded(int requestId) => 0;

    public void OnUpdate()
    {
        if (!ResponseQueue.TryDequeue(out var result))
            return;
        if (result is { Failed: true, Request.AttemptsLeft: >= 1 })
        {
            JLog.Log("[KeyPath]HttpAccessor Retry Request :{0}", result.Url);
            StartRequestGetEx(result.Request);
        }
        else
        {
            result.Request.Callback?.Invoke(result);
        }
    }

    /// <summary>Abandons the requests under way and ends the workers, without waiting for them.</summary>
    public void OnDestroy()
    {
        JLog.Log("HttpAccessor OnDestroy");
        RequestQueue.Stop();
        _quit.Cancel();
    }

    /// <summary>Posts a file as a multipart form and blocks until that is done. Only an answer with status 200 is called back.</summary>
    public void HttpUploadFile(
        string url, string file, string paramName, string contentType, IEnumerable<KeyValuePair<string, string>> nvc, Action<HttpRequestResult>? callback)
    {
        JLog.Log("Uploading {0} to {1}", file, url);
        try
        {
            var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = UploadBody(file, paramName, contentType, nvc) };
            using var exchange = HttpExchange.Send(message, UploadTimeout, _quit.Token);
            if (callback is null || exchange.Status != HttpStatusCode.OK)
                return;
            var request = new HttpRequestData { Id = GetRequestId(), Url = url, Callback = callback };
            AddToFinishQueue(new HttpRequestResult(request, (int)exchange.Status) { Content = Encoding.UTF8.GetString(exchange.ReadToEnd(UploadTimeout, LongestReply)) });
        }
        catch (Exception error)
        {
            JLog.LogWarning("Error uploading file :{0}", error);
        }
    }

    private static ByteArrayContent UploadBody(string file, string paramName, string contentType, IEnumerable<KeyValuePair<string, string>> fields)
    {
        string boundary = $"---------------------------{DateTime.Now.Ticks:x}";
        var head = new StringBuilder();
        foreach (var (name, value) in fields)
            head.Append($"\r\n--{boundary}\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}");
        head.Append($"\r\n--{boundary}\r\nContent-Disposition: form-data; name=\"{paramName}\"; filename=\"{file}\"\r\nContent-Type: {contentType}\r\n\r\n");

        byte[] content = RequestParameters.ReadAttachment(file) ?? throw new IOException($"The file {file} cannot be sent.");
        var body = new ByteArrayContent([.. Encoding.UTF8.GetBytes($"{head}"), .. content, .. Encoding.ASCII.GetBytes($"\r\n--{boundary}--\r\n")]);
        body.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
        return body;
    }

    private void Work(int number)
    {
        JLog.Log("HttpRequest Thread {0} Start", number);
        foreach (var request in RequestQueue.Jobs())
            AddToFinishQueue(Attempt(request));
    }

    private HttpRequestResult Attempt(HttpRequestData request)
    {
        try
        {
            var timeout = TimeSpan.FromMilliseconds(request.Timeout);
            var message = new HttpRequestMessage(request.PostForm is null ? HttpMethod.Get : HttpMethod.Post, request.Url);
            message.Content = request.PostForm?.ToContent();
            using var exchange = HttpExchange.Send(message, timeout, _quit.Token);
            byte[] body = exchange.ReadToEnd(timeout, LongestReply, exchange.Headers.ContentEncoding.FirstOrDefault());
            return new HttpRequestResult(request, (int)exchange.Status) { Buffer = body };
        }
        catch (Exception error)
        {
            JLog.Log(error is HttpFailure ? "http request WebException {0} error {1}" : "http request Exception {0} error {1}", request.Url, error.Message);
            request.AttemptsLeft--;
            return new HttpRequestResult(request, (int)((error as HttpFailure)?.Status ?? HttpStatusCode.NotFound)) { Error = error.Message };
        }
    }

    private void AddToFinishQueue(HttpRequestResult result)
    {
        JLog.Log("HttpAccessor Response Enqueue url: {0} status: {1}", result.Url, result.Status);
        ResponseQueue.Enqueue(result);
    }
}
