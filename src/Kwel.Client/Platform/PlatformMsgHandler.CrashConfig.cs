namespace Kwel.Client.Platform;

// The crash configuration script and the crash-report service's application id.
public sealed partial class PlatformMsgHandler
{
    private const string CrashConfigFile = "platform/crashConfig.lua";
    private const string CrashConfigTable = "CrashConfig.Bugly";
    private const string AppIdKey = "app_id";

    /// <summary>The crash-report service's application id. It is never logged.</summary>
    public static string BuglyAppID = "";

    internal static bool hasReadCrashConfig;

    /// <summary>Runs the crash configuration script, the writable copy when there is one; the packaged copy when that fails.</summary>
    public static void ReadCrashConfig()
    {
        if (RunCrashConfig(FileHelperEx.Instance.ReadAllBytes(CrashConfigFile)) is not { } failure)
            return;
        JLog.Log("Load crashConfig error, try to reload crashConfig from asset : {0}", failure);
        if (RunCrashConfig(FileHelperEx.Instance.ReadAllBytesInStreamingAsset(CrashConfigFile)) is { } again)
            JLog.Log("Load crashConfig error, stop the game : {0}", again);
    }

    /// <summary>Why the script did not run; null when it did.</summary>
    private static string? RunCrashConfig(byte[]? script)
    {
        if (script is null)
            return $"{CrashConfigFile} cannot be read";
        try
        {
            LuaScriptMgr.Instance.lua.Run(script, CrashConfigFile);
            hasReadCrashConfig = true;
            return null;
        }
        catch (LuaScriptException failure)
        {
            return failure.Message;
        }
    }

    /// <summary>Takes the application id from the settings and then, once the crash configuration has run, from its table.</summary>
    public void initData()
    {
        BuglyAppID = GameSettings.Current.CrashAppId;
        if (hasReadCrashConfig)
            ReadConfigString(AppIdKey, ref BuglyAppID);
    }

    /// <summary>Reads a text of "CrashConfig.Bugly", or of a table in it for "Table.key"; a failed read keeps the text.</summary>
    public void ReadConfigString(string key, ref string text)
    {
        string table = GetTableName(ref key);
        using var entries = LuaScriptMgr.Instance.GetLuaTable(table);
        switch (entries?[key])
        {
            case string value:
                text = value;
                break;
            case var other:
                JLog.Log("Read Config Error; {0}", entries is null ? $"there is no table {table}" : $"{key} is {other ?? "nil"}, not a text");
                break;
        }
    }

    /// <summary>Cuts a key down to its last part, and answers the path of the table that the rest names.</summary>
    public string GetTableName(ref string key)
    {
        int dot = key.LastIndexOf('.');
        if (dot < 0)
            return CrashConfigTable;
        string table = $"{CrashConfigTable}.{key[..dot]}";
        key = key[(dot + 1)..];
        return table;
    }
}
