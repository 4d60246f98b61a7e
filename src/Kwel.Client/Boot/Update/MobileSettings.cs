/*
 * Turns the loosely typed Lua table into typed settings in one pass, so that a bad entry throws
 * before a record exists. Read sends each key through Number or Text, and these get the raw value
 * from Take. The two mandatory keys pass through Required first, which hands the table back so
 * that the calls nest.
 */
using System.Globalization;

namespace Kwel.Client.Boot;

/// <summary>
/// The entries of a reply's "MobileTable", converted. A missing entry is 0 or null; one of the wrong kind makes the reply unusable,
/// and so does one without the remote version or the resource root, which every update needs.
/// </summary>
internal sealed record MobileSettings
{
    public int RemoteVersion { get; private init; }

    /// <summary>
    /// Nullable by type only: Required has refused null and the empty string before Read sets it.
    /// </summary>
    public string? ResRoot { get; private init; }

    public string? ResRootBak { get; private init; }

    public int ForceUpdate { get; private init; }

    /// <summary>
    /// Its key begins with the OS type, so a reply can carry one address for each platform.
    /// </summary>
    public string? UpdateUrl { get; private init; }

    public int OpenTestin { get; private init; }

    public string? ClientLogUrl { get; private init; }

    public int UploadLastClientLog { get; private init; }

    public int OpenUrlRewrite { get; private init; }

    public int OpenDllUpdate { get; private init; }

    public int OpenBugly { get; private init; }

    public int SkipDownload { get; private init; }

    /// <exception cref="InvalidDataException">An entry does not convert.</exception>
    public static MobileSettings Read(LuaTable table) => new()
    {
        RemoteVersion = Number(Required(table, "remote_version"), "remote_version"),
        ResRoot = Text(Required(table, "res_root"), "res_root"),
        ResRootBak = Text(table, "res_root_bak"),
        ForceUpdate = Number(table, "force_update"),
        UpdateUrl = Text(table, ClientInfo.GetOsType() + "_update_url"),
        OpenTestin = Number(table, "open_testin"),
        ClientLogUrl = Text(table, "upLoad_clientLog_url"),
        UploadLastClientLog = Number(table, "upLoad_last_clientLog_flag"),
        OpenUrlRewrite = Number(table, "open_urlrewrite"),
        OpenDllUpdate = Number(table, "open_dllupdate"),
        OpenBugly = Number(table, "is_open_bugly"),
        SkipDownload = Number(table, "skip_download"),
    };

    /// <summary>
    /// Refuses null and the empty string; a number 0 passes. The converter around it takes the
    /// entry from the table a second time.
    /// </summary>
    private static LuaTable Required(LuaTable table, string key) => Take(table, key) is null or ""
        ? throw new InvalidDataException($"MobileTable.{key} is missing")
        : table;

    /// <summary>
    /// A number is rounded, with halves going to the even neighbour: 3.6 gives 4 and 2.5 gives 2.
    /// The range test comes before the cast, so the cast cannot overflow. Text must be a whole
    /// number already: "12" gives 12, while "1.5" or an empty string throws.
    /// </summary>
    private static int Number(LuaTable table, string key) => Take(table, key) switch
    {
        null => 0,
        double number when double.IsFinite(number) && Math.Abs(number) <= int.MaxValue => (int)Math.Round(number),
        string text when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) => number,
        _ => throw new InvalidDataException($"MobileTable.{key} is no whole number"),
    };

    /// <summary>
    /// A number is accepted as text and written with a point whatever the device's culture, so 1.5
    /// gives "1.5".
    /// </summary>
    private static string? Text(LuaTable table, string key) => Take(table, key) switch
    {
        null => null,
        string text => text,
        double number => number.ToString(CultureInfo.InvariantCulture),
        _ => throw new InvalidDataException($"MobileTable.{key} is no text"),
    };

    private static object? Take(LuaTable table, string key)
    {
        // A value that holds a Lua reference, such as a nested table, is released at once. The
        // callers only test its type afterwards and throw, while strings and numbers are not
        // disposable and pass unchanged.
        object? value = table[key];
        (value as IDisposable)?.Dispose();
        return value;
    }
}
