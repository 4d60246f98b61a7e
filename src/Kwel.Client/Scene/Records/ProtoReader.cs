using System.Buffers.Binary;
using System.Text;

namespace Kwel.Client.Scene;

/// <summary>
/// Reads the fields of a Protocol Buffers message in order. Integers are plain varints, floats fixed 32-bit words, and texts and embedded
/// messages length-delimited; a field of another kind is skipped.
/// </summary>
/// <exception cref="InvalidDataException">The data ends inside a field, or a field has a wire type that no message uses.</exception>
public ref struct ProtoReader(ReadOnlySpan<byte> data)
{
    public const int Varint = 0;
    public const int Fixed64 = 1;
    public const int Delimited = 2;
    public const int Fixed32 = 5;

    private readonly ReadOnlySpan<byte> _data = data;
    private int _at;
    private int _wireType;

    /// <summary>The next field's number, or 0 at the end.</summary>
    public int NextField()
    {
        if (_at == _data.Length)
            return 0;
        ulong key = ReadRawVarint();
        _wireType = (int)(key & 7);
        int field = (int)(key >> 3);
        return field > 0 && key >> 3 <= int.MaxValue ? field : throw Damaged($"a field numbered {key >> 3}");
    }

    /// <summary>A 32-bit integer; a negative one is written in ten bytes.</summary>
    public int ReadInt32()
    {
        Expect(Varint);
        return (int)ReadRawVarint();
    }

    public long ReadInt64()
    {
        Expect(Varint);
        return (long)ReadRawVarint();
    }

    public float ReadFloat()
    {
        Expect(Fixed32);
        return BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    }

    /// <summary>Invalid UTF-8 reads as replacement characters.</summary>
    public string ReadString() => Encoding.UTF8.GetString(ReadBytes());

    /// <summary>A text or an embedded message.</summary>
    public ReadOnlySpan<byte> ReadBytes()
    {
        Expect(Delimited);
        ulong length = ReadRawVarint();
        return length <= (ulong)(_data.Length - _at) ? Take((int)length) : throw Damaged("a length beyond the end");
    }

    public void Skip()
    {
        switch (_wireType)
        {
            case Varint:
                ReadRawVarint();
                break;
            case Fixed64:
                Take(8);
                break;
            case Delimited:
                ReadBytes();
                break;
            case Fixed32:
                Take(4);
                break;
            default:
                throw Damaged($"the wire type {_wireType}");
        }
    }

    private static InvalidDataException Damaged(string what) => new($"The record is damaged: it has {what}.");

    private readonly void Expect(int wireType)
    {
        if (_wireType != wireType)
            throw Damaged($"wire type {_wireType} where {wireType} belongs");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _data.Length - _at)
            throw Damaged("a field cut short");
        var taken = _data.Slice(_at, count);
        _at += count;
        return taken;
    }

    private ulong ReadRawVarint()
    {
        ulong value = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte next = Take(1)[0];
            value |= (ulong)(next & 0x7F) << shift;
            if (next < 0x80)
                return value;
        }
        throw Damaged("a varint of more than ten bytes");
    }
}
