using System.Diagnostics;
using System.IO.Compression;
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
    public int Read(Memory<byte> buffer, TimeSpan timeout) => Await(timeout, abort => (_body ??= _response.Content.ReadAsStream(abort)).ReadAsync(buffer, abort));

    /// <summary>
    /// Reads the whole body, inflating it on the way when its encoding is "gzip" or "deflate". Each piece must come within
    /// <paramref name="timeout"/>, and the body as a whole within it and a second more for every <see cref="SlowestRate"/> bytes that
    /// have come: a long answer that flows takes the time it needs, and a server that trickles its answer gives up the worker once
    /// the time-out has passed. The bound holds for the bytes as sent and once inflated, and nothing but the inflated body is gathered.
    /// </summary>
    /// <exception cref="HttpFailure">The body is longer than <paramref name="longest"/> bytes, or did not come in time.</exception>
    public byte[] ReadToEnd(TimeSpan timeout, long longest, string? encoding = null)
    {
        var sent = new SentBody(this, timeout > TimeSpan.Zero ? timeout : DefaultTimeout, longest);
        using Stream body = encoding?.ToLowerInvariant() switch
        {
            "gzip" => new GZipStream(sent, CompressionMode.Decompress),
            "deflate" => new ZLibStream(sent, CompressionMode.Decompress),
            _ => sent,
        };
        try
        {
            return BoundedBody.Read(body, longest, most => new HttpFailure(
                ReferenceEquals(body, sent) ? $"the reply is longer than {most} bytes" : $"the reply inflates to more than {most} bytes"));
        }
        catch (InvalidDataException error)
        {
            throw new HttpFailure($"the reply does not inflate: {error.Message}");
        }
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

    /// <summary>The body as the server sends it, read with the exchange's time-outs and held to the bound.</summary>
    private sealed class SentBody(HttpExchange exchange, TimeSpan each, long longest) : Stream
    {
        private readonly long _begun = Stopwatch.GetTimestamp();
        private long _received;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => _received; set => throw new NotSupportedException(); }

        private byte[]? _piece;

        public override int Read(byte[] buffer, int offset, int count) => Counted(exchange.Read(buffer.AsMemory(offset, count), Left(each, _begun, _received)));

        public override int Read(Span<byte> buffer)
        {
            _piece ??= new byte[64 << 10];
            int count = Read(_piece, 0, Math.Min(buffer.Length, _piece.Length));
            _piece.AsSpan(0, count).CopyTo(buffer);
            return count;
        }

        private int Counted(int count) => (_received += count) > longest
            ? throw new HttpFailure($"the reply is longer than {longest} bytes")
            : count;

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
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
