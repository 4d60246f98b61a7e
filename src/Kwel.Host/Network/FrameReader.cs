using System.Buffers.Binary;
using System.Net.Sockets;

namespace Kwel.Host;

/// <summary>
/// Cuts what a socket receives into frames: a 32-bit little-endian length and that many bytes. It reads only when asked for a frame
/// and never blocks, so a peer that sends faster than the game reads is slowed down by TCP itself.
/// </summary>
internal sealed class FrameReader(Socket socket)
{
    public const int HeaderSize = sizeof(uint);
    public const int LongestBody = NetworkBounds.GameFrame;

    private byte[] _buffer = new byte[64 << 10];
    private int _start;
    private int _end;

    /// <summary>No further frame will come: the peer has gone, or announced an impossible length.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Why the reader refused the peer's frames; null while it has not.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The next body, valid until the next call; false when it has not arrived whole.</summary>
    public bool TryRead(out ReadOnlySpan<byte> body)
    {
        body = default;
        if (!Fill(HeaderSize))
            return false;
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(_buffer.AsSpan(_start));
        if (length > LongestBody)
        {
            (HasEnded, Refusal) = (true, $"a frame announces {length} bytes, more than the {LongestBody} that a frame may hold");
            return false;
        }
        if (!Fill(HeaderSize + (int)length))
            return false;
        body = _buffer.AsSpan(_start + HeaderSize, (int)length);
        _start += HeaderSize + (int)length;
        return true;
    }

    private bool Fill(int needed)
    {
        while (_end - _start < needed)
        {
            byte[] room = needed > _buffer.Length ? new byte[BitOperations.RoundUpToPowerOf2((uint)needed)] : _buffer;
            _buffer.AsSpan(_start.._end).CopyTo(room);
            (_buffer, _start, _end) = (room, 0, _end - _start);

            int count = socket.Receive(_buffer.AsSpan(_end), SocketFlags.None, out var error);
            if (count <= 0)
            {
                HasEnded = error != SocketError.WouldBlock;
                return false;
            }
            _end += count;
        }
        return true;
    }
}
