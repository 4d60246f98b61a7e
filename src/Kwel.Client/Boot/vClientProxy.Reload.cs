using Kwel.Client.Net;
using Kwel.Client.UI;

namespace Kwel.Client.Boot;

// Loads the scripts again after the update flow and starts them, one step per frame.
public sealed partial class vClientProxy
{
    private static bool mLoadMainLua;

    /// <summary>
    /// The reload routine, which the update flow's finish starts with <see cref="StartCoroutineFunc"/>. With
    /// <paramref name="hasUpdate"/> the configuration, the effect tables and the shaders are read again.
    /// </summary>
    public static IEnumerator<Wait> Reload(bool hasUpdate)
    {
        JLog.Log("[keypath] vClientProxy_Reload_begin at Time: {0} {1}", Time.RealTime, hasUpdate);
        if (hasUpdate)
        {
            ClientInfo.ReadAllConfig();
            yield return Wait.NextFrame;
        }

        if (!LuaLoader.Instance.ReloadPak())
            JLog.Log("[keypath] LuaLoad reload pak error");
        yield return Wait.NextFrame;

        SetScriptGlobals();
        LuaLoader.Instance.Start();
        yield return Wait.NextFrame;

        JLog.Log("[keypath] vClientProxy_Reload LoadMainLua Begin: {0}", Time.RealTime);
        LoadMainLua();
        JLog.Log("[keypath] vClientProxy_Reload LoadMainLua End: {0}", Time.RealTime);
        yield return Wait.NextFrame;

        JLog.Log("[keypath] vClientProxy_Reload UIResourceManager Begin: {0}", Time.RealTime);
        UIResourceManager.instance.Reload();
        JLog.Log("[keypath] vClientProxy_Reload UIResourceManager End: {0}", Time.RealTime);
        yield return Wait.NextFrame;

        if (hasUpdate)
        {
            FxManager.Instance.ReadEffectDependencyConfig();
            yield return Wait.NextFrame;
        }

        EndReload(hasUpdate);
        JLog.Log("[keypath] vClientProxy_Reload_end at Time: {0}", Time.RealTime);
    }

    /// <summary>Runs "main.lua", once in the life of the process.</summary>
    public static void LoadMainLua()
    {
        if (mLoadMainLua)
            return;
        LuaScriptMgr.Instance.DoFile("main.lua");
        mLoadMainLua = true;
    }

    /// <summary>Waits, a frame at a time, until every shader has loaded, and then starts the scripts.</summary>
    public static IEnumerator<Wait> StartLuaAfterShaderComplete()
    {
        while (!ShaderManager.Instance.CheckAllShaderLoadComplete())
        {
            JLog.Log("Shader not load complete yet, can't start lua!!!");
            yield return Wait.NextFrame;
        }
        JLog.Log("[keypath] vClientProxy startLua");
        StartLua();
    }

    /// <summary>Calls the scripts' "start", then gives them their per-frame "update" and the network's messages.</summary>
    public static void StartLua()
    {
        LuaScriptMgr scripts = LuaScriptMgr.Instance;
        scripts.CallLuaFunction("start");
        scripts.SetLuaUpdateFun("update");
        scripts.CallLuaFunction("OnCreateUiManager");
        ModelDataManager.Instance.ReadModelDataSkinQuality();
        ProtocalAnalyze.RegisterRecvCallback();
    }

    private static void SetScriptGlobals()
    {
        LuaScriptMgr scripts = LuaScriptMgr.Instance;
        scripts.PushGlobalIndexNuvu("USE_NUVU_1", true);
        scripts.PushGlobalIndexNuvu("OPEN_LUA_GC", true);
        scripts.PushGlobalIndexNuvu("OPEN_DEBUG_MODULE", ClientInfo.open_debug_module);
        scripts.PushGlobalIndexNuvu("OPEN_JUDGE_FUNCTION_EXIST", true);
    }

    /// <summary>The reconnect hands over to the scripts' own "reload"; a first start waits for the shaders and calls "start".</summary>
    private static void EndReload(bool hasUpdate)
    {
        if (IsReConnect)
        {
            LuaScriptMgr.Instance.ReloadFile("reload");
            LuaScriptMgr.Instance.SetLuaUpdateFun("update");
            LuaScriptMgr.Instance.CallLuaFunction("ReConnectSuccess");
        }
        else if (hasUpdate)
        {
            ShaderManager.Instance.InitAllShader("shaderEX", static () => StartCoroutineFunc(StartLuaAfterShaderComplete()));
        }
        else
        {
            JLog.Log("[keypath] vClientProxy_Reload StartLuaAfterShaderComplete Begin: {0}", Time.RealTime);
            StartCoroutineFunc(StartLuaAfterShaderComplete());
            JLog.Log("[keypath] vClientProxy_Reload StartLuaAfterShaderComplete End: {0}", Time.RealTime);
        }
    }
}
