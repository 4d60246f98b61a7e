using System.Globalization;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// The statistics and debug switches: the two gates of the driver's per-frame work, the effect-hiding and debug-log switches,
/// the sampled frame rate, named timers, and the error alert. It lives on the persistent object "StatHelper".
/// </summary>
[ScriptType]
public sealed partial class StatHelper : Component
{
    private const float SlowFrameMilliseconds = 30;
    private const float MemoryCheckSeconds = 5;

    /// <summary>The error texts are listed for an error window.</summary>
    public static bool mErrorPrint;

    /// <summary>Errors of every kind are uploaded.</summary>
    public static bool m_upload_lua_error;

    /// <summary>The live particles at the last sample.</summary>
    public static int mPSCnt;

    private static StatHelper? mInst;

    // Read on any thread, by the log.
    private static volatile bool m_open_log_debug;

    /// <summary>Statistics are sampled.</summary>
    public bool m_enable_gui;

    /// <summary>Kept for scripts.</summary>
    public bool m_enable_gui_detail;

    /// <summary>Each sample also counts the scene's vertices and triangles.</summary>
    public bool m_display_stats_performance;

    /// <summary>The frame-time graph is wanted.</summary>
    public bool enableFpsPanel;

    /// <summary>The driver runs the scripts' per-frame update.</summary>
    public bool mLuaMgrUpdate = true;

    /// <summary>The driver runs the managers' per-frame updates.</summary>
    public bool mVClientUpdate = true;

    /// <summary>The interaction report's frame counter, which only scripts advance.</summary>
    public float count_Fps;

    /// <summary>The interaction report's period in frames.</summary>
    public float count_frame = 1;

    /// <summary>The interaction report is on.</summary>
    public bool start_count;

    private readonly Dictionary<string, float> m_item_list = [];
    private readonly Dictionary<string, float> m_show_item_list = [];
    private float m_last_time;
    private float m_current_time;
    private bool m_display_stats_fps_only = true;
    private bool m_display_stats_mem_only = true;
    private bool m_print_stats_spf = true;
    private bool m_open_log_effect_debug;
    private bool m_open_log_model_debug;
    private bool m_hide_all_effect;
    private bool m_hide_mainrole_effect;
    private bool m_hide_otherrole_effect;
    private bool m_hide_scene_effect;
    private float f_Fps;
    private float f_UpdateInterval = 0.5f;
    private float f_LastInterval;
    private int i_Frames;
    private int m_used_memory;

    /// <summary>The error list and the error upload, which every thread reaches.</summary>
    internal static ErrorReports Errors { get; } = new();

    /// <summary>Whether debug lines are written; any thread may ask.</summary>
    internal static bool DebugLogOn => m_open_log_debug;

    /// <summary>The one instance, made with its persistent object at the first call, on the main thread.</summary>
    public static StatHelper CreateInstance() => PersistentComponent.Ensure(ref mInst, nameof(StatHelper));

    /// <inheritdoc cref="CreateInstance"/>
    public static StatHelper Instance() => CreateInstance();

    public void setLuaMgrUpdate(bool isUpdate) => mLuaMgrUpdate = isUpdate;

    public void setVClientUpdate(bool isUpdate) => mVClientUpdate = isUpdate;

    /// <summary>The frame rate of the last sample.</summary>
    public float GetNowFPS() => f_Fps;

    public bool GetEnableGUI() => m_enable_gui;

    public void SetEnableGUI(bool enable) => m_enable_gui = enable;

    public bool GetEnableGUIDetail() => m_enable_gui_detail;

    public void SetEnableGUIDetail(bool enable) => m_enable_gui_detail = enable;

    public void SetEnableDisplayPerformance(bool enable) => m_display_stats_performance = enable;

    public void SetEnableDisplayFpsOnly(bool enable) => m_display_stats_fps_only = enable;

    /// <summary>Samples the used memory every five seconds.</summary>
    public void SetEnableDisplayMemOnly(bool enable) => m_display_stats_mem_only = enable;

    /// <summary>Logs sampled frames slower than 30 ms.</summary>
    public void SetEnablePrintStatSpf(bool enable) => m_print_stats_spf = enable;

    /// <summary>New effects get placeholders, and models attach none.</summary>
    public void SetHideAllEffect(bool hide) => m_hide_all_effect = hide;

    public bool GetHideAllEffect() => m_hide_all_effect;

    public void SetHideMainRoleEffect(bool hide) => m_hide_mainrole_effect = hide;

    public bool GetHideMainRoleEffect() => m_hide_mainrole_effect;

    public void SetHideOtherRoleEffect(bool hide) => m_hide_otherrole_effect = hide;

    public bool GetHideOtherRoleEffect() => m_hide_otherrole_effect;

    public void SetHideSceneEffect(bool hide) => m_hide_scene_effect = hide;

    public bool GetHideSceneEffect() => m_hide_scene_effect;

    public void SetOpenLogDebug(bool enable)
    {
        JLog.Log("set log debug : {0}", enable);
        m_open_log_debug = enable;
    }

    public bool GetOpenLogDebug() => m_open_log_debug;

    public void SetOpenLogModelDebug(bool enable)
    {
        JLog.Log("set model log debug : {0}", enable);
        m_open_log_model_debug = enable;
    }

    public bool GetOpenLogModelDebug() => m_open_log_model_debug;

    public void SetOpenLogEffectDebug(bool enable)
    {
        JLog.Log("set effect log debug : {0}", enable);
        m_open_log_effect_debug = enable;
    }

    public bool GetOpenLogEffectDebug() => m_open_log_effect_debug;

    public bool getEnableFpsPanel() => enableFpsPanel;

    /// <summary>Switches the frame-time graph, which is made on the main camera or taken away.</summary>
    public void setEnableFpsPanel(bool enable)
    {
        enableFpsPanel = enable;
        if (enable)
            StaticPanel.CreateInstance();
        else
            StaticPanel.Destroy();
    }

    /// <summary>Writes the texture list to the performance log.</summary>
    public void ShowTextureList() => PerformanceModule.Instance.ListTexture();

    /// <summary>Writes the performance report at once, then the census of the objects that scripts hold.</summary>
    public void PrintMemPerformanceLog()
    {
        PerformanceModule.Instance.PrintLog(true);
        InputEventManager.PrintObjectLog();
    }

    /// <summary>Takes an error line, on whichever thread logged it: lists it, and uploads it when that is switched on.</summary>
    public void AlertWindow(string? type, string? content, bool isUpload) => Errors.AlertWindow(type, content, isUpload);

    /// <summary>Uploads an error whatever the switch says, once for each identifier.</summary>
    public void upLoadError(string type, string content) => Errors.upLoadError(type, content);

    /// <summary>The 32 lower-case hexadecimal digits of the text's MD5 digest.</summary>
    public string StrToMD5(string str) => ErrorReports.StrToMD5(str);

    /// <summary>Does nothing.</summary>
    public void OKCancleWindow()
    {
    }

    public void GetFXCreateCount() => JLog.Log("log fx create count info");

    public void GetModelRootNodeAllInfo()
    {
        JLog.Log("log model root info");
        ModelHierarchyManager.Instance.GetModelRootNodeAllInfo();
    }

    public void GetModelTemplatePoolNodeAllInfo()
    {
        JLog.Log("log model template info");
        ModelHierarchyManager.Instance.GetModelTemplatePoolNodeAllInfo();
    }

    /// <summary>Starts a named timer, or starts it again.</summary>
    public void BeginTimer(string name) => m_item_list[name] = Time.RealTime;

    /// <summary>Logs and answers the seconds since the timer began, which it leaves running; 0 for one that never did.</summary>
    public float EndTimer(string name)
    {
        float elapsed = m_item_list.TryGetValue(name, out float start) ? Time.RealTime - start : 0;
        float milliseconds = m_show_item_list[name] = elapsed * 1000;
        JLog.Log(string.Create(CultureInfo.InvariantCulture, $"[key_stat] {name}:{milliseconds:f2}ms"));
        return elapsed;
    }

    /// <summary>Does nothing.</summary>
    public void BeginSample(string name)
    {
    }

    /// <summary>Does nothing.</summary>
    public void EndSample()
    {
    }

    /// <summary>Writes the text to the console, after the local date and time.</summary>
    public void LogTime(string str) => WriteConsole("[yyyy/MM/dd/ hh:mm:ss]", str);

    /// <summary>As <see cref="LogTime"/>, to the ten-thousandth of a second.</summary>
    public void LogTimeMS(string str) => WriteConsole("[yyyy/MM/dd/ hh:mm:ss:ffff]", str);

    protected override void OnStarted()
    {
        f_LastInterval = Time.RealTime;
        i_Frames = 0;
    }

    protected override void OnFrame() => Sample(Time.RealTime);

    /// <summary>One frame's sampling, at that real time.</summary>
    internal void Sample(float now)
    {
        m_current_time = now;
        i_Frames++;
        ReportInteractions();
        if (now < f_LastInterval + f_UpdateInterval || !m_enable_gui)
            return;

        f_Fps = i_Frames / (now - f_LastInterval);
        mPSCnt = PerformanceModule.Instance.StatPSCnt();
        float frameMilliseconds = 1000 / f_Fps;
        if (m_print_stats_spf && frameMilliseconds > SlowFrameMilliseconds)
            JLog.Log(string.Create(CultureInfo.InvariantCulture, $"Now SPF bigger than 30ms ,  the time is {frameMilliseconds:G7} ms"));

        m_current_time = now;
        if (m_current_time - m_last_time > MemoryCheckSeconds)
        {
            m_last_time = now;
            if (m_display_stats_mem_only)
                m_used_memory = VDevice.Instance.GetUsedMemory();
        }
        i_Frames = 0;
        f_LastInterval = now;
        if (m_display_stats_performance)
            PerformanceModule.Instance.StatVerticesAndTriangles();
    }

    private void ReportInteractions()
    {
        if (count_Fps != count_frame || !start_count)
            return;
        JLog.Log(string.Create(CultureInfo.InvariantCulture, $"每{count_frame}帧kd lua交互次数：{LuaScriptMgr.getLuaObjectCount}"));
        count_Fps = 0;
        LuaScriptMgr.getLuaObjectCount = 0;
    }

    private static void WriteConsole(string pattern, string? text) =>
        EngineLog.Info($"[{DateTime.Now.ToString(pattern, CultureInfo.InvariantCulture)}]: {text}");
}
