using static Kwel.Client.Resources.LocalResourceStatus;

namespace Kwel.Client.Resources;

/// <summary>
/// Knows which copy of every file is current, the packaged or the writable one, and which files the servers have newer; and runs the
/// queue that downloads them. The single-source lookups take normalised paths and may be called from worker threads.
/// </summary>
public sealed partial class ResService : Singleton<ResService>
{
    private readonly VersionStore _store = new();
    private readonly Dictionary<string, LocalResourceStatus> ResourceStatusCacheDict = [];

    // Built whole and then published, so that a worker keeps the list it began with.
    private volatile OrderedDictionary<string, RemoteFileItem>? remote_res_list;
    private volatile OrderedDictionary<string, LocalFileItem> local_res_list = [];

    /// <summary>Reads every file from writable storage, else from the package, whatever the versions say.</summary>
    public bool BResReadOutSide { get; set; }

    public bool BOpenDatabaseWithSyncOff { get; set; }

    /// <summary>Opens the version store anew and reads the packaged list.</summary>
    public void Reset()
    {
        _store.Open(BOpenDatabaseWithSyncOff);
        InitLocalVersionJson();
    }

    public void CloseAllDB() => _store.Close();

    public void InitLocalVersionJson() => local_res_list = FileLists.ReadPackaged() ?? [];

    /// <summary>Reads the remote list again. One that cannot be read leaves the earlier one in force.</summary>
    public void ReloadRemoteVersionJson() => remote_res_list = FileLists.ReadRemote() ?? remote_res_list;

    public List<string> GetLocalFileList() => [.. local_res_list.Keys];

    public string GetRemoteResMd5(string path) => RemoteEntry(path)?.md5 ?? "";

    /// <summary>0 for a file that the servers lack; -1 while no remote list is loaded.</summary>
    public int GetRemoteResVersion(string path) => remote_res_list is null ? -1 : RemoteEntry(path)?.version ?? 0;

    public int GetRemoteResSize(string path) => RemoteEntry(path)?.size ?? 0;

    public int GetLocalDBResVersion(string path) => _store.GetUpdateFileInfo(path)?.version ?? 0;

    public string? GetLocalDBResMd5(string path) => _store.GetUpdateFileInfo(path)?.md5;

    public int GetLocalJsonResVersion(string path) => local_res_list.GetValueOrDefault(path)?.version ?? 0;

    public string GetLocalJsonResMd5(string path) => local_res_list.GetValueOrDefault(path)?.md5 ?? "";

    public int GetLocalResVersion(string path) => GetLocalDBResVersion(path) is not 0 and var stored ? stored : GetLocalJsonResVersion(path);

    public string GetLocalResMd5(string path) => GetLocalDBResMd5(path) is { Length: > 0 } stored ? stored : GetLocalJsonResMd5(path);

    /// <summary>Records a file that now lies whole in writable storage.</summary>
    public void UpdateRes(string path, int version, string? md5) => _store.UpdateRes(path, version, md5);

    /// <summary>Whether the servers have the file with other contents than the local copy.</summary>
    public bool CheckIsNeedUpdate(string file) => GetRemoteResMd5(Util.NormalizePath(file)) is { Length: > 0 } md5 && CheckIsNeedUpdate(file, md5);

    public bool CheckIsNeedUpdate(string file, string? md5)
    {
        if (!string.IsNullOrEmpty(md5))
            return !md5.Equals(GetLocalResMd5(Util.NormalizePath(file)), StringComparison.OrdinalIgnoreCase);
        if (CodeRefusal(file, md5) is { } refusal)
            JLog.LogError(refusal);
        else
            JLog.Log("[KeyPath]CheckIsNeedUpdate md5 not exist   {0} ", file);
        return false;
    }

    /// <summary>Appends the files that need an update, and answers their size in bytes.</summary>
    public long BatchEnsureFileList(IEnumerable<string> files, List<string> outdated)
    {
        long size = 0;
        foreach (string path in files.Select(Util.NormalizePath).Where(CheckIsNeedUpdate))
        {
            outdated.Add(path);
            size += GetRemoteResSize(path);
        }
        return size;
    }

    /// <summary>Enters the remote files of the levels above the local one, up to and including the remote one.</summary>
    public void GetDiffLevelFileList(int localLevel, int remoteLevel, IDictionary<string, DataInfo> output)
    {
        if (localLevel >= remoteLevel)
            return;
        if (remote_res_list is null)
            ReloadRemoteVersionJson();
        foreach (var (path, file) in remote_res_list ?? [])
        {
            if (localLevel < file.proprity && file.proprity <= remoteLevel)
                output[path] = new DataInfo { priority = file.proprity, md5 = file.md5, version = file.version, size = file.size };
        }
    }

    /// <summary>Only versions decide, and the stored copy wins a tie. The answer stands until the cache is cleared, downloads or not.</summary>
    public LocalResourceStatus GetLocalResourceStatus(string path)
    {
        if (ResourceStatusCacheDict.TryGetValue(path, out var status))
            return status;
        string normalised = Util.NormalizePath(path);
        return ResourceStatusCacheDict[path] = (GetLocalDBResVersion(normalised), GetLocalJsonResVersion(normalised)) switch
        {
            (0, 0) => RESOURCE_NOT_FOUND,
            var (stored, packaged) when stored >= packaged => READ_PERSISTENTDATA,
            _ => READ_STREAMINGASSETS,
        };
    }

    public void ClearResourceStatusCache() => ResourceStatusCacheDict.Clear();

    public ResLoadInfo GetResLoadInfo(string path) => new(Util.NormalizePath(path), GetLocalResourceStatus(path));

    /// <summary>The bytes of the current copy; null when there is none.</summary>
    public byte[]? ReadFileWithVersion(string path) => ReadFileWithVersion(path, StatusForReading(path));

    public byte[]? ReadFileWithVersion(string path, LocalResourceStatus status)
    {
        if (BResReadOutSide || status == READ_PERSISTENTDATA)
            return FileHelperEx.Instance.ReadAllBytes(path);
        if (status != RESOURCE_NOT_FOUND)
            return FileHelperEx.Instance.ReadAllBytesInStreamingAsset(path);
        JLog.Log("[KeyPath]ResService->ReadFileWithVersion: Local resource {0} not found", path);
        return null;
    }

    /// <summary>The full path of the current copy; null when there is none.</summary>
    public string? GetFilePathWithVersion(string path) => GetFilePathWithVersion(path, StatusForReading(path));

    public string? GetFilePathWithVersion(string path, LocalResourceStatus status)
    {
        if (BResReadOutSide)
            return Util.GetReadablePath(path);
        if (status != RESOURCE_NOT_FOUND)
            return status == READ_PERSISTENTDATA ? Util.GetWritablePath(path) : Util.GetReadOnlyPath(path);
        JLog.Log("[KeyPath]ResService->GetFilePathWithVersion: Local resource {0} not found", path);
        return null;
    }

    private LocalResourceStatus StatusForReading(string path) => BResReadOutSide ? READ_PERSISTENTDATA : GetLocalResourceStatus(path);

    private RemoteFileItem? RemoteEntry(string path) => remote_res_list?.GetValueOrDefault(path);
}
