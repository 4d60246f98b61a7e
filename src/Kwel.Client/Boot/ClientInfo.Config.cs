using System.Text;

namespace Kwel.Client.Boot;

// The two configuration scripts, which fill "PlatformTable" and "ConfigTable", and the reading of their values.
public static partial class ClientInfo
{
    private const string PlatformScript = "platform/platform.lua";

    /// <summary>Runs both configuration scripts anew and reads every value again. A broken script is logged; start-up goes on.</summary>
    public static void ReadAllConfig()
    {
        LuaScriptMgr.Instance.ClearTable("PlatformTable");
        ReadPlatformConfig();
        LuaScriptMgr.Instance.ClearTable("ConfigTable");
        ReadEngineConfig();
        ReadDebugConfig();
    }

    /// <summary>Runs the platform script and reads "PlatformTable.common". The values read before a failure stay.</summary>
    public static void ReadPlatformConfig()
    {
        try
        {
            var script = ResService.Instance.BResReadOutSide
                ? ResService.Instance.ReadCode(PlatformScript)
                : FileHelperEx.Instance.ReadAllBytesInStreamingAsset(PlatformScript);
            LuaScriptMgr.Instance.DoFile(script ?? throw new FileNotFoundException($"{PlatformScript} is missing"), PlatformScript);
            using var common = LuaScriptMgr.Instance.GetLuaTable("PlatformTable.common")
                ?? throw new InvalidDataException("there is no table PlatformTable.common");

            LoginMode = common.GetInteger("login_mode") ?? 0;
            DitchName = common.Get<string?>("ditch_name");
            PlatName = common.Get<string?>("plat_name");
            ConfigUrl = common.Get<string?>("config_url");
            ConfigUrl2 = common.Get<string?>("config_url2");
            LocalSDKVersion = common.Get<string?>("sdk_version");
            bSkipUpdate = common.GetInteger("skip_update") == 1;
            bSceneResDownload = common.GetInteger("scene_res_download") == 1;
            bPlayResDownload = common.GetInteger("play_res_download") == 1;
            if (ResLocalLevel == CompleteLevel)
                bSceneResDownload = bPlayResDownload = false;
            StaticUrl = common.Get<string?>("plat_url_device_static");
            JLog.Log("ReadPlatformConfig bSkipUpdate:{0} bSceneResDownload:{1} bPlayResDownload:{2}",
                bSkipUpdate, bSceneResDownload, bPlayResDownload);
        }
        catch (Exception error) when (error is LuaScriptException or IOException or InvalidDataException)
        {
            JLog.Log("Load platform error, stop the game : {0}", error.Message);
        }
    }

    /// <summary>Runs the engine script, the writable copy first; when that fails, the packaged one.</summary>
    public static void ReadEngineConfig()
    {
        string name = GameSettings.Current.DebugBuild ? "scriptspak/engineconfig_debug.lua" : "scriptspak/engineconfig.lua";
        JLog.Log("Load Engine Config {0}", name);
        RunConfigScript(name, ReadCodeText(name), "engineconfig");
    }

    /// <summary>Runs the window settings script like the engine script. Nothing calls it; scripts may.</summary>
    public static void ReadPanelSetting()
    {
        string name = $"misc/{GetOsType()}/panel_setting.lua";
        RunConfigScript(name, ReadCodeText(name), "panel_setting");
    }

    private static string? ReadCodeText(string name) => ResService.Instance.ReadCode(name) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Runs a configuration script, and its packaged copy when that fails. Every failure is logged.</summary>
    private static void RunConfigScript(string name, string? text, string label)
    {
        try
        {
            Run(text, name);
        }
        catch (Exception first) when (first is LuaScriptException or FileNotFoundException)
        {
            JLog.Log($"Load {label} error, try to reload engineconfig from asset : {{0}}", first.Message);
            try
            {
                Run(FileHelperEx.Instance.ReadAllTextInStreamingAsset(name), name);
            }
            catch (Exception second) when (second is LuaScriptException or FileNotFoundException)
            {
                JLog.Log($"Load {label} error, stop the game : {{0}}", second.Message);
            }
        }

        static void Run(string? text, string name) =>
            LuaScriptMgr.Instance.DoFile(Encoding.UTF8.GetBytes(text ?? throw new FileNotFoundException($"{name} is missing")), name);
    }
}
