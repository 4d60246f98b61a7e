/*
 * Copies entries of the script table "ConfigTable" into the static fields and services that log,
 * load resources, draw widgets, gather statistics and tune the engine. ReadDebugConfig runs the
 * groups one after another, and each goes through the shared readers, which log a missing table
 * and leave their target as it was. The engine script has to fill the table beforehand, as
 * ReadAllConfig arranges. Log targets are set first, so the later groups run with them in place.
 */
using Kwel.Client.Net;
using Kwel.Client.UI;

namespace Kwel.Client.Boot;

// The debug switches and engine tunables of "ConfigTable", read in a fixed order. A switch with a preset gets it just before its
// key is read, so a re-read after an update starts from the same values.
public static partial class ClientInfo
{
    /// <summary>The seconds of one physics step, whatever the configuration says.</summary>
    private const float PhysicsStep = 0.2f;

    public static void ReadDebugConfig()
    {
        JLog.Log("ClientInfo Reload Debug Config");
        bool outToServer = ReadReportSwitches();
        ReadResourceSwitches();
        ReadWidgetSwitches();
        JLog.Log("m_upload_kodri_error = {0}, m_upload_lua_error = {1}", vClientProxy.m_upload_kodri_error, StatHelper.m_upload_lua_error);
        // Waits for the answer of ReadReportSwitches, because host and port matter only when log
        // lines go to the server.
        if (outToServer)
            StartRemoteLog();
        ReadDisplaySwitches();
        ReadEngineTunables();
    }

    /// <summary>Where log lines, errors and crashes go. Answers whether log lines also go to the developer log server.</summary>
    private static bool ReadReportSwitches()
    {
        // Has no preset: a missing entry switches it off, but a missing table or an entry that
        // does not convert keeps the value of the previous read.
        ReadConfigBool("PrintModule.error_printer", ref StatHelper.mErrorPrint);
        ReadSwitch("PrintModule.out_to_console", ref JLog.m_out_to_console);
        ReadSwitch("upload_lua_error", ref StatHelper.m_upload_lua_error);
        ReadSwitch("upload_kodri_error", ref vClientProxy.m_upload_kodri_error);

        bool outToServer = false;
        ReadConfigBool("out_log_to_server", ref outToServer);
        JLog.m_out_to_log_server = outToServer;
        ReadSwitch("open_buggly", ref PlatformMsgHandler.is_open_buggly);
        ReadSwitch("open_testin", ref PlatformMsgHandler.is_open_TestinCrash);
        ReadSwitch("open_zelcrash", ref PlatformMsgHandler.is_open_zelcrash);
        ReadSwitch("pop_window", ref PlatformMsgHandler.is_pop_window, preset: true);
        ReadSwitch("log_by_stream_write", ref JLog.m_log_by_stream_write);
        ReadSwitch("log_by_agent_write", ref JLog.m_log_by_agent);
        return outToServer;
    }

    private static void ReadResourceSwitches()
    {
        var service = ResService.Instance;
        bool flag = false;
        ReadConfigBool("read_out_res_first", ref flag);
        service.BResReadOutSide = flag;
        JLog.Log("ResService BResReadOutSide: {0}", flag);
        if (flag)
        {
            // ReadPlatformConfig picks its source by BResReadOutSide, which was set just above, so
            // the script is run again, now through ResService. Clearing the table first keeps
            // entries of the earlier run from surviving.
            LuaScriptMgr.Instance.ClearTable("PlatformTable");
            ReadPlatformConfig();
        }

        // The local is reused; the preset overwrites the answer to "read_out_res_first" before
        // this key is read.
        ReadSwitch("check_md5", ref flag, preset: true);
        service.BCheckMd5 = flag;
        // 120 stays when the entry is missing or 0, since ReadConfigNumber ignores both.
        int timeout = 120;
        ReadConfigNumber("res_download_timeout_second", ref timeout);
        service.ResDownloadTimeoutSecond = timeout;
    }

    private static void ReadWidgetSwitches()
    {
        bool flag = false;
        ReadSwitch("open_intercept_char", ref flag);
        UIHelper.openInterceptChar = flag;
        ReadSwitch("open_ui_profiler", ref flag);
        UIHelper.openUIProfiler = flag;
        // Starts from the current size, so a missing entry keeps it. The result is clamped either
        // way: 300 becomes 512, and 10000 becomes 8192.
        int pageSize = Font.MostPageSize;
        ReadConfigNumber("EngineModule.font_page_max", ref pageSize);
        Font.MostPageSize = Math.Clamp(pageSize, 512, 8192);
        int pages = Font.MostPages;
        ReadConfigNumber("EngineModule.font_page_count", ref pages);
        Font.MostPages = Math.Clamp(pages, 1, Font.MaxPageCount);
    }

    private static void StartRemoteLog()
    {
        // An empty host and port 0 are passed on when the entries are missing.
        string? host = "";
        int port = 0;
        ReadConfigString("log_server_host_name", ref host);
        ReadConfigNumber("log_server_port", ref port);
        RemoteLog.Instance.Start(host ?? "", port);
    }

    private static void ReadDisplaySwitches()
    {
        var statistics = StatHelper.CreateInstance();
        statistics.SetEnableGUI(ReadSwitchNumber("DisplayModule.display_stats"));
        statistics.SetEnableGUIDetail(ReadSwitchNumber("DisplayModule.display_stats_detail"));
        ReadUIResourceTunables();
        Util.SetUICameraDebug(ReadSwitchNumber("EngineModule.debug_ui_camera"));

        // Goes back to 0 on each read, so a missing entry passes 0 on and not the delay of an
        // earlier read.
        double interval = 0;
        ReadConfigDouble("EngineModule.gc_time", ref interval);
        vClientProxy.SetGCDelayTime(interval);

        statistics.SetEnableDisplayPerformance(ReadSwitchNumber("DisplayModule.display_stats_performance"));
        statistics.SetEnableDisplayFpsOnly(ReadSwitchNumber("DisplayModule.display_stats_fps_only"));
        statistics.SetEnableDisplayMemOnly(ReadSwitchNumber("DisplayModule.display_stats_mem_only"));
        statistics.SetEnablePrintStatSpf(ReadSwitchNumber("PerformancePrintModule.print_stats_spf"));
        ReadConfigBool("PerformancePrintModule.print_performance_log", ref PerformanceModule.print_performance_log);
        ReadConfigBool("PerformancePrintModule.print_fps_static", ref PerformanceModule.fame_static_flag);
        ReadConfigBool("PerformancePrintModule.print_mem_static", ref PerformanceModule.mem_static_flag);
        // A missing entry or 0 keeps the interval, while the three flags above turn off when their
        // entries are missing.
        ReadConfigNumber("PerformancePrintModule.time_interval_print", ref PerformanceModule.time_interval);
    }

    private static void ReadEngineTunables()
    {
        bool outToFile = false;
        ReadConfigBool("PrintModule.out_to_file", ref outToFile);
        // The assignment happens inside the argument, so removing this log call would also drop
        // the setting.
        JLog.Log("JLog.m_out_to_file {0}", JLog.m_out_to_file = outToFile);
        ReadConfigNumber("thread_stack_size", ref threadStackSize);
        // A configured 0 is ignored like a missing entry: once a read has set 1, a later 0 leaves
        // it at 1.
        ReadConfigNumber("effect_load_mode", ref effectLoadMode);
        ReadConfigNumber("EngineModule.message_file_count", ref MessageFiles.MostFiles);
        ReadConfigNumber("EngineModule.message_file_mb", ref MessageFiles.MostMegabytes);

        // Only a 1 acts here; another value on a later read does not undo an earlier opening.
        if (ReadSwitchNumber("StatisticModule.lua_object_statistic"))
            LuaScriptMgr.Instance.Translator.OpenLuaObjectStatistic();

        ReadConfigBool("EngineModule.open_debug_module", ref open_debug_module);
        Time.PhysicsStep = PhysicsStep;
        // Starts from the service's current value, which an unreadable entry therefore leaves
        // alone; a missing entry gives false.
        bool syncOff = ResService.Instance.BOpenDatabaseWithSyncOff;
        ReadConfigBool("EngineModule.db_synchronous_off", ref syncOff);
        ResService.Instance.BOpenDatabaseWithSyncOff = syncOff;
    }

    private static void ReadUIResourceTunables()
    {
        // The two cache times fall to 0 when their entries are missing, whereas the two whole
        // numbers below keep their values.
        ReadConfigDouble("EngineModule.atlas_cache", ref UIResourceManager.ResCacheTime);
        ReadConfigDouble("EngineModule.icon_cache", ref UIResourceManager.IconCacheTime);
        ReadConfigNumber("EngineModule.uiresource_force_unload_cnt", ref UIResourceManager.ForceUnloadCnt);
        ReadConfigNumber("EngineModule.atlas_preload_cache_time", ref UIResourceManager.PreloadCachTime);
        ReadConfigBool("EngineModule.panel_setting_read_type", ref UIResourceManager.readSettingByLua);
    }

    /// <summary>A switch that starts from its preset before it is read.</summary>
    private static void ReadSwitch(string key, ref bool target, bool preset = false)
    {
        // The preset lasts only if the table is missing or the entry does not convert. With preset
        // true and the table present but lacking the key, ReadConfigBool still sets false.
        target = preset;
        ReadConfigBool(key, ref target);
    }

    /// <summary>A whole number that switches something on at 1; it starts from 0.</summary>
    private static bool ReadSwitchNumber(string key)
    {
        // Entries 1, true and "1" answer true; 0, 2 or a missing entry answer false.
        int value = 0;
        ReadConfigNumber(key, ref value);
        return value == 1;
    }
}
