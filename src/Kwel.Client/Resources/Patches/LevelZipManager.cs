namespace Kwel.Client.Resources;

/// <summary>Lists, downloads and unpacks level packs for the scripts. Each callback is called once.</summary>
[ScriptType]
public sealed class LevelZipManager : Singleton<LevelZipManager>
{
    private const string RemotePackInfo = "pack/remote_pack_info.json";
    private const string LocalPackInfo = "pack/local_pack_info.json";
    private const int Timeout = 15000;

    /// <summary>Calls back with the list of packs and whether it could be had. Once fetched, it is never fetched again.</summary>
    public void GetAvailableZip(LuaFunction? callback)
    {
        if (ReadWritable(RemotePackInfo) is { } cached)
        {
            callback?.CallAndRelease(cached, true);
            return;
        }

        string host = Uri.TryCreate(ClientInfo.ConfigUrl, UriKind.Absolute, out var server) ? server.Authority : "";
        HttpAccessor.Instance.StartRequestGetEx($"http://{host}/control/level_pack.php?os_type={ClientInfo.GetOsType()}", result =>
        {
            SaveAvailableJson(result.Content);
            callback?.CallAndRelease(result.Content, !result.Failed);
        }, Timeout, attempts: 1);
    }

    /// <summary>Downloads a pack by its resource path. Calls back with the request's id, the path, the byte count and whether it was saved.</summary>
    public int DownloadLevelZip(string url, string? md5, LuaFunction? callback) =>
        HttpAccessor.Instance.StartRequestGetEx(Util.GetHTTPDownloadPath(url, ClientInfo.remoteResVersion, useBakUrl: false), result =>
        {
            bool saved = SavePack(result, url, md5);
            callback?.CallAndRelease(result.Id, url, saved ? result.Buffer!.Length : 0, saved);
        }, Timeout, attempts: 1);

    /// <summary>Unpacks packs, calls back with whether all went well, and answers the task's id.</summary>
    public int ExtractZip(string[] list, LuaFunction? callback) =>
        ZipLoader.Instance.UnzipFile([.. list], result => callback?.CallAndRelease(result == UnzipResult.Success));

    /// <summary>The compressed bytes unpacked by the current task, whatever the id.</summary>
    public long GetUnzipBytes(int id) => ZipLoader.Instance.GetUnzipBytes();

    /// <summary>Always 0: the progress of a pack's download is not tracked.</summary>
    public int GetByteDownloaded(int requestId) => HttpAccessor.Instance.GetByteDownloaded(requestId);

    public void StopZipFile(bool flag) => ZipLoader.Instance.StopZipFile(flag);

    public void SetLocalLevel(int level) => ClientInfo.ResLocalLevel = level;

    public void SaveAvailableJson(string? json)
    {
        if (!string.IsNullOrEmpty(json))
            FileHelperEx.Instance.WriteAllText(RemotePackInfo, json);
    }

    public void SaveLocalPackInfo(string? info) => FileHelperEx.Instance.WriteAllText(LocalPackInfo, info);

    public string GetLocalPackInfo() => ReadWritable(LocalPackInfo) ?? "";

    private static string? ReadWritable(string path) => File.Exists(Util.GetWritablePath(path)) ? FileHelperEx.Instance.ReadAllText(path) : null;

    private static bool SavePack(HttpRequestResult result, string path, string? md5)
    {
        if (result.Buffer is null)
            JLog.Log("LevelZipManager Download Error: {0}", result.Error);
        else if (!Util.MD5Buffer(result.Buffer).Equals(md5, StringComparison.OrdinalIgnoreCase))
            JLog.Log("LevelZipManager Download MD5 not match: {0}", path);
        else
            return FileHelperEx.Instance.WriteAllBytes(path, result.Buffer);
        return false;
    }
}
