using System.Globalization;

namespace Kwel.Client.Platform;

/// <summary>
/// Receives the messages that the host sends to the object "GameMain" and hands each to the service it concerns. It also tells
/// the scripts when the application goes to the background, and owns the last-log upload and the first-start statistics request.
/// </summary>
public sealed partial class PlatformMsgHandler : Component, IHostMessageReceiver
{
    /// <summary>The host's own crash reporter is switched on.</summary>
    public static bool is_open_zelcrash;

    /// <summary>The crash-report service is switched on.</summary>
    public static bool is_open_buggly;

    /// <summary>Set from the configuration; nothing reads it.</summary>
    public static bool is_open_TestinCrash;

    /// <summary>Set from the configuration; nothing reads it.</summary>
    public static bool is_pop_window = true;

    private static readonly CallbackSlot call_back = new();
    private static PlatformMsgHandler? instance;

    private bool isPause;
    private bool isFocus;

    /// <summary>The handler on "GameMain"; null when there is none.</summary>
    public static PlatformMsgHandler? GetInstance()
    {
        if (!instance.IsAlive())
            instance = SceneObject.Find(HostMessages.Receiver)?.GetComponent<PlatformMsgHandler>();
        return instance.IfAlive();
    }

    /// <summary>Puts the handler on "GameMain" and reads the crash-report switches.</summary>
    public static void Init()
    {
        if (SceneObject.Find(HostMessages.Receiver) is { } receiver && receiver.GetComponent<PlatformMsgHandler>() is null)
            instance = receiver.AddComponent<PlatformMsgHandler>();

        ReadPlatformConfigBool("open_zelcrash", ref is_open_zelcrash);
        JLog.Log("PlatformMsgHandler Init, is_open_zelcrash: {0}", is_open_zelcrash);
        if (is_open_zelcrash)
        {
            JLog.Log("open_zelcrash");
            Kwel3DHelper.openCrashReport();
        }

        ReadPlatformConfigBool("open_bugly", ref is_open_buggly);
        JLog.Log("PlatformMsgHandler Init, is_open_buggly: {0}", is_open_buggly);
        if (is_open_buggly && !GameSettings.Current.DebugBuild)
            JLog.Log("is_open_buggly");
    }

    /// <summary>Called when the configuration reply switches the crash-report service on; the desktop has none to start.</summary>
    public static void InitBugly()
    {
    }

    /// <summary>
    /// Reads a switch of "PlatformTable.common": any number that rounds, halves to the even neighbour, to a whole number but 0 is on. A
    /// failed read is logged and keeps the value.
    /// </summary>
    public static void ReadPlatformConfigBool(string key, ref bool value)
    {
        using var table = LuaScriptMgr.Instance.GetLuaTable("PlatformTable.common");
        if (table is null)
        {
            JLog.Log("Read Config Error: {0}", "there is no table PlatformTable.common");
            return;
        }
        switch (table[key])
        {
            case null:
                value = false;
                break;
            case double number when double.IsFinite(number):
                value = Math.Round(number) != 0;
                break;
            case string text when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long number):
                value = number != 0;
                break;
            case var other:
                JLog.Log("Read Config Error: {0}", $"{key} is {other}, not a whole number");
                break;
        }
    }

    /// <summary>Sets who gets the answers to GETs made through the host. It stays set.</summary>
    public static void SetHttpCallBack(LuaFunction? callBack) => call_back.Function = callBack;

    protected override void OnEnabled() => isPause = isFocus = false;

    protected override void OnFocusChanged(bool focused) => isFocus = focused;

    protected override void OnPauseChanged(bool paused)
    {
        isPause = paused;
        JLog.Log("OnApplicationPause {0} {1}", isPause, isFocus);
        CallScripts("OnBackstageFlag", paused);
        if (paused)
            LuaScriptMgr.RunGuarded(PlatformSDK.Instance.CallPauseEvent);
        else
            LuaScriptMgr.RunGuarded(PlatformSDK.Instance.CallReBackEvent);
    }

    protected override void OnQuitting() => JLog.QuitGame();

    private static void CallScripts(string function, object argument) =>
        LuaScriptMgr.RunGuarded(() => LuaScriptMgr.Current?.CallLuaFunction(function, argument));
}
