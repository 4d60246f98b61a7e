using System.Diagnostics;

namespace Kwel.Client.UI;

/// <summary>
/// The widget side's way to the rest of the client: log sinks and script calls bound at start by the UI resource manager, the 2D UI
/// camera, a few switches, and small diagnostics for scripts.
/// </summary>
[ScriptType]
public static class UIHelper
{
    private const string SkippedCallers = "ResponseWrite,ResponseWriteError,";

    public delegate object?[]? DoLuaString(string text);

    public delegate object?[]? CallLuaFunction(LuaFunction function, object?[] args);

    public delegate void JLog(string format, object?[] args);

    public delegate void JIfLog(string format, object?[] args);

    public static DoLuaString? doLuaString { get; set; }

    public static CallLuaFunction? callLuaFunction { get; set; }

    public static bool createContent { get; set; }

    public static JLog? log { get; set; }

    public static JLog? logError { get; set; }

    public static JLog? logWarning { get; set; }

    public static JLog? logDebug { get; set; }

    /// <summary>The 2D UI camera, set by the UI manager.</summary>
    public static Camera? uiCamera { get; internal set; }

    public static int version => 38074;

    /// <summary>Writes only while the UI debug log is on.</summary>
    public static JIfLog? ifLog { get; set; }

    public static bool openInterceptChar { get; set; }

    public static bool openUIProfiler { get; set; }

    public static bool openDetailProfiler { get; set; }

    public static bool openPanelProfiler { get; set; }

    public static bool openUIRectProfiler { get; set; }

    public static bool openUIRichLabelProfiler { get; set; }

    /// <summary>Icons decode in the background, and atlas sprite queries wait for their atlas.</summary>
    public static bool UIUseAsynDecode { get; set; }

    /// <summary>The debug flag of the UI camera component on <see cref="uiCamera"/>; false without one.</summary>
    public static bool debugCamera
    {
        get => uiCamera.IfAlive()?.GetComponent<UICamera>() is not null && UICamera.debug;
        set
        {
            if (uiCamera.IfAlive()?.GetComponent<UICamera>() is not null)
                UICamera.debug = value;
        }
    }

    /// <summary>Points the sinks at the client's log and the script calls at the script host.</summary>
    public static void BindDefaults()
    {
        doLuaString = static text => LuaScriptMgr.Instance.lua.Run(text);
        callLuaFunction = static (function, args) => function.Call(args);
        log = static (format, args) => Core.JLog.Log(format, args);
        logWarning = static (format, args) => Core.JLog.LogWarning(format, args);
        logError = static (format, args) => Core.JLog.LogError(format, args);
        logDebug = static (format, args) => Core.JLog.LogDebug(format, args);
        ifLog = static (format, args) =>
        {
            if (Util.debugUILog)
                Core.JLog.Log(format, args);
        };
        UILabel.LogFontRebuilt = static name => IfLog("OnFontTextureChanged  OnFontTextureChanged  OnFontTextureChanged {0}", name);
        UIEventListener.LogMaintain = static text => LogMaintain(text);
        EventDelegate.CallScript = static function => callLuaFunction?.Invoke(function, []);
        UIWidget.findUICamera = static () => uiCamera.IfAlive();
        UICamera.PassedClick = ExUIButton.PassedClick;
    }

    /// <summary>A script may log nil, which writes nothing, as the client's log does with an empty text.</summary>
    public static void Log(string? format, params object?[] args) => log?.Invoke(format ?? "", args);

    public static void LogWarning(string? format, params object?[] args) => logWarning?.Invoke(format ?? "", args);

    public static void LogError(string? format, params object?[] args) => logError?.Invoke(format ?? "", args);

    public static void LogDebug(string? format, params object?[] args) => logDebug?.Invoke(format ?? "", args);

    public static void IfLog(string? format, params object?[] args) => ifLog?.Invoke(format ?? "", args);

    public static void ErrorShowWindow(string? text) => Log(text);

    /// <summary>Sends the maintenance log to the platform's server, while a store review is on; the answer is not read.</summary>
    public static void LogMaintain(string? text, params object?[] args)
    {
        if (string.IsNullOrEmpty(text) || AuditManager.Instance.AuditState is AuditState.NotSure or AuditState.NoAudit)
            return;
        try
        {
            using var table = LuaScriptMgr.Instance.GetLuaTable("PlatformTable.common");
            string url = $"{table?["plat_url"]}/api/log_maintain.php";
            var form = new WebForm();
            form.AddField("log", text);
            _ = WebRequest.Post(url, form);
        }
        catch (Exception e)
        {
            Log(e.Message);
        }
    }

    /// <summary>The names from the topmost ancestor down to the object, joined by "/"; empty for none.</summary>
    public static string GetHierarchyPath(SceneObject? go)
    {
        if (go is null)
            return "";
        string path = go.Name;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            path = t.Owner.Name + "/" + path;
        return path;
    }

    /// <summary>The chain of calling methods, outermost first, as "A()->B()->C()"; a best effort, since inlining drops frames.</summary>
    public static string GetStackTraceModelName()
    {
        var trace = new StackTrace(1, fNeedFileInfo: false);
        string result = "";
        foreach (var frame in trace.GetFrames())
        {
            if (frame.GetILOffset() == StackFrame.OFFSET_UNKNOWN || frame.GetMethod() is not { } method)
                break;
            if (SkippedCallers.Contains(method.Name, StringComparison.Ordinal))
                continue;
            result = method.Name + "()->" + result;
        }
        return result.TrimEnd('-', '>');
    }

    public static void PrintLuaStack() => LuaScriptMgr.Instance.PrintLuaStack();

    public static Vector2 GetLastTouchPosition() => UICamera.lastTouchPosition;

    public static void SetUIUseLoadMode(bool async) => UIUseAsynDecode = async;

    public static void BeginSample(string content, string name)
    {
    }

    public static void EndSample()
    {
    }
}
