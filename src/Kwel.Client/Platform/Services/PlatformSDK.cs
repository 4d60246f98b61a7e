using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Kwel.Client.Platform;

/// <summary>
/// The scripts' bridge to the channel that the host carries: login, payment, the player's details, statistics, the channel's user
/// centre, logout and its open-ended keyed call. It also holds the scripts' pause and resume callbacks, shows the native loading
/// circle, finds the device's IPv4 address and restarts the resource update. Values pass to the host unchanged and in order.
/// </summary>
[ScriptType]
public sealed class PlatformSDK : Singleton<PlatformSDK>
{
    private readonly CallbackSlot mCallback = new(), PauseCallback = new(), RebackCallback = new();

    public static void Free()
    {
    }

    public void SetPauseCallback(LuaFunction? callback) => PauseCallback.Function = callback;

    public void SetRebackCallback(LuaFunction? callback) => RebackCallback.Function = callback;

    internal void CallPauseEvent() => PauseCallback.Function?.Call();

    internal void CallReBackEvent() => RebackCallback.Function?.Call();

    /// <summary>The answer comes as the message "LoginResult", for the callback of the latest login call.</summary>
    public void OpenLogin(LuaFunction? call_back)
    {
        mCallback.Function = call_back;
        Kwel3DHelper.Host.Call("OpenLogin");
    }

    /// <inheritdoc cref="OpenLogin"/>
    public void OpenYYBLogin(int type, LuaFunction? call_back)
    {
        JLog.Log("OpenYYBLogin type = {0}", type);
        mCallback.Function = call_back;
        Kwel3DHelper.Host.Call("OpenYYBLogin", type);
    }

    /// <summary>Hands the login result to the login callback; without one it is dropped.</summary>
    public void nativeLoginCallback(string? message) => mCallback.Function?.Call(message);

    /// <summary>Buys game currency through the channel; nothing waits for an answer.</summary>
    public void OpenPay(
        string? chargeId, int amount, int price, int pid, int sid, int rid, string? platformUserId, string? platformUserName,
        string? serverName, string? moneyName, float exchange, string? roleName, string? extra, string? ext1, string? ext2, string? ext3) =>
        Kwel3DHelper.Host.Call("OpenPay", chargeId, amount, price, pid, sid, rid, platformUserId, platformUserName, serverName, moneyName,
            exchange, roleName, extra, ext1, ext2, ext3);

    /// <summary>Tells the channel who plays.</summary>
    public void setUserInfo(
        int pid, int sid, int rid, string? platformUserId, string? platformUserName, string? serverName, string? roleName, int roleLevel,
        string? extraInfo) =>
        Kwel3DHelper.Host.Call("setUserInfo", pid, sid, rid, platformUserId, platformUserName, serverName, roleName, roleLevel, extraInfo);

    public void SendStatistic(int type, string? msg) => Kwel3DHelper.Host.Call("SendStatistic", type, msg);

    public void OpenUserPanel() => Kwel3DHelper.Host.Call("OpenUserPanel");

    public void Logout(string? username) => Kwel3DHelper.Host.Call("Logout", username);

    public bool GetPlatForm() => true;

    public void ShowLoadCircle(bool isShow)
    {
        if (isShow)
            Kwel3DHelper.showProgress("Loading...");
        else
            Kwel3DHelper.closeProgress();
    }

    /// <summary>The last IPv4 unicast address of the last interface that has one; empty without any.</summary>
    public string GetUserIPAddress()
    {
        string result = "";
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (!network.Supports(NetworkInterfaceComponent.IPv4))
                continue;
            foreach (var unicast in network.GetIPProperties().UnicastAddresses)
            {
                if (unicast.Address.AddressFamily == AddressFamily.InterNetwork)
                    result = unicast.Address.ToString();
            }
        }
        return result;
    }

    /// <summary>The channel's open-ended entry: key, data and the name of a script callback, all passed through unchanged.</summary>
    public string CallPlatformFunc(string? key, string? data, string? lua_callback) =>
        Kwel3DHelper.Host.Call<string>("CallPlatformFunc", key, data, lua_callback);

    internal void CallScriptFunc(string? message) => LuaScriptMgr.Current?.CallLuaFunction("PlatformInterface.CallScriptFunc", message ?? "");

    /// <summary>
    /// Runs the update flow again from its first state, after the connection was lost. The reload that ends it then takes the
    /// reconnect path: the scripts' own "reload" and "ReConnectSuccess" instead of "main.lua" and "start".
    /// </summary>
    public void ReStartResourceUpdate()
    {
        vClientProxy.IsReConnect = true;
        LuaScriptMgr.Instance.SetLuaUpdateFun("");
        UILoadPanel.Instance.OpenView();
        UILoadPanel.Instance.Init();
        UpdateControllerEx.Instance.ToShowPanel();
    }
}
