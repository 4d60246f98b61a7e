/*
 * Answers the client's calls about packaged files and the writable folders. The constructor
 * registers these methods by name and Call invokes them later, so a lambda's parameter types must
 * fit the arguments that callers pass. Failures in the writable storage come back as false, 0 or
 * -1 instead of an exception.
 */
namespace Kwel.Host;

// The application package and the writable storage.
public sealed partial class DesktopHost
{
    private void AddStorageMethods()
    {
        Add("readBytesFromAssets", (string path) => PackagedFile(path) is { } file ? File.ReadAllBytes(file) : null);
        Add("IsFileExist", (string path) => PackagedFile(path) is not null);
        Add("checkSDCardUsable", IsStorageUsable);
        Add("getSDCardAvailaleSize", FreeStorage);
        Add("getSdcardRootPath", () => Application.WritableFolder);
        Add("clearCache", (string? folder) => Clear(folder) ? 0 : -1);
    }

    private static string? PackagedFile(string path) =>
        RootedPath.Resolve(Application.PackageFolder, path) is { } file && File.Exists(file) ? file : null;

    /// <summary>
    /// Writes and deletes an empty file, since only a real write proves that the folder takes one;
    /// the random name keeps the probe off existing files.
    /// </summary>
    private static bool IsStorageUsable() => FileErrors.Catch(() =>
    {
        var storage = new StorageFolder(Application.WritableFolder);
        string probe = Path.GetRandomFileName();
        storage.Write(probe, [], StorageWriter.Anyone);
        storage.Delete(probe, StorageWriter.Anyone);
    }) is null;

    private static long FreeStorage()
    {
        long free = 0;
        // A failed query leaves the 0 from above.
        FileErrors.Catch(() => free = new DriveInfo(Application.WritableFolder).AvailableFreeSpace);
        return free;
    }

    /// <summary>Empties one of the client's two folders, and no other. A link inside is removed, never followed.</summary>
    private static bool Clear(string? folder)
    {
        // "/" alone becomes empty here and is refused below.
        folder = folder?.TrimEnd('/');
        if (string.IsNullOrEmpty(folder) || (folder != Application.WritableFolder && folder != Application.CacheFolder))
            return false;

        return FileErrors.Catch(new StorageFolder(folder).Clear) is null;
    }
}
