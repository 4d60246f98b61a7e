namespace Kwel.Client.Core;

/// <summary>The fixed names and numbers of cookies.</summary>
internal static class Define
{
    /// <summary>On disk the bytes "KOOC".</summary>
    public const int WINCLIENT_COOKIE_FILE = 0x434F4F4B;

    public const int COOKIE_FILE_VERSION = 1;

    /// <summary>The global script table that holds all cookies.</summary>
    public const string COOKIE_VAR = "Cookies";

    /// <summary>The table that is written when none is named.</summary>
    public const string COOKIE_COMMON = "common";

    /// <summary>The default folder, below the writable one.</summary>
    public const string COOKIE_FILE_PATH = "./cookies/";

    public static uint CFGFILE_SEED => GameSettings.Current.CookieSeed;
}
