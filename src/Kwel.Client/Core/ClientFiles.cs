using Kwel.Client.Net;
using Kwel.Client.Platform;
using Kwel.Client.Resources;

namespace Kwel.Client.Core;

/// <summary>
/// The files of writable storage that the client keeps for itself: the version store with its journal and backup, the patch's
/// progress file, cookies, logs, recordings and the files that messages save. Nothing that a server lists may replace them, nor
/// take the name of a folder that holds them.
/// </summary>
internal static class ClientFiles
{
    // A path is the client's when it begins with one of these, or is a folder on the way to one of them. Names are compared
    // without regard to case, as a file system may do.
    private static readonly string[] OwnedPrefixes =
        [VersionStore.FilePath, PatchProgressFile.ResourcePath, Define.COOKIE_FILE_PATH[2..], SoundRecorder.RecordFolder + "/"];

    /// <summary>Whether a path falls on one of them, under any spelling; a path outside writable storage is no business of this test.</summary>
    public static bool IsOwn(string path)
    {
        string root = Util.m_persistent_data_path;
        if (!RootedPath.IsUnder(root, path))
            return false;
        string full = Path.GetFullPath(path), relative = Path.GetRelativePath(root, full).Replace('\\', '/');
        foreach (string prefix in OwnedPrefixes)
        {
            if (relative.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || IsFolderOn(relative, prefix))
                return true;
        }
        return (!relative.Contains('/') && relative.EndsWith(".log", StringComparison.OrdinalIgnoreCase)) || IsSavedMessageFile(full);
    }

    private static bool IsFolderOn(string relative, string owned) =>
        owned.Length > relative.Length && owned[relative.Length] == '/' && owned.StartsWith(relative, StringComparison.OrdinalIgnoreCase);

    private static bool IsSavedMessageFile(string path)
    {
        string folder = Path.GetFullPath(Path.Combine(Util.m_persistent_data_path, Protocal.g_cur_savefile_path ?? ""));
        string name = Path.GetFileName(path);
        return string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(folder), StringComparison.OrdinalIgnoreCase)
            && name.StartsWith("file_", StringComparison.OrdinalIgnoreCase)
            && name.EndsWith("." + Protocal.g_cur_savefile_format, StringComparison.OrdinalIgnoreCase);
    }
}
