namespace Kwel.Engine;

/// <summary>Keeps paths that come from outside (file lists, archives, scripts) inside the folder that they are meant for.</summary>
public static class RootedPath
{
    /// <summary>Whether <paramref name="path"/>, with its "." and ".." resolved, lies below <paramref name="root"/>.</summary>
    public static bool IsUnder(string root, string path)
    {
        if (root.Length == 0 || path.Length == 0 || path.Contains('\0'))
            return false;

        string folder = Path.GetFullPath(root + Path.DirectorySeparatorChar);
        string full = Path.GetFullPath(path);
        return full.Length > folder.Length && full.StartsWith(folder, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first symbolic link on the way from <paramref name="root"/> down to <paramref name="path"/>, the path itself included;
    /// null when there is none or the path does not lie below the root. A link at the root itself is the user's choice and counts not.
    /// </summary>
    public static string? FirstLink(string root, string path)
    {
        if (!IsUnder(root, path))
            return null;

        string full = Path.GetFullPath(path);
        for (int at = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)).Length; at < full.Length;)
        {
            int end = full.IndexOf(Path.DirectorySeparatorChar, at + 1);
            at = end < 0 ? full.Length : end;
            if (new FileInfo(full[..at]).LinkTarget is not null)
                return full[..at];
        }
        return null;
    }

    /// <summary>The full path of a file below <paramref name="root"/>; null when the path leads out. A leading "/" is the root.</summary>
    public static string? Resolve(string root, string relativePath)
    {
        string path = Path.Join(root, relativePath);
        return IsUnder(root, path) ? Path.GetFullPath(path) : null;
    }

    /// <summary>As <see cref="Resolve"/>, for callers that treat a path that leads out as any other file error.</summary>
    /// <exception cref="IOException">The path leads out of the root.</exception>
    public static string Require(string root, string relativePath) =>
        Resolve(root, relativePath) ?? throw new IOException($"The path '{relativePath}' does not stay under '{root}'.");
}
