namespace Kwel.Client.Script;

// The two start-up steps of the script layer.
public sealed partial class LuaLoader
{
    /// <summary>Points the script host at the packages and shows scripts the client's types.</summary>
    public void Init()
    {
        JLog.Log("LuaLoader Init");
        LuaScriptMgr host = LuaScriptMgr.Instance;
        host.LuaPath = Util.LuaPath;
        host.LuaGetBuf = GetFileBuff;
        ClientTypes.RegisterComponents();
        LuaBinder.Bind(host.lua);
    }

    /// <summary>Starts the script host, once the packages have been read.</summary>
    public void Start()
    {
        LuaBinder.BindBitModule(LuaScriptMgr.Instance.lua);
        StatHelper.Instance().BeginTimer("LuaScriptMgr.Start");
        LuaScriptMgr.Instance.Start();
        StatHelper.Instance().EndTimer("LuaScriptMgr.Start");
    }
}
