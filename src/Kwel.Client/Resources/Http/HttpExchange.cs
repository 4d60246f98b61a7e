using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;

namespace Kwel.Client.Resources;

/// <summary>One request and its answer, for a worker thread: every step blocks, none for longer than it is given.</summary>
internal sealed class HttpExchange : IDisposable
{
    /// <summary>The fewest bytes a second that a body must bring on average once its time-out has passed: 32 KiB.</summary>
    private const int SlowestRate = 32 << 10;

    /// <summary>Stands for a time-out of 0 or less.</summary>
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    private readonly long _start = Stopwatch.GetTimestamp();
    private readonly CancellationTokenSource _abort;
    private readonly CancellationToken _quit;
    private HttpResponseMessage _response = null!;
    private Stream? _body;

    private HttpExchange(CancellationToken quit) => (_quit, _abort) = (quit, CancellationTokenSource.CreateLinkedTokenSource(quit));

    public HttpStatusCode Status => _response.StatusCode;

    public HttpContentHeaders Headers => _response.Content.Headers;

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_start);

    /// <summary>Sends a request and waits for the head of its answer.</summary>
    /// <exception cref="HttpFailure">None came in time, or its status is 400 or above.</exception>
    public static HttpExchange Send(HttpRequestMessage request, TimeSpan timeout, CancellationToken quit)
    {
        var exchange = new HttpExchange(quit);
        try
        {
            exchange._response = exchange.Await(timeout, abort => new ValueTask<HttpResponseMessage>(
                SharedHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, abort)));
            return (int)exchange.Status < 400
                ? exchange
                : throw new HttpFailure($"The server answered {(int)exchange.Status} {exchange.Status}.", exchange.Status);
        }
        catch
        {
            exchange.Dispose();
            throw;
        }
    }

    /// <summary>Reads the next piece of the body; 0 at its end.</summary>
    /// <exception cref="HttpFailure">No byte came in time, or the body was cut short.</exception>
    public int Read(byte[] buffer, TimeSpan timeout) => Await(timeout, abort => (_body ??= _response.Content.ReadAsStream(abort)).ReadAsync(buffer, abort));

    /// <summary>
    /// Reads the whole body. Each piece must come within <paramref name="timeout"/>, and the body as a whole within it and a second
    /// more for every <see cref="SlowestRate"/> bytes that have come: a long answer that flows takes the time it needs, and a server
    /// that trickles its answer gives up the worker once the time-out has passed.
    /// </summary>
    /// <exception cref="HttpFailure">The body is longer than <paramref name="longest"/> bytes, or did not come in time.</exception>
    public byte[] ReadToEnd(TimeSpan timeout, long longest)
    {
        var each = timeout > TimeSpan.Zero ? timeout : DefaultTimeout;
        long begun = Stopwatch.GetTimestamp();
        var body = new MemoryStream();
        byte[] buffer = new byte[4096];
        for (int count; (count = Read(buffer, Left(each, begun, body.Length))) > 0;)
        {
            if (body.Length + count > longest)
                throw new HttpFailure($"the reply is longer than {longest} bytes");
            body.Write(buffer, 0, count);
        }
        return body.ToArray();
    }

    private static TimeSpan Left(TimeSpan each, long begun, long received)
    {
        var left = each + TimeSpan.FromSeconds((double)received / SlowestRate) - Stopwatch.GetElapsedTime(begun);
        return left.Ticks <= 0 ? throw HttpFailure.TimedOut() : left < each ? left : each;
    }

    public void Dispose()
    {
        _response?.Dispose();
        _abort.Dispose();
    }

    private T Await<T>(TimeSpan timeout, Func<CancellationToken, ValueTask<T>> step)
    {
        try
        {
            _abort.CancelAfter(timeout > TimeSpan.Zero ? (int)Math.Min(timeout.TotalMilliseconds, int.MaxValue) : (int)DefaultTimeout.TotalMilliseconds);
            var pending = step(_abort.Token);
            return pending.IsCompletedSuccessfully ? pending.Result : pending.AsTask().GetAwaiter().GetResult();
        }
        catch (Exception error) when (error is OperationCanceledException or HttpRequestException or IOException)
        {
            throw _quit.IsCancellationRequested ? new HttpFailure("The client is quitting.")
                : _abort.IsCancellationRequested ? HttpFailure.TimedOut()
                : new HttpFailure(error.Message);
        }
    }
}
