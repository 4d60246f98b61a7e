using System.Runtime.InteropServices;
using System.Text;

namespace Kwel.Client.Core;

/// <summary>
/// A forward-only reader of little-endian values over bytes in memory. Every read answers the count of bytes consumed. One of
/// a fixed width that finds too few consumes the rest and throws <see cref="ArgumentOutOfRangeException"/>.
/// </summary>
public sealed class VReadStream
{
    /// <summary>A text that runs past the end is padded with zeros, but by no more than this: its length is then nonsense.</summary>
    private const int MaxTextPadding = 64 * 1024;

    private readonly MemoryStream? m_buffer;
    private readonly uint m_buffer_size;

    /// <summary>A reader without a stream, whose values are all zero.</summary>
    public VReadStream()
    {
    }

    public VReadStream(byte[] bytes) : this(new MemoryStream(bytes, writable: false), (uint)bytes.Length)
    {
    }

    /// <summary>Reads the first <paramref name="buffer_size"/> bytes of the stream, from its start.</summary>
    public VReadStream(MemoryStream buffer, uint buffer_size)
    {
        buffer.Position = 0;
        m_buffer = buffer;
        m_buffer_size = (uint)Math.Min(buffer_size, buffer.Length);
    }

    public uint GetSpace() => m_buffer_size - (uint)(m_buffer?.Position ?? 0);

    public uint Read(out int value) => ReadFixed(out value);

    public uint Read(out uint value) => ReadFixed(out value);

    public uint Read(out float value) => ReadFixed(out value);

    public uint Read(out ushort value) => ReadFixed(out value);

    /// <summary>Reads one byte as a character code.</summary>
    public uint Read(out char value)
    {
        uint consumed = ReadFixed(out byte code);
        value = (char)code;
        return consumed;
    }

    /// <summary>Reads four values.</summary>
    public uint Read(out ushort[] value)
    {
        value = new ushort[4];
        return Read(out value[0]) + Read(out value[1]) + Read(out value[2]) + Read(out value[3]);
    }

    /// <summary>Reads a 32-bit length and that many ASCII bytes. The length 0 stands for no text.</summary>
    public uint Read(out string? value)
    {
        Read(out int length);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, GetSpace() + (long)MaxTextPadding);

        byte[] bytes = new byte[length];
        Take(bytes);
        value = length == 0 ? null : Encoding.ASCII.GetString(bytes);
        return sizeof(int) + (uint)length;
    }

    /// <summary>Fills <paramref name="height"/> bytes of each of the first <paramref name="width"/> rows, while bytes last.</summary>
    public uint Read(byte[][] value, int width, int height)
    {
        uint consumed = 0;
        for (int row = 0; row < width; row++)
            consumed += Take(value[row].AsSpan(0, height));
        return consumed;
    }

    public uint Read(byte[] buf, uint maxsize) => Take(buf.AsSpan(0, (int)Math.Min(maxsize, GetSpace())));

    /// <summary>Skips bytes, at most to the end.</summary>
    public uint Seek(uint offset)
    {
        uint skipped = Math.Min(offset, GetSpace());
        m_buffer?.Seek(skipped, SeekOrigin.Current);
        return skipped;
    }

    private uint ReadFixed<T>(out T value) where T : unmanaged
    {
        T read = default;
        var bytes = MemoryMarshal.AsBytes(new Span<T>(ref read));
        uint consumed = Take(bytes);
        if (m_buffer is not null && consumed < bytes.Length)
            throw new ArgumentOutOfRangeException(nameof(value), $"The data ends {bytes.Length - consumed} bytes early.");

        value = read;
        return consumed;
    }

    private uint Take(Span<byte> target) => (uint)(m_buffer?.Read(target[..(int)Math.Min(target.Length, GetSpace())]) ?? 0);
}
