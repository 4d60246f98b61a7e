namespace Kwel.Client.Core;

/// <summary>
/// Keeps script tables across runs. Each entry of the global table "Cookies", which this manager makes, is one cookie with a file of its
/// own. An empty folder argument means <see cref="GetCookiePath"/>; any other is a folder of writable storage, absolute or relative to
/// it. A folder elsewhere, or a name that holds a folder, is a script error.
/// </summary>
[ScriptType(Module = "CookieManagerSpace")]
public sealed class CookieManager : Singleton<CookieManager>
{
    private readonly CookieHandler m_cookie_handler = new(m_state ?? LuaScriptMgr.Instance.lua);

    /// <summary>The script state that the manager is made for. Replacing it afterwards changes nothing.</summary>
    public static LuaState? m_state { get => field ?? LuaScriptMgr.Current?.lua; set; }

    public static CookieManager sharedCookieManager() => Instance;

    /// <summary>Restores the cookie of the lower-cased name from its file, or else starts it empty.</summary>
    public bool CreateCookie(string cookie_name, string? ext_path)
    {
        m_cookie_handler.CreateCookie(cookie_name, ext_path);
        return true;
    }

    public void WriteAllCookie(string? ext_path) => m_cookie_handler.WriteCookieAll(ext_path);

    /// <summary>Saves the table at a dotted path below "Cookies", "common" when that is empty.</summary>
    public void WriteSingleCookie(string file_name, string? table_list, string? ext_path) =>
        m_cookie_handler.WriteCookie(file_name, table_list, ext_path);

    public string GetCookiePath() => m_cookie_handler.m_cookie_path;
}
