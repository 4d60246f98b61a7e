namespace Kwel.Client.Script;

// Typed access for members that work on the calling script's stack, as the message codec does.
public sealed partial class LuaScriptMgr
{
    /// <summary>Pushes a number; a 64-bit integer is exact only up to 2^53.</summary>
    public static void Push(LuaStack L, double value) => L.PushNumber(value);

    /// <summary>Pushes a text as UTF-8, up to its first U+0000.</summary>
    public static void Push(LuaStack L, string? value) => L.PushString(value);

    /// <summary>Pushes the first bytes of an array as a script string.</summary>
    public static void Push(LuaStack L, byte[] value, int length) => L.PushBytes(value.AsSpan(0, length));

    /// <summary>A number or numeric text; anything else reads as 0.</summary>
    public static double GetNumber(LuaStack L, int pos) => L.ToNumber(pos);

    /// <summary>A text; null for nil.</summary>
    /// <exception cref="LuaScriptException">The value is of another kind.</exception>
    public static string? GetString(LuaStack L, int pos) => L.Read<string?>(pos);

    /// <summary>A copy of a string's bytes; null for nil.</summary>
    /// <exception cref="LuaScriptException">The value is of another kind.</exception>
    public static LuaStringBuffer? GetStringBuffer(LuaStack L, int pos) => L.Read<LuaStringBuffer?>(pos);

    /// <summary>Logs a wrong number of arguments instead of raising an error, and answers whether it was right.</summary>
    public static bool CheckArgsCount(LuaStack L, int count)
    {
        if (L.Count == count)
            return true;
        Debugger.LuaLog(LogLevel.Error, $"no overload for method '{L.State.RunningMember}' takes '{L.Count}' arguments");
        return false;
    }
}
