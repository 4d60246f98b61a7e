using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Kwel.Engine;

/// <summary>Reads untrusted bytes from the front. Whatever does not fit throws <see cref="InvalidDataException"/>.</summary>
internal struct ByteReader(ReadOnlyMemory<byte> bytes)
{
    private ReadOnlyMemory<byte> _rest = bytes;

    public ReadOnlyMemory<byte> Take(long length)
    {
        if (length < 0 || length > _rest.Length)
            throw new InvalidDataException("a length runs past the end of the data");
        var taken = _rest[..(int)length];
        _rest = _rest[(int)length..];
        return taken;
    }

    /// <summary>A value whose bytes are all there is to it.</summary>
    public T Flat<T>() => Unsafe.ReadUnaligned<T>(in MemoryMarshal.GetReference(Take(Unsafe.SizeOf<T>()).Span));

    public bool Flag() => Flat<byte>() != 0;

    /// <summary>A number from 0 up to, but not including, the limit.</summary>
    public int Below(int limit)
    {
        long value = 0;
        for (int shift = 0; shift <= 28; shift += 7)
        {
            byte next = Flat<byte>();
            value |= (long)(next & 0x7F) << shift;
            if (value >= limit)
                break;
            if (next < 0x80)
                return (int)value;
        }
        throw new InvalidDataException("a count or index is out of range");
    }

    /// <summary>
    /// The number of items that follow. Each takes a byte at least, so a count can never ask for more than the data is worth.
    /// </summary>
    public int Count() => Below(_rest.Length);

    public string Text() => Encoding.UTF8.GetString(Take(Count()).Span);

    public T OneOf<T>(T[] table) => table[Below(table.Length)];

    public readonly void ExpectEnd()
    {
        if (!_rest.IsEmpty)
            throw new InvalidDataException("data is left over");
    }
}
