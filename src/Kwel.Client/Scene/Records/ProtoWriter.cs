using System.Buffers.Binary;
using System.Text;

namespace Kwel.Client.Scene;

/// <summary>Writes what <see cref="ProtoReader"/> reads. A field that holds its default value is left out.</summary>
public sealed class ProtoWriter
{
    private readonly MemoryStream _bytes = new();

    public byte[] ToArray() => _bytes.ToArray();

    public ProtoWriter Int32(int field, int value)
    {
        if (value != 0)
        {
            Key(field, ProtoReader.Varint);
            Varint((ulong)(long)value);
        }
        return this;
    }

    /// <param name="always">Writes a 0 too, as an element of a list must be.</param>
    public ProtoWriter Int64(int field, long value, bool always = false)
    {
        if (value != 0 || always)
        {
            Key(field, ProtoReader.Varint);
            Varint((ulong)value);
        }
        return this;
    }

    public ProtoWriter Float(int field, float value)
    {
        if (BitConverter.SingleToInt32Bits(value) != 0)
        {
            Key(field, ProtoReader.Fixed32);
            Span<byte> word = stackalloc byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(word, value);
            _bytes.Write(word);
        }
        return this;
    }

    /// <param name="always">Writes an empty text too, as an element of a list must be.</param>
    public ProtoWriter String(int field, string? value, bool always = false) =>
        string.IsNullOrEmpty(value) && !always ? this : Bytes(field, Encoding.UTF8.GetBytes(value ?? ""));

    /// <summary>Writes even an empty message, so that a list keeps its place for every element.</summary>
    public ProtoWriter Message(int field, ProtoWriter message) => Bytes(field, message.ToArray());

    private ProtoWriter Bytes(int field, byte[] value)
    {
        Key(field, ProtoReader.Delimited);
        Varint((ulong)value.Length);
        _bytes.Write(value);
        return this;
    }

    private void Key(int field, int wireType) => Varint(((ulong)field << 3) | (uint)wireType);

    private void Varint(ulong value)
    {
        for (; value >= 0x80; value >>= 7)
            _bytes.WriteByte((byte)(value | 0x80));
        _bytes.WriteByte((byte)value);
    }
}
