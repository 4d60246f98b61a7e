namespace Kwel.Client.Core;

/// <summary>
/// The small helpers that the client and its scripts share. This file has the storage folders, local paths and resource
/// addresses; the builders share no buffer, so worker threads may call them.
/// </summary>
[ScriptType]
public static partial class Util
{
    public static string m_data_path = "";

    /// <summary>The writable folder: downloads, logs, the version store, cookies.</summary>
    public static string m_persistent_data_path = "";

    /// <summary>The read-only application package.</summary>
    public static string m_streaming_assets_path = "";

    public static string m_temporary_cache_path = "";

    /// <summary>Keyed by the path alone: whichever of the two address builders is asked first answers for both.</summary>
    private static readonly Dictionary<string, string> UrlCacheDict = [];

    /// <summary>Takes the engine's folders and reads the package's settings. Comes before everything else at start-up.</summary>
    public static void Initpath()
    {
        m_data_path = Application.DataFolder;
        m_persistent_data_path = Application.WritableFolder;
        m_streaming_assets_path = Application.PackageFolder;
        m_temporary_cache_path = Application.CacheFolder;
        GameSettings.Current = GameSettings.Load(m_streaming_assets_path);
    }

    /// <summary>Puts "/" in front where it is missing and halves doubled slashes, in one pass: three become two.</summary>
    public static string NormalizePath(string path) => (path.StartsWith('/') ? path : "/" + path).Replace("//", "/");

    public static string StripFirstSplash(string path) => (path.StartsWith('/') ? path[1..] : path).Replace("//", "/");

    public static string GetWritablePath(string url) => m_persistent_data_path + NormalizePath(url);

    /// <summary>The writable copy when there is one, else the packaged path, whether or not that exists.</summary>
    public static string GetReadablePath(string url, bool encrypt = true) => ExistingWritablePath(url) ?? GetReadOnlyPath(url);

    public static string GetReadOnlyPath(string url, bool encrypt = true) => m_streaming_assets_path + NormalizePath(url);

    public static string GetCachePath(string url) => Application.CacheFolder + NormalizePath(url);

    public static string GetStreamAssetPath() => m_streaming_assets_path;

    public static string GetPersistentDataPath() => Application.WritableFolder;

    /// <summary>The resource path of a bundle.</summary>
    public static string GetAssetPath(string resName) => $"/assetbundle/{ClientInfo.GetOsType()}/{resName}";

    /// <summary>The file address of the writable copy when there is one, else the plain packaged path.</summary>
    public static string GetDownStreamPath(string url) => ExistingWritablePath(url) is { } path ? "file:///" + path : GetReadOnlyPath(url);

    public static string GetDownWritablePath(string url) =>
        UrlCacheDict.TryGetValue(url, out string? address) ? address : UrlCacheDict[url] = "file:///" + GetWritablePath(url);

    public static string GetDownReadOnlyPath(string url) =>
        UrlCacheDict.TryGetValue(url, out string? address) ? address : UrlCacheDict[url] = GetReadOnlyPath(url);

    public static void ClearUrlCache() => UrlCacheDict.Clear();

    /// <summary>A file's address on the resource server. The servers expect the two slashes that follow an http root.</summary>
    public static string GetHTTPDownloadPath(string url, int version, bool useBakUrl)
    {
        string root = (useBakUrl ? ClientInfo.resRootBak : ClientInfo.resRoot) ?? "";
        string path = NormalizePath(url);
        if (ClientInfo.bOpenUrlRewrite)
            return $"{root}/mobileclient_version_{version}/{path}?v={version}";
        return root.StartsWith('/') ? $"{root}{path}?v={version}" : $"{root}/{path}?v={version}";
    }

    /// <summary>The path of a script inside the script packages, or the empty text when they do not hold it.</summary>
    public static string LuaPath(string name)
    {
        string path = ScriptPackageFormat.SourceFolder + (StringUtil.CustomEndsWith(name, ".lua") ? name : name + ".lua");
        return LuaLoader.Instance.IsFileExist(path) ? path : "";
    }

    private static string? ExistingWritablePath(string url)
    {
        string path = GetWritablePath(url);
        return File.Exists(path) ? path : null;
    }
}
