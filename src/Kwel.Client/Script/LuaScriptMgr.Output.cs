namespace Kwel.Client.Script;

// The scripts' print and error, and their traceback.
public sealed partial class LuaScriptMgr
{
    private const string MissingFunction = "Lua function {0} not exists";

    private readonly LuaFunction _print, _error;
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _tracing;

    /// <summary>What the script function "traceback" answers; null when it is missing, fails or answers no text.</summary>
    internal string? Traceback(bool warnIfMissing = false)
    {
        // The function may log an error itself, and so ask for a traceback again.
        if (_tracing || Environment.CurrentManagedThreadId != _thread)
            return null;

        _tracing = true;
        try
        {
            using var traceback = lua.FindFunction("traceback");
            if (traceback is null && warnIfMissing)
                Debugger.LogWarning(MissingFunction, "traceback");
            return traceback?.Call("")?[0] as string;
        }
        catch (LuaScriptException)
        {
            return null;
        }
        finally
        {
            _tracing = false;
        }
    }

    private int EnginePrint(LuaStack stack)
    {
        using var config = lua.FindTable("ConfigTable");
        if ((config is null || config["open_lua_print"] is "1" or 1.0) && JoinArguments(stack) is { } text)
            Debugger.LuaLog(LogLevel.Info, text);
        return 0;
    }

    /// <summary>Logs, and lets the script go on.</summary>
    private int EngineError(LuaStack stack)
    {
        if (JoinArguments(stack) is { } text)
            Debugger.LuaLog(LogLevel.Error, text + Traceback());
        return 0;
    }

    private string? JoinArguments(LuaStack stack)
    {
        using var tostring = GetLuaFunction("tostring");
        string?[] texts = new string?[stack.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            using var call = tostring.BeginCall(logErrors: false);
            stack.PushCopy(i + 1);
            call.Run(results: 1);
            if ((texts[i] = stack.ToText(-1)) is null)
            {
                Debugger.luaLog?.Invoke(LogLevel.Error, "must return a string to print");
                return null;
            }
        }
        return string.Join('\t', texts);
    }
}
