namespace Kwel.Client.Platform;

/// <summary>The platform's services for scripts.</summary>
[ScriptType]
public static class PlatformSDK
{
    /// <summary>
    /// Runs the update flow again from its first state, after the connection was lost. The reload that ends it then takes the
    /// reconnect path: the scripts' own "reload" and "ReConnectSuccess" instead of "main.lua" and "start".
    /// </summary>
    public static void ReStartResourceUpdate()
    {
        vClientProxy.IsReConnect = true;
        LuaScriptMgr.Instance.SetLuaUpdateFun("");
        UILoadPanel.Instance.OpenView();
        UILoadPanel.Instance.Init();
        UpdateControllerEx.Instance.ToShowPanel();
    }
}
