using System.Collections.Concurrent;
using Kwel.Engine;

namespace Kwel.Content;

/// <summary>
/// A package being brought up to date. New files wait in a hidden folder inside it, and nothing changes before the commit. It notes
/// the stamp of each file that it finds as wanted or puts in place, and takes the digest of a file that kept its stamp from the last pack.
/// </summary>
internal sealed class PackageFolder : IDisposable
{
    private readonly string _root;
    private readonly bool _existed;
    private readonly IReadOnlyDictionary<string, PackStamps.Entry> _known;
    private readonly TimeProvider _clock;
    private readonly Lazy<string> _staging;
    private readonly ConcurrentQueue<(string Staged, string Path, string Md5)> _waiting = new();
    private readonly ConcurrentDictionary<string, PackStamps.Entry> _stamps = new(StringComparer.Ordinal);

    /// <param name="known">The stamps of the files that the last pack left.</param>
    public PackageFolder(string root, IReadOnlyDictionary<string, PackStamps.Entry> known, TimeProvider clock)
    {
        (_root, _known, _clock) = (root, known, clock);
        _existed = Directory.Exists(root);
        _staging = new(() => Directory.CreateDirectory(Path.Join(root, $".staging-{Guid.NewGuid():N}")).FullName);
    }

    /// <summary>The stamps of the files that the package holds as wanted, once committed.</summary>
    public IReadOnlyDictionary<string, PackStamps.Entry> Stamps => _stamps;

    /// <summary>Whether a path of the package's own stays inside it: no name of it is empty, "." or "..".</summary>
    public static bool IsInside(string path) => !path.Split('/').Any(name => name is "" or "." or "..");

    /// <summary>Whether the package holds this content at the path. Any thread may call this.</summary>
    public bool Holds(string path, string md5)
    {
        long seen = FileStamp.Now(_clock);
        string file = PathOf(path);
        var stamp = FileStamp.Of(file);
        // Where the system gives stamps, a path without one holds no plain file: a pipe, say, which would never end if read.
        bool present = stamp is not null || (!FileStamp.AreGiven && File.Exists(file));
        if (!present || (PackStamps.DigestOf(_known, path, stamp) ?? Digest.OfFile(file)) != md5)
            return false;
        _stamps[path] = PackStamps.Entry.Of(stamp, seen, md5);
        return true;
    }

    /// <summary>Keeps the file for the commit, unless the package holds it already. Any thread may call this.</summary>
    public string Stage(string path, byte[] bytes)
    {
        string md5 = Digest.Of(bytes);
        if (!Holds(path, md5))
            _waiting.Enqueue((Write(bytes), path, md5));
        return md5;
    }

    /// <summary>Removes the files that are no longer wanted and moves the new ones into place, in the order of their staging.</summary>
    /// <returns>How many files changed, not counting the journal.</returns>
    public int Commit(IEnumerable<string> unwanted)
    {
        int removed = unwanted.Count(Remove);
        foreach (var (staged, path, md5) in _waiting)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PathOf(path))!);
            File.Move(staged, PathOf(path), overwrite: true);
            long seen = FileStamp.Now(_clock);
            _stamps[path] = PackStamps.Entry.Of(FileStamp.Of(PathOf(path)), seen, md5);
        }
        return removed + _waiting.Count(file => file.Path != PackJournal.FileName);
    }

    /// <summary>Puts a file of the packer's own in place at once, unless it holds those bytes already in a plain file.</summary>
    public void Replace(string path, byte[] bytes)
    {
        string target = PathOf(path);
        try
        {
            if (FileStamp.Of(target, followLinks: false)?.Size == bytes.Length && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // It cannot be read, and is written anew.
        }
        File.Move(Write(bytes), target, overwrite: true);
    }

    public void Dispose()
    {
        if (_staging.IsValueCreated)
            Directory.Delete(_staging.Value, recursive: true);
        if (!_existed && Directory.Exists(_root) && IsEmpty(_root))
            Directory.Delete(_root);
    }

    private string PathOf(string path) => Path.Join(_root, path);

    private string Write(byte[] bytes)
    {
        string staged = Path.Join(_staging.Value, Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(staged, bytes);
        return staged;
    }

    private bool Remove(string path)
    {
        if (!IsInside(path) || !File.Exists(PathOf(path)))
            return false;
        File.Delete(PathOf(path));
        _stamps.TryRemove(path, out _);
        for (string folder = Parent(path); folder != "" && IsEmpty(PathOf(folder)); folder = Parent(folder))
            Directory.Delete(PathOf(folder));
        return true;
    }

    private static string Parent(string path) => Path.GetDirectoryName(path) ?? "";

    private static bool IsEmpty(string folder) => !Directory.EnumerateFileSystemEntries(folder).Any();
}
