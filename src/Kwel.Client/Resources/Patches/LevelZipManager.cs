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

    /// <summary>
    /// Downloads a pack by its resource path, streamed to its file and hashed on the way, through the transfer that patches use, so
    /// that its memory does not depend on its size. Calls back with the request's id, the path, the byte count and whether it was
    /// saved. A pack may have at most "EngineModule.level_pack_mb" MiB (512 by default); a longer one counts as a wrong digest.
    /// </summary>
    public int DownloadLevelZip(string url, string? md5, LuaFunction? callback)
    {
        int id = HttpAccessor.Instance.GetRequestId();
        string address = Util.GetHTTPDownloadPath(url, ClientInfo.remoteResVersion, useBakUrl: false);
        var request = new DownResInfo
        {
            Path = url,
            OutputPath = Util.GetWritablePath(url),
            md5 = md5 ?? "",
            size = PackBound(),
            FileType = FileType.ZipFile,
        };
        Worker.Run(() => Download(request, address), saved => callback?.CallAndRelease(id, url, saved ? request.Size : 0, saved));
        return id;
    }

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

    private static int PackBound()
    {
        int mb = (int)(NetworkBounds.LevelPack >> 20);
        ClientInfo.ReadConfigNumber("EngineModule.level_pack_mb", ref mb);
        return (int)Math.Clamp((long)mb << 20, 1, int.MaxValue);
    }

    private static bool Download(DownResInfo request, string address)
    {
        var service = ResService.Instance;
        using var transfer = new FileTransfer(service, request, address);
        try
        {
            using (var exchange = transfer.Send(TimeSpan.FromMilliseconds(Timeout), resume: false))
                transfer.Receive(exchange, limitWhole: false);
            var result = transfer.GetStreamComplete(compareDigest: true, (format, args) => JLog.Log(format, args));
            if (result == DownloadResult.MD5_NOT_MATCH)
                JLog.Log("LevelZipManager Download MD5 not match: {0}", request.Path);
            return result == DownloadResult.SUCCESS;
        }
        catch (Exception error) when (error is HttpFailure or IOException or UnauthorizedAccessException or ArgumentException)
        {
            JLog.Log("LevelZipManager Download Error: {0}", error.Message);
            return false;
        }
    }
}
