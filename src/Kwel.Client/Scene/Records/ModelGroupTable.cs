/*
 * Converts between Protocol Buffers bytes and a nested dictionary of group name, kind and list of
 * names. Field 1 of the table is a group; a group has its name in field 1 and its kinds in field
 * 2, and a kind likewise has its name in 1 and its names in 2. Read goes down through ReadGroup
 * and ReadKind, each with its own reader over its parent's slice, while Write builds from the
 * inside out, because a message's length comes before its bytes.
 */
namespace Kwel.Client.Scene;

/// <summary>
/// The materials ("mat") and mesh objects ("fbx") of each model group of a scene. A group's name has no "_", so that it is the part of a
/// bundle's name before the first one.
/// </summary>
public static class ModelGroupTable
{
    /// <exception cref="InvalidDataException">The bytes are no such table.</exception>
    public static Dictionary<string, Dictionary<string, List<string>>> Read(ReadOnlySpan<byte> bytes)
    {
        Dictionary<string, Dictionary<string, List<string>>> groups = [];
        var reader = new ProtoReader(bytes);
        for (int field; (field = reader.NextField()) != 0;)
        {
            if (field != 1)
            {
                // The value must be consumed, or NextField would take its bytes for the next key.
                reader.Skip();
                continue;
            }
            var (name, kinds) = ReadGroup(reader.ReadBytes());
            // A repeated group name replaces the earlier group; the two are not merged.
            groups[name] = kinds;
        }
        return groups;
    }

    public static byte[] Write(Dictionary<string, Dictionary<string, List<string>>> groups)
    {
        var writer = new ProtoWriter();
        foreach (var (name, kinds) in groups)
        {
            // An empty name is left out here, and ReadGroup's starting "" restores it.
            var group = new ProtoWriter().String(1, name);
            foreach (var (kind, names) in kinds)
            {
                var entry = new ProtoWriter().String(1, kind);
                // Empty names are written too, so a list of "a", "", "b" comes back with three
                // entries.
                foreach (string each in names)
                    entry.String(2, each, always: true);
                group.Message(2, entry);
            }
            writer.Message(1, group);
        }
        return writer.ToArray();
    }

    private static (string Name, Dictionary<string, List<string>> Kinds) ReadGroup(ReadOnlySpan<byte> message)
    {
        string name = "";
        Dictionary<string, List<string>> kinds = [];
        var reader = new ProtoReader(message);
        for (int field; (field = reader.NextField()) != 0;)
        {
            if (field == 1)
            {
                name = reader.ReadString();
            }
            else if (field == 2)
            {
                var (kind, names) = ReadKind(reader.ReadBytes());
                kinds[kind] = names;
            }
            else
            {
                reader.Skip();
            }
        }
        return (name, kinds);
    }

    private static (string Kind, List<string> Names) ReadKind(ReadOnlySpan<byte> message)
    {
        string kind = "";
        List<string> names = [];
        var reader = new ProtoReader(message);
        for (int field; (field = reader.NextField()) != 0;)
        {
            if (field == 1)
                kind = reader.ReadString();
            else if (field == 2)
                names.Add(reader.ReadString());
            else
                reader.Skip();
        }
        return (kind, names);
    }
}
