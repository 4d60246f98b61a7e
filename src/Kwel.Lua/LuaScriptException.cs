namespace Kwel.Lua;

/// <summary>An error of a script: one that it raised, or its misuse of a bound member. Scripts are shown the message alone.</summary>
public sealed class LuaScriptException(string message) : Exception(message);
