namespace Kwel.Client.Core;

/// <summary>
/// Checks the folders and names that scripts give for files the client writes: all of them stay in writable storage, and none
/// passes a symbolic link.
/// </summary>
internal static class StoragePaths
{
    /// <summary>
    /// The full path of a folder given absolute or relative to writable storage; null and the empty text stand for storage itself.
    /// </summary>
    /// <exception cref="ArgumentException">The folder lies outside writable storage.</exception>
    public static string Folder(string? folder, string argument)
    {
        string root = Path.GetFullPath(Util.m_persistent_data_path);
        if (string.IsNullOrEmpty(folder))
            return root;
        string full = Path.GetFullPath(Path.IsPathRooted(folder) ? folder : Path.Join(root, folder));
        if (Path.TrimEndingDirectorySeparator(full) != Path.TrimEndingDirectorySeparator(root) && !RootedPath.IsUnder(root, full))
            throw new ArgumentException($"{argument} '{folder}' is not a folder of writable storage");
        if (RootedPath.FirstLink(root, full) is { } link)
            throw new ArgumentException($"{argument} '{folder}' passes the symbolic link '{link}'");
        return full;
    }

    /// <summary>The full path of a file directly in a folder that <see cref="Folder"/> answered.</summary>
    /// <exception cref="ArgumentException">The name holds a folder of its own, or leads elsewhere.</exception>
    public static string FileIn(string folder, string name, string argument)
    {
        string full = Path.GetFullPath(Path.Join(folder, name));
        if (name.Length == 0 || name.Contains('\0') || Path.GetDirectoryName(full) != Path.TrimEndingDirectorySeparator(folder))
            throw new ArgumentException($"{argument} '{name}' does not name a file in '{folder}'");
        return full;
    }
}
