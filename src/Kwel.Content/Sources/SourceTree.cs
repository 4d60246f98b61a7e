using System.Collections.Concurrent;

namespace Kwel.Content;

/// <summary>Folders laid over one another, file by file. Names that begin with a dot are no part of it.</summary>
internal sealed class SourceTree
{
    private readonly Dictionary<string, SourceFile> _byPath = [];
    private readonly ConcurrentDictionary<string, string> _folderFingerprints = new();
    private readonly SourceFile[] _files;
    private readonly string[] _paths;

    /// <param name="layers">Bottom first.</param>
    public SourceTree(IEnumerable<string> layers)
    {
        foreach (string layer in layers)
            AddFolder(new DirectoryInfo(layer), "");
        _files = [.. _byPath.Values.OrderBy(file => file.Path, StringComparer.Ordinal)];
        _paths = [.. _files.Select(file => file.Path)];
    }

    /// <summary>In the order of their paths.</summary>
    public IReadOnlyList<SourceFile> Files => _files;

    public SourceFile? Find(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>The files at any depth below a folder, in the order of their paths.</summary>
    public IReadOnlyList<SourceFile> Under(string folder)
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        int start = ~Array.BinarySearch(_paths, prefix, StringComparer.Ordinal), end = start;
        while (end < _paths.Length && _paths[end].StartsWith(prefix, StringComparison.Ordinal))
            end++;
        return _files[start..end];
    }

    /// <summary>Changes whenever the file does, or for a path that ends in "/" whenever anything below it does.</summary>
    /// <remarks>A folder's is worked out once, however many of the files made from the tree read it. Any thread may ask.</remarks>
    public string Fingerprint(string path) =>
        path.EndsWith('/')
            ? _folderFingerprints.GetOrAdd(path, folder => Digest.Of(Under(folder.TrimStart('/')).Select(file => file.Md5 + file.Path)))
            : Find(path)?.Md5 ?? "";

    private void AddFolder(DirectoryInfo folder, string prefix)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos().Where(entry => !entry.Name.StartsWith('.')))
        {
            string path = prefix + entry.Name;
            if (entry is DirectoryInfo child)
                AddFolder(child, path + "/");
            else
                _byPath[path] = new SourceFile(path, entry.FullName);
        }
    }
}
