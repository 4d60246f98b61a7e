using System.Collections.Concurrent;
using System.IO.Enumeration;
using Kwel.Engine;

namespace Kwel.Content;

/// <summary>Folders laid over one another, file by file. Names that begin with a dot are no part of it.</summary>
internal sealed class SourceTree
{
    /// <summary>As the folders were always listed: nothing skipped for its attributes, and a folder that cannot be read fails.</summary>
    private static readonly EnumerationOptions Compatible = new() { AttributesToSkip = 0, IgnoreInaccessible = false };

    private readonly Dictionary<string, SourceFile> _byPath = [];
    private readonly ConcurrentDictionary<string, string> _folderFingerprints = new();
    private readonly Lazy<SourceFile[]> _files;
    private readonly Lazy<string[]> _paths;

    /// <summary>When the listing began: every stamp was taken after it.</summary>
    private readonly long _seen;

    /// <param name="layers">Bottom first.</param>
    /// <param name="known">The stamps of the last pack, whose digests are taken for files that kept their stamps.</param>
    public SourceTree(IEnumerable<string> layers, PackStamps known, TimeProvider clock)
    {
        _seen = FileStamp.Now(clock);
        var diskPaths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string layer in layers)
            AddFolder(Path.GetFullPath(layer), "", diskPaths);
        foreach (var (path, diskPath) in diskPaths)
        {
            var stamp = FileStamp.Of(diskPath);
            _byPath[path] = new SourceFile(path, diskPath, stamp, PackStamps.DigestOf(known.Sources, path, stamp));
        }
        _files = new(() => [.. _byPath.Values.OrderBy(file => file.Path, StringComparer.Ordinal)]);
        _paths = new(() => [.. Files.Select(file => file.Path)]);
    }

    public int Count => _byPath.Count;

    /// <summary>In the order of their paths, sorted at the first call: a check that finds the package current makes none.</summary>
    public IReadOnlyList<SourceFile> Files => _files.Value;

    public SourceFile? Find(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>The files at any depth below a folder, in the order of their paths.</summary>
    public IReadOnlyList<SourceFile> Under(string folder)
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        string[] paths = _paths.Value;
        int start = ~Array.BinarySearch(paths, prefix, StringComparer.Ordinal), end = start;
        while (end < paths.Length && paths[end].StartsWith(prefix, StringComparison.Ordinal))
            end++;
        return _files.Value[start..end];
    }

    /// <summary>Changes whenever the file does, or for a path that ends in "/" whenever anything below it does.</summary>
    /// <remarks>A folder's is worked out once, however many of the files made from the tree read it. Any thread may ask.</remarks>
    public string Fingerprint(string path) =>
        path.EndsWith('/')
            ? _folderFingerprints.GetOrAdd(path, folder => Digest.Of(Under(folder.TrimStart('/')).Select(file => file.Md5 + file.Path)))
            : Find(path)?.Md5 ?? "";

    /// <summary>The stamp of each file as the listing found it, for the next pack.</summary>
    public Dictionary<string, PackStamps.Entry> Stamps()
    {
        var stamps = new Dictionary<string, PackStamps.Entry>(StringComparer.Ordinal);
        foreach (var file in _byPath.Values)
            stamps[file.Path] = PackStamps.Entry.Of(file.Stamp, _seen, file.KnownMd5 ?? "");
        return stamps;
    }

    private static void AddFolder(string folder, string prefix, Dictionary<string, string> diskPaths)
    {
        // A folder's name comes with a "/" at its end.
        var names = new FileSystemEnumerable<string>(folder, (ref entry) => $"{entry.FileName}{(entry.IsDirectory ? "/" : "")}", Compatible)
        {
            ShouldIncludePredicate = (ref entry) => !entry.FileName.StartsWith('.'),
        };
        foreach (string name in names)
        {
            if (name.EndsWith('/'))
                AddFolder(Path.Join(folder, name), prefix + name, diskPaths);
            else
                diskPaths[prefix + name] = Path.Join(folder, name);
        }
    }
}
