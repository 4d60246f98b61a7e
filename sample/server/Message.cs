/*
 * Writes and reads message bodies: a 32-bit type, then unpadded fields, all little-endian. The
 * constructor writes the type and each chained call appends one field, so the order of calls is
 * the layout on the wire. The static readers take a received body and a byte offset, with the
 * first field at 4.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kwel.Sample.Server;

/// <summary>Builds one body of the sample's messages, field by field.</summary>
internal sealed class Message
{
    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _writer;

    public Message(int type)
    {
        _writer = new BinaryWriter(_bytes);
        _writer.Write(type);
    }

    /// <summary>
    /// A view of the stream's own buffer, not a copy, so take it once the last field is written.
    /// </summary>
    public ReadOnlySpan<byte> Body => _bytes.GetBuffer().AsSpan(0, (int)_bytes.Length);

    public Message Int(int value)
    {
        _writer.Write(value);
        return this;
    }

    public Message Float(float value)
    {
        _writer.Write(value);
        return this;
    }

    public Message Bytes(ReadOnlySpan<byte> bytes)
    {
        _writer.Write(bytes);
        return this;
    }

    /// <summary>Cut to the width, never inside a character, and zero-padded.</summary>
    public Message Text(string text, int width)
    {
        byte[] field = new byte[width];
        int length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // With 31 of 32 bytes filled, a two-byte character ends the text and the last byte
            // stays zero.
            if (length + rune.Utf8SequenceLength > width)
                break;
            length += rune.EncodeToUtf8(field.AsSpan(length));
        }
        _writer.Write(field);
        return this;
    }

    /// <summary>
    /// Throws on fewer than four bytes; Player.Listen hands on no body that short.
    /// </summary>
    public static int TypeOf(ReadOnlySpan<byte> body) => BinaryPrimitives.ReadInt32LittleEndian(body);

    /// <summary>
    /// A field that the body does not wholly hold reads as 0.
    /// </summary>
    public static int IntAt(ReadOnlySpan<byte> body, int offset) =>
        body.Length >= offset + sizeof(int) ? BinaryPrimitives.ReadInt32LittleEndian(body[offset..]) : 0;

    public static float FloatAt(ReadOnlySpan<byte> body, int offset) =>
        body.Length >= offset + sizeof(float) ? BinaryPrimitives.ReadSingleLittleEndian(body[offset..]) : 0;

    /// <summary>The text up to its first zero byte; what lies beyond the body counts as zeros.</summary>
    public static string TextAt(ReadOnlySpan<byte> body, int offset, int width)
    {
        var field = body[Math.Min(offset, body.Length)..Math.Min(offset + width, body.Length)];
        int end = field.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end >= 0 ? field[..end] : field);
    }
}
