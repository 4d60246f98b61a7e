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
        ReadLogSwitches();
        ReadResourceSwitches();
        ReadEngineTunables();
    }

    private static void ReadLogSwitches()
    {
        ReadConfigBool("PrintModule.error_printer", ref StatHelper.mErrorPrint);
        JLog.m_out_to_console = false;
        ReadConfigBool("PrintModule.out_to_console", ref JLog.m_out_to_console);

        bool outToServer = false;
        ReadConfigBool("out_log_to_server", ref outToServer);
        JLog.m_out_to_log_server = outToServer;
        JLog.m_log_by_stream_write = false;
        ReadConfigBool("log_by_stream_write", ref JLog.m_log_by_stream_write);
        JLog.m_log_by_agent = false;
        ReadConfigBool("log_by_agent_write", ref JLog.m_log_by_agent);
        if (!outToServer)
            return;

        string? host = "";
        int port = 0;
        ReadConfigString("log_server_host_name", ref host);
        ReadConfigNumber("log_server_port", ref port);
        RemoteLog.Instance.Start(host ?? "", port);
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
            LuaScriptMgr.Instance.ClearTable("PlatformTable");
            ReadPlatformConfig();
        }

        flag = true;
        ReadConfigBool("check_md5", ref flag);
        service.BCheckMd5 = flag;
        int timeout = 120;
        ReadConfigNumber("res_download_timeout_second", ref timeout);
        service.ResDownloadTimeoutSecond = timeout;
    }

    private static void ReadEngineTunables()
    {
        ReadConfigBool("PerformancePrintModule.print_mem_static", ref PerformanceModule.mem_static_flag);
        bool outToFile = false;
        ReadConfigBool("PrintModule.out_to_file", ref outToFile);
        JLog.Log("JLog.m_out_to_file {0}", JLog.m_out_to_file = outToFile);
        ReadConfigNumber("thread_stack_size", ref threadStackSize);
        ReadConfigNumber("effect_load_mode", ref effectLoadMode);

        int objectStatistic = 0;
        ReadConfigNumber("StatisticModule.lua_object_statistic", ref objectStatistic);
        if (objectStatistic == 1)
            LuaScriptMgr.Instance.Translator.OpenLuaObjectStatistic();

        ReadConfigBool("EngineModule.open_debug_module", ref open_debug_module);
        Time.PhysicsStep = PhysicsStep;
        bool syncOff = ResService.Instance.BOpenDatabaseWithSyncOff;
        ReadConfigBool("EngineModule.db_synchronous_off", ref syncOff);
        ResService.Instance.BOpenDatabaseWithSyncOff = syncOff;
    }
}
