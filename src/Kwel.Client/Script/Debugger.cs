namespace Kwel.Client.Script;

/// <summary>
/// The log bridge of the script layer, which adds the script traceback to error lines. It drops every line until the client's log has
/// installed its targets.
/// </summary>
public static class Debugger
{
    /// <summary>Takes a composite format and its arguments.</summary>
    public delegate void JLog(string format, object?[] args);

    /// <summary>Takes a finished script line and its level.</summary>
    public delegate void LuaLogDG(int level, string text);

    public static JLog? log, logWarning, logError;
    public static LuaLogDG? luaLog;

    public static void Log(string format, params object?[] args) => log?.Invoke(format, args);

    public static void LogWarning(string format, params object?[] args) => logWarning?.Invoke(format, args);

    public static void LogError(string format, params object?[] args)
    {
        if (logError is null)
            return;

        // The target fills in the arguments, and must not take a brace of the traceback for a placeholder.
        string trace = args is { Length: > 0 } ? Traceback().Replace("{", "{{").Replace("}", "}}") : Traceback();
        logError($"{format} \n Lua statck trace:  {trace}", args);
    }

    public static void LuaLog(int level, string text) =>
        luaLog?.Invoke(level, level == LogLevel.Error ? $"{text} \nstatck trace:  {Traceback()}" : text);

    private static string Traceback() => LuaScriptMgr.Current?.Traceback(warnIfMissing: true) ?? "";
}
