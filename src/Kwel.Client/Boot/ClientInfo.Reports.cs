namespace Kwel.Client.Boot;

// What the uploads and reports need of the configuration.
public static partial class ClientInfo
{
    /// <summary>The channel's name: "ditch_name" of the platform table.</summary>
    public static string? DitchName;

    /// <summary>The address of the first-start statistics: "plat_url_device_static" of the platform table.</summary>
    public static string? StaticUrl;

    /// <summary>Where the last run's log goes, as the configuration reply says.</summary>
    public static string upLoad_clientLog_url = "";

    /// <summary>Whether the last run's log is uploaded; on until a configuration reply says otherwise.</summary>
    public static bool upLoad_last_clientLog_flag = true;

    /// <summary>Where error reports go; set once the configuration reply has come.</summary>
    public static string? error_url;
}
