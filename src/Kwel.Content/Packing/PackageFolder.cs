using System.Collections.Concurrent;

namespace Kwel.Content;

/// <summary>
/// A package being brought up to date. New files wait in a hidden folder inside it, and nothing changes before the commit.
/// </summary>
internal sealed class PackageFolder : IDisposable
{
    private readonly string _root;
    private readonly string _staging;
    private readonly bool _existed;
    private readonly ConcurrentQueue<(string Staged, string Path)> _waiting = new();

    public PackageFolder(string root)
    {
        _root = root;
        _existed = Directory.Exists(root);
        _staging = Directory.CreateDirectory(Path.Join(root, $".staging-{Guid.NewGuid():N}")).FullName;
    }

    public bool Holds(string path, string md5) => File.Exists(PathOf(path)) && Digest.OfFile(PathOf(path)) == md5;

    /// <summary>Keeps the file for the commit, unless the package holds it already. Any thread may call this.</summary>
    public string Stage(string path, byte[] bytes)
    {
        string md5 = Digest.Of(bytes);
        if (!Holds(path, md5))
        {
            string staged = Path.Join(_staging, Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(staged, bytes);
            _waiting.Enqueue((staged, path));
        }
        return md5;
    }

    /// <summary>Removes the files that are no longer wanted and moves the new ones into place, in the order of their staging.</summary>
    /// <returns>How many files changed, not counting the journal.</returns>
    public int Commit(IEnumerable<string> unwanted)
    {
        int removed = unwanted.Count(Remove);
        foreach (var (staged, path) in _waiting)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PathOf(path))!);
            File.Move(staged, PathOf(path), overwrite: true);
        }
        return removed + _waiting.Count(file => file.Path != PackJournal.FileName);
    }

    public void Dispose()
    {
        Directory.Delete(_staging, recursive: true);
        if (!_existed && IsEmpty(_root))
            Directory.Delete(_root);
    }

    private string PathOf(string path) => Path.Join(_root, path);

    private bool Remove(string path)
    {
        if (path.Split('/').Any(name => name is "" or "." or "..") || !File.Exists(PathOf(path)))
            return false;
        File.Delete(PathOf(path));
        for (string folder = Parent(path); folder != "" && IsEmpty(PathOf(folder)); folder = Parent(folder))
            Directory.Delete(PathOf(folder));
        return true;
    }

    private static string Parent(string path) => Path.GetDirectoryName(path) ?? "";

    private static bool IsEmpty(string folder) => !Directory.EnumerateFileSystemEntries(folder).Any();
}
