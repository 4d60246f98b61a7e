namespace Kwel.Engine;

/// <summary>The checked directory of a bundle, and its payloads. It never changes, so any thread may read it.</summary>
internal sealed class BundleFile
{
    /// <exception cref="InvalidDataException">The bytes are no sound bundle.</exception>
    public BundleFile(ReadOnlyMemory<byte> bytes)
    {
        BundleFormat.CheckSeal(bytes.Span);
        var reader = new ByteReader(bytes[BundleFormat.HeaderSize..]);
        Size = bytes.Length;
        Name = reader.Text();
        FieldNames = ReadAll(reader.Count(), () => reader.Text());
        Types = ReadAll(reader.Count(), () => FindType(reader.Text()));
        var directory = ReadAll(
            reader.Count(), () => (Name: reader.Text(), Type: reader.OneOf(Types), Listed: reader.Flag(), Length: reader.Count()));
        int main = reader.Below(directory.Length + 1) - 1;
        Entries = [.. directory.Select((line, index) => new Entry(index, line.Name, line.Type, line.Listed, reader.Take(line.Length)))];
        reader.ExpectEnd();

        if (Entries.FirstOrDefault(entry => entry.Type != typeof(SceneObject) && !entry.Type.IsSubclassOf(typeof(Asset))) is { } odd)
            throw new InvalidDataException($"a {odd.Type.Name} is no asset");
        Main = main >= 0 ? Entries[main] : null;
        Listed = [.. Entries.Where(entry => entry.IsListed)];
        ByName = Listed.ToLookup(entry => entry.Name);
    }

    public int Size { get; }

    public string Name { get; }

    public string[] FieldNames { get; }

    public Type[] Types { get; }

    public Entry[] Entries { get; }

    public Entry? Main { get; }

    public Entry[] Listed { get; }

    public ILookup<string, Entry> ByName { get; }

    private static T[] ReadAll<T>(int count, Func<T> read)
    {
        // Grown as it is read, so that a false count costs nothing.
        var items = new List<T>();
        while (items.Count < count)
            items.Add(read());
        return [.. items];
    }

    private static Type FindType(string name) =>
        TypeRegistry.Find(name) is { IsAbstract: false } type ? type : throw new InvalidDataException($"\"{name}\" is no known type");

    /// <summary>One asset. An unlisted one has no name, and is there because others refer to it.</summary>
    public sealed record Entry(int Index, string Name, Type Type, bool IsListed, ReadOnlyMemory<byte> Payload);
}
