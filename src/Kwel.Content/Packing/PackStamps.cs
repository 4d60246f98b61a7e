using Kwel.Engine;

namespace Kwel.Content;

/// <summary>
/// What the last pack knew of the files by their stamps: every file of the source tree that it listed, and every file that it left
/// in the package. It lies in the package beside the journal, and lets a check find the package current without reading a file.
/// </summary>
/// <param name="Packer">The journal's identity of the code that packed.</param>
/// <param name="Files">How many files the package lists.</param>
/// <param name="Sources">By their paths in the source tree.</param>
/// <param name="Outputs">By their paths in the package.</param>
/// <param name="LeftOut">The files of the journal that lie above the package's level, which a pack removes wherever one appears.</param>
internal sealed record PackStamps(
    string Packer,
    int Version,
    int Level,
    int Files,
    IReadOnlyDictionary<string, PackStamps.Entry> Sources,
    IReadOnlyDictionary<string, PackStamps.Entry> Outputs,
    IReadOnlyList<string> LeftOut)
{
    public const string FileName = ".kwel-pack.stamps";

    private const string Format = "kwel pack stamps 1";

    public static PackStamps None { get; } = new("", 0, 0, 0, new Dictionary<string, Entry>(), new Dictionary<string, Entry>(), []);

    /// <summary>
    /// The package's stamps; none when it has none that can be read, or the file is no plain file of the package's own (a link, a pipe),
    /// or it names a path that leads out of the package.
    /// </summary>
    public static PackStamps Read(string package)
    {
        string path = Path.Join(package, FileName);
        try
        {
            if (FileStamp.Of(path, followLinks: false) is null)
                return None;
            using var reader = new BinaryReader(new MemoryStream(File.ReadAllBytes(path)));
            if (reader.ReadString() != Format)
                return None;
            var stamps = new PackStamps(
                reader.ReadString(),
                reader.ReadInt32(),
                reader.ReadInt32(),
                reader.ReadInt32(),
                ReadEntries(reader),
                ReadEntries(reader),
                ReadPaths(reader));
            return reader.BaseStream.Position == reader.BaseStream.Length ? stamps : None;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            return None;
        }
    }

    public byte[] ToBytes()
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write(Format);
        writer.Write(Packer);
        writer.Write(Version);
        writer.Write(Level);
        writer.Write(Files);
        WriteEntries(writer, Sources);
        WriteEntries(writer, Outputs);
        writer.Write(LeftOut.Count);
        foreach (string path in LeftOut)
            writer.Write(path);
        return bytes.ToArray();
    }

    /// <summary>
    /// Whether a pack with these options would leave the package as it is: the same code packed it, every file of the tree is the
    /// one that it listed, unchanged, every file that it left in the package is there, unchanged, and none that it left out is.
    /// </summary>
    public bool ShowCurrent(SourceTree tree, string package, PackOptions options)
    {
        if (Packer != PackJournal.ThisPacker || Version != options.Version || Level != options.Level || Sources.Count != tree.Count)
            return false;
        foreach (var (path, entry) in Sources)
        {
            if (!entry.Counts(tree.Find(path)?.Stamp))
                return false;
        }
        foreach (var (path, entry) in Outputs)
        {
            if (!entry.Counts(FileStamp.Of(Path.Join(package, path))))
                return false;
        }
        foreach (string path in LeftOut)
        {
            if (File.Exists(Path.Join(package, path)))
                return false;
        }
        return true;
    }

    /// <summary>The digest of a file that has this stamp now, when the last pack knew it.</summary>
    public static string? DigestOf(IReadOnlyDictionary<string, Entry> entries, string path, FileStamp? stamp) =>
        entries.TryGetValue(path, out var entry) && entry.Counts(stamp) && entry.Md5.Length > 0 ? entry.Md5 : null;

    private static Dictionary<string, Entry> ReadEntries(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        var entries = new Dictionary<string, Entry>(Math.Clamp(count, 0, 1 << 16), StringComparer.Ordinal);
        for (int index = 0; index < count; index++)
        {
            string path = ReadPath(reader);
            var stamp = new FileStamp(reader.ReadUInt64(), reader.ReadUInt64(), reader.ReadInt64(), reader.ReadInt64(), reader.ReadInt64());
            if (!entries.TryAdd(path, new Entry(stamp, reader.ReadBoolean(), reader.ReadString())))
                throw new FormatException($"\"{path}\" is given twice");
        }
        return entries;
    }

    private static List<string> ReadPaths(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        var paths = new List<string>(Math.Clamp(count, 0, 1 << 16));
        for (int index = 0; index < count; index++)
            paths.Add(ReadPath(reader));
        return paths;
    }

    private static string ReadPath(BinaryReader reader)
    {
        string path = reader.ReadString();
        return PackageFolder.IsInside(path) ? path : throw new FormatException($"\"{path}\" leads out of the package");
    }

    private static void WriteEntries(BinaryWriter writer, IReadOnlyDictionary<string, Entry> entries)
    {
        writer.Write(entries.Count);
        foreach (var (path, entry) in entries.OrderBy(entry => entry.Key, StringComparer.Ordinal))
        {
            writer.Write(path);
            foreach (ulong word in (ulong[])[entry.Stamp.Device, entry.Stamp.Inode])
                writer.Write(word);
            foreach (long word in (long[])[entry.Stamp.Size, entry.Stamp.Modified, entry.Stamp.Changed])
                writer.Write(word);
            writer.Write(entry.Settled);
            writer.Write(entry.Md5);
        }
    }

    /// <summary>One file's stamp when the last pack took it.</summary>
    /// <param name="Settled">Whether the file had been left alone long enough by then that any later change must move its stamp.</param>
    /// <param name="Md5">The digest of its content; empty when the pack did not need it.</param>
    public sealed record Entry(FileStamp Stamp, bool Settled, string Md5)
    {
        /// <summary>For a stamp taken after the moment <paramref name="seen"/>; one that never counts when none could be taken.</summary>
        public static Entry Of(FileStamp? stamp, long seen, string md5) => new(stamp ?? default, stamp?.IsSettledAt(seen) == true, md5);

        public bool Counts(FileStamp? now) => Settled && now == Stamp;
    }
}
