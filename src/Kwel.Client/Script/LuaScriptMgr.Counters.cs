namespace Kwel.Client.Script;

public sealed partial class LuaScriptMgr
{
    /// <summary>Crossings between the client and the scripts, for the statistics' interaction report, which zeroes it.</summary>
    public static int getLuaObjectCount;
}
