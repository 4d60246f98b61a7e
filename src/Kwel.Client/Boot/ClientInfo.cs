namespace Kwel.Client.Boot;

/// <summary>The client's configuration, and what the configuration server has answered.</summary>
public static partial class ClientInfo
{
    /// <summary>The address of the configuration server.</summary>
    public static string? ConfigUrl;

    public static string? LocalSDKVersion;

    /// <summary>Whether missing files are downloaded at a map change, and whenever a load needs them.</summary>
    public static bool bSceneResDownload, bPlayResDownload;

    /// <summary>The stack of a worker thread, in bytes.</summary>
    public static int threadStackSize = 8192000;

    /// <summary>The root address of the resource server, and the one that retries use.</summary>
    public static string? resRoot, resRootBak;

    public static int remoteResVersion;

    /// <summary>Whether resource addresses carry the version as a folder too.</summary>
    public static bool bOpenUrlRewrite;

    /// <summary>The resource level that the client holds.</summary>
    public static int ResLocalLevel
    {
        get => ResService.Instance.GetLocalLevel();
        set => ResService.Instance.SetLocalLevel(value);
    }

    /// <summary>The operating-system folder of resource paths, the same on every machine.</summary>
    public static string GetOsType() => "android";

    /// <summary>Reads a whole number from "ConfigTable" or, for "Module.key", from a table in it. A missing entry, or 0, keeps the value.</summary>
    public static void ReadConfigNumber(string key, ref int value)
    {
        string tableName = GetTableName(ref key);
        using var table = LuaScriptMgr.Instance.GetLuaTable(tableName);
        if (table is null)
            JLog.LogWarning("Read Config Error {0}", $"there is no table {tableName}");
        else if (table.GetInteger(key) is { } number and not 0)
            value = number;
    }

    /// <summary>An entry of "ConfigTable" itself, dots in its key or not; 0 when it is missing.</summary>
    public static int ReadFlatNumber(string key)
    {
        using var table = LuaScriptMgr.Instance.GetLuaTable("ConfigTable");
        return table?.GetInteger(key) ?? 0;
    }

    /// <summary>Cuts a key down to its last part, and answers the path of the table that the rest names.</summary>
    private static string GetTableName(ref string key)
    {
        int dot = key.LastIndexOf('.');
        string table = dot < 0 ? "ConfigTable" : $"ConfigTable.{key[..dot]}";
        key = key[(dot + 1)..];
        return table;
    }
}
