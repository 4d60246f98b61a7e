/*
 * Holds a five-value record, prints it as an indented block and converts it to and from numbered
 * binary fields. Write and Read share only the field numbers 1 to 5, so a number changed in one
 * must change in the other. The text form is for reading only, as it drops the time of day that
 * the binary form keeps.
 */
using System.Globalization;
using System.Text;
using Kwel.Client.Scene;

namespace Kwel.Client.Diagnostics;

/// <summary>The record that a <see cref="TestObject"/> embeds.</summary>
public sealed class InnerObject
{
    public string? Attr1 { get; set; }

    public DateTime Attr2 { get; set; }

    public bool Attr3 { get; set; }

    public byte Attr4 { get; set; }

    public sbyte Attr5 { get; set; }

    /// <summary>"{", the five properties a line each, and "}", as a property of the outer record's text shows it.</summary>
    public override string ToString()
    {
        var text = new StringBuilder("{\r\n");
        TestObject.Line(text, "      ", nameof(Attr1), TestObject.Quoted(Attr1));
        TestObject.Line(text, "      ", nameof(Attr2), TestObject.Quoted(Attr2.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        TestObject.Line(text, "      ", nameof(Attr3), Attr3 ? "True" : "False");
        TestObject.Line(text, "      ", nameof(Attr4), Attr4.ToString(CultureInfo.InvariantCulture));
        TestObject.Line(text, "      ", nameof(Attr5), Attr5.ToString(CultureInfo.InvariantCulture));
        // The brace is indented three spaces, against six for the properties, and no line break
        // follows it.
        return text.Append("   }").ToString();
    }

    /// <summary>
    /// The date travels as its tick count, so its DateTimeKind is lost and Read gives back
    /// Unspecified.
    /// </summary>
    internal void Write(ProtoWriter writer) => writer.String(1, Attr1).Int64(2, Attr2.Ticks).Int64(3, Attr3 ? 1 : 0)
        .Int64(4, Attr4).Int64(5, Attr5);

    /// <exception cref="InvalidDataException">The bytes are no such record.</exception>
    internal static InnerObject Read(ReadOnlySpan<byte> bytes)
    {
        // A field absent from the bytes keeps its default, such as DateTime.MinValue for Attr2; of
        // a repeated field, the last value stays.
        var inner = new InnerObject();
        var reader = new ProtoReader(bytes);
        for (int field; (field = reader.NextField()) != 0;)
        {
            switch (field)
            {
                case 1: inner.Attr1 = reader.ReadString(); break;
                // The DateTime constructor throws on ticks outside its range, so a tick count of
                // -5 is clamped to 0, which gives 0001-01-01.
                case 2: inner.Attr2 = new DateTime(Math.Clamp(reader.ReadInt64(), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks)); break;
                case 3: inner.Attr3 = reader.ReadInt64() != 0; break;
                case 4: inner.Attr4 = (byte)reader.ReadInt64(); break;
                case 5: inner.Attr5 = (sbyte)reader.ReadInt64(); break;
                // An unknown field's value must be passed over so that NextField starts at the
                // next field.
                default: reader.Skip(); break;
            }
        }
        return inner;
    }
}
