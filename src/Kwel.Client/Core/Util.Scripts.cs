namespace Kwel.Client.Core;

// The scripts' way to the script host and the script packages.
public static partial class Util
{
    public static string GetLuaScriptPath() => string.IsNullOrEmpty(m_lua_script_path)
        ? throw new InvalidOperationException("load lua script failed, pls check your lua script path in platform.lua")
        : m_lua_script_path;

    /// <summary>Lets <c>require</c> find plain script files in the writable folder.</summary>
    public static void AddSearchPath()
    {
        string folder = GetWritablePath("");
        JLog.Log("AddSearchPath : {0}", folder);
        LuaScriptMgr.Instance.AddSearchPath(folder);
    }

    public static void DoLuaString(string s) => LuaScriptMgr.Instance.DoString(s);

    public static bool ObjectIsExisted(object? o) => LuaScriptMgr.Instance.ObjectIsExist(o);

    /// <summary>How many client objects the scripts hold.</summary>
    public static int GetLuaObjectCount() => LuaScriptMgr.Current?.Translator.GetObjCnt() ?? 0;

    /// <summary>How many of the objects that scripts hold have been destroyed.</summary>
    public static int GetLuaNullObjectCount() => LuaScriptMgr.Current?.Translator.GetNullObjCnt() ?? 0;

    public static void PrintLuaObject() => LuaScriptMgr.Current?.Translator.PrintLuaObject();

    public static void OpenLuaIdeDebuger() => LuaScriptMgr.Instance.OpenLuaIdeDebuger();

    public static void ClearLuaPak() => LuaLoader.Instance.ClearLuaPak();

    public static void DoGCCollect() => CommonProxy.DoGCCollect();
}
