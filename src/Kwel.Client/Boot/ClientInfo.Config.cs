namespace Kwel.Client.Boot;

// Reading the configuration scripts into "PlatformTable" and "ConfigTable".
public static partial class ClientInfo
{
    /// <summary>Becomes the script global "OPEN_DEBUG_MODULE".</summary>
    public static bool open_debug_module = true;

    /// <summary>Runs the platform and the engine configuration scripts again.</summary>
    public static void ReadAllConfig()
    {
        RunConfig("platform/platform.lua", FileHelperEx.Instance.ReadAllBytesInStreamingAsset("platform/platform.lua"));
        RunConfig("scriptspak/engineconfig.lua", FileHelperEx.Instance.ReadAllBytes("scriptspak/engineconfig.lua"));
    }

    private static void RunConfig(string name, byte[]? script)
    {
        try
        {
            LuaScriptMgr.Instance.DoFile(script ?? throw new FileNotFoundException(name), name);
        }
        catch (Exception error) when (error is LuaScriptException or FileNotFoundException)
        {
            JLog.LogError("Load {0} error, stop the game : {1}", name, error.Message);
        }
    }
}
