namespace Kwel.Client.Net;

/// <summary>Passes what happens on the connections to the scripts. An error in their function is logged and costs only that one event.</summary>
internal sealed class ProtocalAnalyze : INetworkListener
{
    /// <summary>The longest body that is written or accepted.</summary>
    public const int MAX_MSG_LENGHT = 0x20000;

    private static readonly CallbackSlot onNetRecv = new();

    /// <summary>Takes the scripts' "OnNetRecv" as it is now. Messages that come earlier reach nobody.</summary>
    public static void RegisterRecvCallback() => onNetRecv.Function = LuaScriptMgr.Instance.GetLuaFunction("OnNetRecv");

    public void OnAccept() => JLog.Log("ProtocalAnalyze OnAccept");

    public void OnConnect(bool succeeded, uint netId, uint address, ushort port)
    {
        JLog.Log("ProtocalAnalyze OnConnect handle :{0} is_suc : {1} net_id:{2} ip:{3} port:{4}",
            netId, succeeded, netId, NetManager.ToAddress(address), port);
        CallScripts("OnNetAsyncConnected", succeeded, netId, netId);
    }

    public void OnRecv(uint netId, ReadOnlySpan<byte> body)
    {
        try
        {
            // Not read back from the codec, where the heartbeat may have replaced it by now.
            if (Protocal.HandOver(body) is { } type)
                onNetRecv.Function?.Invoke(type, netId);
        }
        catch (LuaScriptException)
        {
            // The script host has logged it.
        }
    }

    public void OnDisconnect(uint netId)
    {
        JLog.Log("ProtocalAnalyze OnDisconnect");
        CallScripts("OnNetDisconnect", netId);
    }

    private static void CallScripts(string function, params ReadOnlySpan<object?> args)
    {
        try
        {
            LuaScriptMgr.Instance.CallLuaFunction(function, args);
        }
        catch (LuaScriptException)
        {
            // The script host has logged it.
        }
    }
}
