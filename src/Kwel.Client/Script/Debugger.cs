namespace Kwel.Client.Script;

/// <summary>The log bridge of the script layer. It drops every line until the client's log has installed its targets.</summary>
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
}
