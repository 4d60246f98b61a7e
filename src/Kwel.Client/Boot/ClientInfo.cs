namespace Kwel.Client.Boot;

/// <summary>The client's configuration, and what the configuration server has answered.</summary>
public static class ClientInfo
{
    /// <summary>The root address of the resource server, and the one that retries use.</summary>
    public static string? resRoot, resRootBak;

    /// <summary>Whether resource addresses carry the version as a folder too.</summary>
    public static bool bOpenUrlRewrite;

    /// <summary>The operating-system folder of resource paths, the same on every machine.</summary>
    public static string GetOsType() => "android";
}
