namespace Kwel.Client.Platform;

/// <summary>Receives the messages that the host sends to the object "GameMain".</summary>
public sealed class PlatformMsgHandler : Component
{
    private static readonly CallbackSlot call_back = new();

    /// <summary>Sets who gets the answers to GETs made through the host. It stays set.</summary>
    public static void SetHttpCallBack(LuaFunction? callBack) => call_back.Function = callBack;

    private void HttpGetResponse(string? response)
    {
        JLog.Log("HttpGetResponse callback response = {0}", response);
        HttpManager.ReportHostAnswer(call_back.Function, response);
    }
}
