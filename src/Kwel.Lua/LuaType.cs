namespace Kwel.Lua;

/// <summary>The kinds of script values.</summary>
public enum LuaType
{
    /// <summary>A position beyond the top of the stack.</summary>
    None = -1,
    Nil,
    Boolean,
    LightUserdata,
    Number,
    String,
    Table,
    Function,
    Userdata,
    Thread,
    Cdata = 10,
}
