namespace Kwel.Client.Boot;

/// <summary>
/// The client's configuration: what the platform and engine scripts set, and what the configuration server has answered. The
/// levels and the version forward to the version store, which answers 0 while it is closed.
/// </summary>
public static partial class ClientInfo
{
    /// <summary>The level of a client that holds every file of the game.</summary>
    public const int CompleteLevel = ResService.CompleteLevel;

    public static int LoginMode;

    /// <summary>The channel's name, "ditch_name" of the platform table.</summary>
    public static string? DitchName;

    public static string? PlatName;

    /// <summary>The address of the configuration server, and of the one that resends go to.</summary>
    public static string? ConfigUrl, ConfigUrl2;

    public static string? LocalSDKVersion;

    /// <summary>The address of the start-up statistics.</summary>
    public static string? StaticUrl;

    /// <summary>The configuration request is still sent, but its patch is not downloaded.</summary>
    public static bool bSkipUpdate;

    /// <summary>Whether missing files are downloaded at a map change, and whenever a load needs them.</summary>
    public static bool bSceneResDownload, bPlayResDownload;

    /// <summary>The stack of a worker thread, in bytes.</summary>
    public static int threadStackSize = 8192000;

    public static int effectLoadMode;

    /// <summary>Becomes the script global "OPEN_DEBUG_MODULE".</summary>
    public static bool open_debug_module = true;

    /// <summary>Where the client's log is uploaded to.</summary>
    public static string upLoad_clientLog_url = "";

    /// <summary>Whether the log of the previous run is uploaded too.</summary>
    public static bool upLoad_last_clientLog_flag = true;

    /// <summary>The root address of the resource server, and the one that retries use.</summary>
    public static string? resRoot, resRootBak;

    /// <summary>The resource version that the configuration server serves.</summary>
    public static int remoteResVersion;

    public static string? sdkVersion;

    /// <summary>Where a new client can be downloaded.</summary>
    public static string? forceUpdateUrl;

    public static string? levelPackUrl;

    public static bool bUpdateZipMode;

    /// <summary>Where error reports go.</summary>
    public static string? error_url;

    public static bool is_open_testin;

    /// <summary>Whether resource addresses carry the version as a folder too.</summary>
    public static bool bOpenUrlRewrite;

    /// <summary>Whether a downloaded logic file asks for a restart.</summary>
    public static bool IsOpenDllUpdate;

    public static int localResVersion
    {
        get => ResService.Instance.GetLocalVersion();
        set => ResService.Instance.SetLocalVersion(value);
    }

    /// <summary>The resource level that the client holds; <see cref="CompleteLevel"/> for all of them.</summary>
    public static int ResLocalLevel
    {
        get => ResService.Instance.GetLocalLevel();
        set => ResService.Instance.SetLocalLevel(value);
    }

    /// <summary>The resource level that the client is to reach.</summary>
    public static int ResRemoteLevel
    {
        get => ResService.Instance.GetRemoteLevel();
        set => ResService.Instance.SetRemoteLevel(value);
    }

    /// <summary>The operating-system folder of resource paths, the same on every machine.</summary>
    public static string GetOsType() => "android";

    public static void SetResLevel(int num) => ResLocalLevel = num;
}
