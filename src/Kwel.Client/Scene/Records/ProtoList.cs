namespace Kwel.Client.Scene;

/// <summary>A list at the top of a record: each element is a message in field 1.</summary>
public static class ProtoList
{
    public delegate T Parser<T>(ReadOnlySpan<byte> message);

    /// <exception cref="InvalidDataException">The bytes are no such list.</exception>
    public static List<T> Read<T>(ReadOnlySpan<byte> bytes, Parser<T> parse)
    {
        List<T> list = [];
        var reader = new ProtoReader(bytes);
        for (int field; (field = reader.NextField()) != 0;)
        {
            if (field == 1)
                list.Add(parse(reader.ReadBytes()));
            else
                reader.Skip();
        }
        return list;
    }

    public static byte[] Write<T>(IEnumerable<T> list, Action<T, ProtoWriter> write)
    {
        var writer = new ProtoWriter();
        foreach (var element in list)
        {
            var message = new ProtoWriter();
            write(element, message);
            writer.Message(1, message);
        }
        return writer.ToArray();
    }
}
