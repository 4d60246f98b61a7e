using System.Buffers;
using System.Buffers.Binary;
using System.Net.Sockets;

namespace Kwel.Host;

/// <summary>Sends frames whole and in order, from any thread, without ever blocking the sender.</summary>
internal sealed class FrameWriter(Socket socket)
{
    /// <summary>A peer that lets this much pile up is no longer reading.</summary>
    private const int LargestBacklog = 8 << 20;

    private readonly Lock _gate = new();
    private ArrayBufferWriter<byte> _waiting = new();
    private ArrayBufferWriter<byte> _leaving = new();
    private Task _flush = Task.CompletedTask;
    private bool _flushing;
    private bool _closed;
    private string? _refusal;

    /// <summary>A frame was lost, so none after it is sent either.</summary>
    public bool HasFailed => Refusal is not null;

    /// <summary>Why frames are no longer sent; null while they are.</summary>
    public string? Refusal => Volatile.Read(ref _refusal);

    public bool Send(ReadOnlySpan<byte> body)
    {
        lock (_gate)
        {
            if (_waiting.WrittenCount > LargestBacklog)
                Fail($"the server has stopped reading what the client sends, and {_waiting.WrittenCount} bytes wait to leave");
            if (_closed || HasFailed || body.Length > FrameReader.LongestBody)
                return false;

            BinaryPrimitives.WriteInt32LittleEndian(_waiting.GetSpan(FrameReader.HeaderSize), body.Length);
            _waiting.Advance(FrameReader.HeaderSize);
            _waiting.Write(body);
            if (!_flushing)
            {
                _flushing = true;
                _flush = Flush();
            }
            return true;
        }
    }

    /// <summary>Takes no more frames. The task ends when the earlier ones have left.</summary>
    public Task Close()
    {
        lock (_gate)
        {
            _closed = true;
            return _flush;
        }
    }

    private async Task Flush()
    {
        try
        {
            while (TakeWaiting())
            {
                for (var rest = _leaving.WrittenMemory; !rest.IsEmpty;)
                    rest = rest[await socket.SendAsync(rest).ConfigureAwait(false)..];
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            Fail($"sending failed: {error.Message}");
        }
    }

    // The first cause is the one told.
    private void Fail(string refusal) => Interlocked.CompareExchange(ref _refusal, refusal, null);

    private bool TakeWaiting()
    {
        lock (_gate)
        {
            _leaving.ResetWrittenCount();
            (_waiting, _leaving) = (_leaving, _waiting);
            return _flushing = _leaving.WrittenCount > 0;
        }
    }
}
