namespace Kwel.Client.Script;

/// <summary>One line of the script debugger's object inspector.</summary>
[ScriptType]
public sealed class LuaValueInfo
{
    public string name = "";
    public string valueType = "";
    public string valueStr = "";

    /// <summary>True when the text says it all; false for an object that has members of its own.</summary>
    public bool isValue;
}
