using Kwel.Client.Net;
using Kwel.Client.Platform;
using Kwel.Client.Resources;

namespace Kwel.Client.Core;

/// <summary>
/// The files of writable storage that the client keeps for itself: the version store with its journal and backup, the patch's
/// progress file, cookies, logs, recordings and the files that messages save. Nothing that a server lists may replace them.
/// </summary>
internal static class ClientFiles
{
    private static readonly string[] OwnedPrefixes =
        [VersionStore.FilePath, PatchProgressFile.ResourcePath, Define.COOKIE_FILE_PATH[2..], SoundRecorder.RecordFolder + "/"];

    /// <summary>Whether a full path falls on one of them; a path outside writable storage is no business of this test.</summary>
    public static bool IsOwn(string fullPath)
    {
        string root = Util.m_persistent_data_path;
        if (!RootedPath.IsUnder(root, fullPath))
            return false;
        string path = Path.GetFullPath(fullPath), relative = Path.GetRelativePath(root, path).Replace('\\', '/');
        foreach (string prefix in OwnedPrefixes)
        {
            if (relative.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return (!relative.Contains('/') && relative.EndsWith(".log", StringComparison.Ordinal)) || IsSavedMessageFile(path);
    }

    private static bool IsSavedMessageFile(string path)
    {
        string folder = Path.GetFullPath(Path.Combine(Util.m_persistent_data_path, Protocal.g_cur_savefile_path ?? ""));
        string name = Path.GetFileName(path);
        return Path.GetDirectoryName(path) == Path.TrimEndingDirectorySeparator(folder)
            && name.StartsWith("file_", StringComparison.Ordinal)
            && name.EndsWith("." + Protocal.g_cur_savefile_format, StringComparison.Ordinal);
    }
}
