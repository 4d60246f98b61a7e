namespace Kwel.Client.Core;

/// <summary>
/// The one way by which the client writes into writable storage. Whatever content names (patches, archive entries, script
/// downloads, pictures, message files) may land anywhere in storage except on the client's own files and folders; the client's
/// own writers may land there too. Neither follows a symbolic link: a link anywhere between storage and the file, the file itself
/// or the temporary file of a replacement refuses the write, so nothing is written outside storage.
/// </summary>
public static class StorageGate
{
    /// <summary>The full path of a file that content may write.</summary>
    /// <exception cref="IOException">The path leads out of storage, through a link or onto one of the client's own files.</exception>
    public static string ForContent(string path) => Admit(path, own: false);

    /// <summary>The full path of a file that the client writes for itself.</summary>
    /// <exception cref="IOException">The path leads out of storage or through a link.</exception>
    public static string ForClient(string path) => Admit(path, own: true);

    /// <summary>Why content may not write <paramref name="path"/>; null when it may.</summary>
    public static string? RefusalForContent(string path) => Refusal(path, own: false);

    /// <summary>The first symbolic link between storage and <paramref name="path"/>, the path itself included; null when there is none.</summary>
    public static string? LinkOnTheWay(string path)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Util.m_persistent_data_path));
        string full = Path.GetFullPath(path);
        if (!RootedPath.IsUnder(root, full))
            return null;

        for (int at = root.Length; at < full.Length;)
        {
            int end = full.IndexOf(Path.DirectorySeparatorChar, at + 1);
            at = end < 0 ? full.Length : end;
            if (new FileInfo(full[..at]).LinkTarget is not null)
                return full[..at];
        }
        return null;
    }

    /// <summary>Creates the folders of a path that one of the gates answered.</summary>
    public static void CreateFolderOf(string admitted) => Directory.CreateDirectory(Path.GetDirectoryName(admitted)!);

    private static string Admit(string path, bool own) =>
        Refusal(path, own) is { } reason ? throw new IOException($"The path '{path}' {reason}.") : Path.GetFullPath(path);

    private static string? Refusal(string path, bool own)
    {
        if (!RootedPath.IsUnder(Util.m_persistent_data_path, path))
            return "is not in writable storage";
        if (Path.EndsInDirectorySeparator(path))
            return "names a folder, not a file";
        if (!own && ClientFiles.IsOwn(path))
            return "is one of the client's own files";
        return LinkOnTheWay(path) is { } link ? $"passes the symbolic link '{link}'" : null;
    }
}
