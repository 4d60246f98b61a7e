using System.Globalization;

namespace Kwel.Client.Boot;

// The readers of "ConfigTable". A key "Module.key" names the entry "key" of the table "ConfigTable.Module"; a key without a dot an
// entry of "ConfigTable" itself. A missing table, or an entry that does not convert, is logged and leaves the value as it was.
public static partial class ClientInfo
{
    private const string ReadError = "Read Config Error {0}";

    /// <summary>On exactly when the entry is 1, true or "1"; a missing entry is off.</summary>
    public static void ReadConfigBool(string key, ref bool value)
    {
        if (!ReadEntry(key, LogLevel.Info, out object? entry))
            return;
        if (entry is null)
            value = false;
        else if (ToInteger(entry, key, LogLevel.Info) is { } number)
            value = number == 1;
    }

    /// <summary>A missing entry, or 0, keeps the value.</summary>
    public static void ReadConfigNumber(string key, ref int value)
    {
        if (!ReadEntry(key, LogLevel.Warn, out object? entry) || entry is null)
            return;
        if (ToInteger(entry, key, LogLevel.Warn) is { } number and not 0)
            value = number;
    }

    /// <summary>A number is taken as its text; a missing entry keeps the value.</summary>
    public static void ReadConfigString(string key, ref string? value)
    {
        if (!ReadEntry(key, LogLevel.Info, out object? entry))
            return;
        if (entry is string or double)
            value = Convert.ToString(entry, CultureInfo.InvariantCulture);
        else
            JLog.Log(ReadError, entry is null ? $"{key} is missing" : $"{key} is no text");
    }

    /// <summary>A missing entry is 0.</summary>
    public static void ReadConfigDouble(string key, ref double value)
    {
        if (!ReadEntry(key, LogLevel.Info, out object? entry))
            return;
        if (entry is null)
            value = 0;
        else if (ToDouble(entry) is { } number)
            value = number;
        else
            JLog.Log(ReadError, $"{key} is no number");
    }

    /// <summary>An entry of "ConfigTable" itself, dots in its key or not; 0 when it is missing.</summary>
    public static int ReadFlatNumber(string key)
    {
        using var table = LuaScriptMgr.Instance.GetLuaTable("ConfigTable");
        return table?.GetInteger(key) ?? 0;
    }

    /// <summary>Cuts a key down to its last part, and answers the path of the table that the rest names.</summary>
    public static string GetTableName(ref string key)
    {
        int dot = key.LastIndexOf('.');
        string table = dot < 0 ? "ConfigTable" : $"ConfigTable.{key[..dot]}";
        key = key[(dot + 1)..];
        return table;
    }

    /// <summary>The text of an entry of "LoadingModule"; a missing one keeps the text.</summary>
    public static void ReadLoadingModuleString(string key, ref string text) => UILoadPanel.ReadModuleText(key, ref text);

    /// <summary>False, after logging, when the table is missing. A table or function as the entry is released at once.</summary>
    private static bool ReadEntry(string key, int level, out object? entry)
    {
        string tableName = GetTableName(ref key);
        using var table = LuaScriptMgr.Instance.GetLuaTable(tableName);
        entry = null;
        if (table is null)
        {
            JLog.EngineLog(level, ReadError, $"there is no table {tableName}");
            return false;
        }

        entry = table[key];
        if (entry is IDisposable reference)
            reference.Dispose();
        return true;
    }

    private static int? ToInteger(object entry, string key, int level)
    {
        int? number = entry switch
        {
            bool flag => flag ? 1 : 0,
            _ => ToDouble(entry) is { } real && double.IsFinite(real) && Math.Abs(real) <= int.MaxValue ? (int)Math.Round(real) : null,
        };
        if (number is null)
            JLog.EngineLog(level, ReadError, $"{key} is no whole number");
        return number;
    }

    private static double? ToDouble(object entry) => entry switch
    {
        double number => number,
        string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) => number,
        _ => null,
    };
}
