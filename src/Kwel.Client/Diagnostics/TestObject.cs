/*
 * Carries a record of mixed field types to Protocol Buffers bytes and back, and prints it as text.
 * Serialize gives each property a field number from 1 to 9, and the switch in Deserialize maps the
 * same numbers back, so the two must change together. The embedded record writes and reads its own
 * fields through InnerObject. ToString formats with the invariant culture, so the text is the same
 * on every machine.
 */
using System.Globalization;
using System.Text;
using Kwel.Client.Scene;

namespace Kwel.Client.Diagnostics;

/// <summary>A developer's record of every kind of field, written and read back by <see cref="ProtolBufTest"/>.</summary>
public sealed class TestObject
{
    public string? StringAttr1 { get; set; }

    public string? StringAttr2 { get; set; }

    public int IntAttr { get; set; }

    public long LongAttr { get; set; }

    public decimal DecimalAttr { get; set; }

    public float FloatAttr { get; set; }

    public int[]? ArrayAttr { get; set; }

    public List<string>? ListAttr { get; set; }

    public InnerObject? EmbeddedAttr { get; set; }

    /// <summary>"TestObject {", a line for each property that has a value, and "}".</summary>
    public override string ToString()
    {
        var text = new StringBuilder("TestObject {\r\n");
        Line(text, "   ", nameof(StringAttr1), Quoted(StringAttr1));
        Line(text, "   ", nameof(StringAttr2), Quoted(StringAttr2));
        Line(text, "   ", nameof(IntAttr), IntAttr.ToString(CultureInfo.InvariantCulture));
        Line(text, "   ", nameof(LongAttr), LongAttr.ToString(CultureInfo.InvariantCulture));
        Line(text, "   ", nameof(DecimalAttr), DecimalAttr.ToString(CultureInfo.InvariantCulture));
        Line(text, "   ", nameof(FloatAttr), FloatAttr.ToString(CultureInfo.InvariantCulture));
        if (ArrayAttr is not null)
            Line(text, "   ", nameof(ArrayAttr), "[ " + string.Join(", ", ArrayAttr.Select(static n => n.ToString(CultureInfo.InvariantCulture))) + " ]");
        if (ListAttr is not null)
            Line(text, "   ", nameof(ListAttr), "[ " + string.Join(", ", ListAttr.Select(Quoted)) + " ]");
        // A null embedded record still gets its line, with an empty value, while a null array or
        // list gets none.
        Line(text, "   ", nameof(EmbeddedAttr), EmbeddedAttr?.ToString() ?? "");
        return text.Append('}').ToString();
    }

    /// <summary>The record as a Protocol Buffers message.</summary>
    public byte[] Serialize()
    {
        // Protocol Buffers has no decimal type, so field 5 travels as invariant text, which also
        // keeps the scale: 1.50 stays "1.50".
        var writer = new ProtoWriter().String(1, StringAttr1).String(2, StringAttr2).Int64(3, IntAttr).Int64(4, LongAttr)
            .String(5, DecimalAttr.ToString(CultureInfo.InvariantCulture)).Float(6, FloatAttr);
        // One field 7 for each number, in array order. A null array and an empty one both write
        // nothing, so both come back as null.
        foreach (int number in ArrayAttr ?? [])
            writer.Int64(7, number, always: true);
        foreach (string entry in ListAttr ?? [])
            writer.String(8, entry, always: true);
        if (EmbeddedAttr is not null)
        {
            // A nested message is preceded by its length, so it is built in a writer of its own
            // first.
            var inner = new ProtoWriter();
            EmbeddedAttr.Write(inner);
            writer.Message(9, inner);
        }
        return writer.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are no such record.</exception>
    public static TestObject Deserialize(ReadOnlySpan<byte> bytes)
    {
        var record = new TestObject();
        var numbers = new List<int>();
        var reader = new ProtoReader(bytes);
        // Field number 0 is not valid in a message, so it can mark the end. Each case must consume
        // its value, or the next tag would be read from the middle of it.
        for (int field; (field = reader.NextField()) != 0;)
        {
            switch (field)
            {
                case 1: record.StringAttr1 = reader.ReadString(); break;
                case 2: record.StringAttr2 = reader.ReadString(); break;
                case 3: record.IntAttr = (int)reader.ReadInt64(); break;
                case 4: record.LongAttr = reader.ReadInt64(); break;
                case 5: record.DecimalAttr = ReadDecimal(reader.ReadString()); break;
                case 6: record.FloatAttr = reader.ReadFloat(); break;
                case 7: numbers.Add((int)reader.ReadInt64()); break;
                case 8: (record.ListAttr ??= []).Add(reader.ReadString()); break;
                case 9: record.EmbeddedAttr = InnerObject.Read(reader.ReadBytes()); break;
                // Unknown fields are passed over, so a record with additional fields still loads.
                default: reader.Skip(); break;
            }
        }
        if (numbers.Count > 0)
            record.ArrayAttr = [.. numbers];
        return record;
    }

    /// <summary>
    /// Null and the empty string both print as a bare pair of quotes.
    /// </summary>
    internal static string Quoted(string? text) => "\"" + text + "\"";

    internal static void Line(StringBuilder text, string indent, string name, string value) =>
        text.Append(indent).Append(name).Append(": ").Append(value).Append(",\r\n");

    /// <summary>
    /// Accepts surrounding spaces and group commas, so "1,234.5" gives 1234.5; an exponent as in
    /// "1E3", or empty text, throws.
    /// </summary>
    private static decimal ReadDecimal(string text) =>
        decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal value)
            ? value
            : throw new InvalidDataException($"The record is damaged: \"{text}\" is no decimal number.");
}
