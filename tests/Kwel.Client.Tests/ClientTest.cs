using System.Diagnostics;
using Kwel.Client.Net;

namespace Kwel.Client.Tests;

/// <summary>
/// Base of in-process client tests: an empty application package and empty storage, a host that starts no programs, and the
/// client's log captured. Tests put back whatever other static switches they change.
/// </summary>
public abstract class ClientTest : EngineTest
{
    protected ClientTest()
    {
        Application.SetFolders(Package.Path, Storage.Path, Elsewhere["cache"]);
        Util.Initpath();
        Util.ClearUrlCache();
        LuaLoader.DestroyInstance();

        // So that a test's files are found without being listed.
        ResService.DestroyInstance();
        ResService.Instance.BResReadOutSide = true;

        // Where messages save their files is the scripts' choice, which a launch starts without.
        (Protocal.g_cur_savefile_path, Protocal.g_cur_savefile_format) = ("", "tmp");
        MessageFiles.Forget();

        Kwel3DHelper.Host = new DesktopHost(HostOptions);
        (JLog.m_out_to_file, JLog.m_log_by_stream_write, JLog.m_log_by_agent, JLog.m_out_to_log_server) = (true, true, false, false);
        JLog.OpenLog(LogLevel.Recorded);
    }

    /// <summary>The application package.</summary>
    protected TempFolder Package { get; } = new();

    /// <summary>The writable storage.</summary>
    protected TempFolder Storage { get; } = new();

    /// <summary>A folder that is neither of the two. The cache folder is its "cache".</summary>
    protected TempFolder Elsewhere { get; } = new();

    /// <summary>The programs that the host would have started.</summary>
    protected List<ProcessStartInfo> Launched { get; } = [];

    protected HostOptions HostOptions => new() { Answers = null, DeviceIdFile = Elsewhere["device-id"], StartProcess = Launched.Add };

    /// <summary>Everything logged so far, each line as "[date time] Engine (Level): text".</summary>
    protected string Log => ReadLog(JLog.m_log_name);

    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            LuaScriptMgr.Current?.lua.Dispose();
            LuaScriptMgr.DestroyInstance();
            Kwel3DHelper.Host.Dispose();
            JLog.m_out_to_file = false;
            JLog.QuitGame();
            Package.Dispose();
            Storage.Dispose();
            Elsewhere.Dispose();
        }
    }

    /// <summary>The text of a log file in the storage; empty when there is none.</summary>
    protected string ReadLog(string name) => File.Exists(Storage[name]) ? File.ReadAllText(Storage[name]) : "";
}
