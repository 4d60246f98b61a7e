using System.Text.Json;

namespace Kwel.UpdateServer;

/// <summary>A packed tree as the server sees it. Nothing is cached, so the tree may be packed again while it is served.</summary>
internal sealed class ServedTree(string folder)
{
    public const string RemoteListPath = "/version/remote/android_remote_file.json";
    private const string VersionPath = "/version/version.txt";

    private readonly string _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    public bool IsPackage => Find(VersionPath) is not null && Find(RemoteListPath) is not null;

    public int Version => int.Parse(File.ReadAllText(_root + VersionPath));

    public byte[] ReadRemoteList() => File.ReadAllBytes(_root + RemoteListPath);

    public static Dictionary<string, Entry> ParseRemoteList(byte[] json) =>
        JsonSerializer.Deserialize<Dictionary<string, Entry>>(json, JsonSerializerOptions.Web) ?? [];

    /// <summary>The file at a resource path. Null when there is none, or when the way to it is hidden, climbs or follows a link.</summary>
    public FileInfo? Find(string resourcePath)
    {
        var file = new FileInfo(_root);
        foreach (string name in resourcePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (name.StartsWith('.') || name.AsSpan().ContainsAny('\\', '\0'))
                return null;
            file = new FileInfo(Path.Join(file.FullName, name));
            if (!Path.Exists(file.FullName) || file.LinkTarget is not null)
                return null;
        }
        return file.Exists ? file : null;
    }

    /// <summary>One file of the remote list; "proprity" is its resource level.</summary>
    public sealed record Entry(string Md5, int Proprity, int Size, int Version);
}
