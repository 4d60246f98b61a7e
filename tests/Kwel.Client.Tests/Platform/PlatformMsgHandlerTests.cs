/*
 * Checks the component that takes host messages and passes them to the Lua scripts, and that also
 * reads platform switches, uploads the last log, empties folders and picks the crash report id.
 * The constructor first defines the Lua functions and tables the handler looks for, then calls
 * Init, then resets the static flags. Lua calls are collected as text in the global table heard,
 * form posts in _server, and the rest is read from Log or from static fields. Because much of the
 * state is static, Dispose puts it back for the tests that follow.
 */
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class PlatformMsgHandlerTests : ScriptTest
{
    /// <summary>
    /// Carries the receiver's name, so Init finds this object and puts the handler on it.
    /// </summary>
    private readonly SceneObject _gameMain = new(HostMessages.Receiver);
    private readonly FormCatcher _server = new();
    /// <summary>
    /// Field initialisers run before any constructor body, the base one included, so this holds the
    /// settings from before the test. Dispose restores them.
    /// </summary>
    private readonly GameSettings _settings = GameSettings.Current;

    public PlatformMsgHandlerTests()
    {
        // note stores one entry per call with the arguments joined by "|". select("#") also counts
        // nil arguments, and the extra parentheses keep only the first value that select returns.
        Run("""
            heard = {}
            function note(...)
                local parts = {}
                for i = 1, select("#", ...) do parts[i] = tostring((select(i, ...))) end
                heard[#heard + 1] = table.concat(parts, "|")
            end
            OnBackstageFlag = note
            PlatformInterface = { CallScriptFunc = note }
            PlatformTable = { common = { open_zelcrash = 2, open_bugly = 0 } }
            """);
        // Init must follow the script, since it reads PlatformTable. The flags are static and may
        // still be set by an earlier test, which would suppress the upload or the reading of the
        // crash configuration.
        PlatformMsgHandler.Init();
        (PlatformMsgHandler.is_upload_last_log, PlatformMsgHandler.hasReadCrashConfig) = (false, false);
        (ClientInfo.upLoad_last_clientLog_flag, ClientInfo.upLoad_clientLog_url, ClientInfo.DitchName) = (true, _server.Url + "/log", "store");
    }

    public override void Dispose()
    {
        GameSettings.Current = _settings;
        PlatformMsgHandler.BuglyAppID = "";
        (PlatformMsgHandler.is_open_zelcrash, PlatformMsgHandler.is_open_buggly) = (false, false);
        (ClientInfo.upLoad_last_clientLog_flag, ClientInfo.upLoad_clientLog_url, ClientInfo.DitchName) = (true, "", null);
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Init_puts_the_handler_on_the_receiver_and_reads_its_switches()
    {
        Assert.Same(_gameMain.GetComponent<PlatformMsgHandler>(), PlatformMsgHandler.GetInstance());
        // open_zelcrash is 2 and open_bugly is 0 in the script, so a number other than 1 also
        // switches on.
        Assert.Equal((true, false), (PlatformMsgHandler.is_open_zelcrash, PlatformMsgHandler.is_open_buggly));
        Assert.Contains("PlatformMsgHandler Init, is_open_zelcrash: True", Log);
    }

    /// <summary>
    /// Numbers are rounded before the test for zero: 0.6 becomes 1 and is on, -0.5 becomes 0 and is
    /// off. nil counts as off and the text '7' as a number. A null expectation means the entry
    /// cannot be read and the switch keeps its value.
    /// </summary>
    [Theory]
    [InlineData("1.5", true)]
    [InlineData("0", false)]
    [InlineData("0.6", true)]
    [InlineData("-0.5", false)]
    [InlineData("nil", false)]
    [InlineData("'7'", true)]
    [InlineData("'many'", null)]
    [InlineData("true", null)]
    public void Any_whole_number_but_zero_is_on_and_anything_else_keeps_the_switch(string entry, bool? expected)
    {
        Run($"PlatformTable.common.switch = {entry}");
        // Two switches with opposite starts tell "kept" from "set": an unreadable entry leaves
        // (true, false), a readable one makes both equal.
        bool on = true, off = false;
        PlatformMsgHandler.ReadPlatformConfigBool("switch", ref on);
        PlatformMsgHandler.ReadPlatformConfigBool("switch", ref off);

        Assert.Equal(expected is { } value ? (value, value) : (true, false), (on, off));
        Assert.Equal(expected is null, Log.Contains("Read Config Error: switch is", StringComparison.Ordinal));
    }

    [Fact]
    public void Messages_reach_the_scripts()
    {
        PlatformMsgHandler.SetHttpCallBack(Evaluate<LuaFunction>("note"));
        _gameMain.SendMessage("HttpGetResponse", "error");
        _gameMain.SendMessage("HttpGetResponse", "ok");
        _gameMain.SendMessage("CallScriptFunc", "payload@1");
        _gameMain.SendMessage("OnPause", "");
        Application.SetPaused(true);
        Application.SetPaused(false);

        // "error" becomes -1 with an empty body and 0, while "ok" becomes 1, the body and 2, which
        // match the body's length. The message OnPause adds no entry and is only logged; the last
        // two come from SetPaused.
        Assert.Equal("-1||0|true 1|ok|2|true payload@1 true false", Run("return table.concat(heard, ' ')"));
        Assert.Contains("PlatformMsgHandler>>>>><<<<< OnPause -> ", Log);
        Assert.Contains("OnApplicationPause True False", Log);
    }

    [Fact]
    public void Messages_wait_for_the_handler_in_their_order()
    {
        // DestroyNow takes effect at once, so both messages below are sent while no handler
        // exists.
        _gameMain.GetComponent<PlatformMsgHandler>()!.DestroyNow();
        HostMessages.Send("CallScriptFunc", "first");
        HostMessages.Send("CallScriptFunc", "second");
        RunFrames(3);
        // Three frames have passed by now, and the messages must be neither delivered nor dropped.
        string before = Run("return #heard");

        PlatformMsgHandler.Init();
        RunFrames();
        // Sent after the new handler has run a frame, so it must come behind the two that waited.
        HostMessages.Send("CallScriptFunc", "third");
        RunFrames();

        Assert.Equal(("0", "first second third"), (before, Run("return table.concat(heard, ' ')")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_log_goes_up_once_a_run_with_the_devices_facts(bool withLog)
    {
        // Both networks are reported as connected, and the expected netType=3g shows that 3G wins.
        Kwel3DHelper.Host.SetAnswer("is3GConnected", true);
        Kwel3DHelper.Host.SetAnswer("isWifiConnected", true);
        if (withLog)
            Storage.Write("last_client.log", "earlier");
        else
            File.Delete(Storage["last_client.log"]);
        var handler = PlatformMsgHandler.GetInstance()!;

        handler.StartPostUpload("player");
        // The second call must send nothing, even for another player, because the first one has
        // used up this run's upload.
        handler.StartPostUpload("other");
        // Waiting for idle background work as well gives a wrongly sent second post time to arrive
        // before Assert.Single looks.
        RunUntil(() => !_server.Posts.IsEmpty && !BackgroundWork.IsBusy);

        string device = $"client_uid={Kwel3DHelper.getDeviceId()}&deviceInfo={SystemInfo.DeviceModel}";
        string fields = $"/log appName=wum_game&appVersion={ResService.Instance.GetLocalVersion()}&{device}&ditch_name=store&fileType=log"
            + "&game=vekgame&netType=3g&problemMsg=log upload&platUserName=player";
        // The 7 at the end is the size of the text "earlier". Without a log file the form is still
        // posted, just without the file part.
        Assert.Equal(withLog ? fields + " file:clientLog:last_client.log:7" : fields, Assert.Single(_server.Posts));
    }

    [Fact]
    public void The_configuration_reply_can_hold_the_last_log_back()
    {
        ClientInfo.upLoad_last_clientLog_flag = false;
        PlatformMsgHandler.GetInstance()!.StartPostUpload("player");

        // A held-back upload is not marked as done.
        Assert.False(PlatformMsgHandler.is_upload_last_log);
        Assert.Contains("upload log ===> False Open", Log);
    }

    [Fact]
    public void Only_folders_of_the_clients_storage_are_emptied()
    {
        Storage.Write("record/a/b.amr", "");
        Storage.Write("record/c.amr", "");
        Elsewhere.Write("documents/letter", "");
        // The link must go with the rest of the folder while the documents it points to stay.
        Directory.CreateSymbolicLink(Storage["record/link"], Elsewhere["documents"]);

        _gameMain.SendMessage("DeleteDir", Storage["record"] + "/");
        _gameMain.SendMessage("DeleteDir", Elsewhere["documents"] + "/");
        // Begins with the path of the storage but resolves to a folder above it, so comparing the
        // start of the raw text would let it through.
        _gameMain.SendMessage("DeleteDir", Storage["record"] + "/../../");

        Assert.Empty(Directory.GetFileSystemEntries(Storage["record"]));
        Assert.True(File.Exists(Elsewhere["documents/letter"]));
        // One line for each of the two refused paths; the first message is carried out without
        // one.
        Assert.Equal(2, Log.Split('\n').Count(line => line.Contains("is not a folder of the client's storage", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_crash_report_id_comes_from_the_settings_until_the_crash_configuration_names_one()
    {
        GameSettings.Current = GameSettings.Parse("""{"crash_app_id": "from settings"}""");
        var handler = PlatformMsgHandler.GetInstance()!;
        handler.initData();
        // Copied now, because the second initData overwrites the static field.
        string before = PlatformMsgHandler.BuglyAppID;

        // The packaged copy is good and the one in storage is broken. The storage copy is
        // registered with the hash of its own broken text, so it fails only when it is run as a
        // script, and the packaged one must take over.
        Package.Write("platform/crashConfig.lua", "CrashConfig = { Bugly = { app_id = 'configured' } }");
        Storage.Write("platform/crashConfig.lua", "this is not a script");
        ResService.Instance.Reset();
        ResService.Instance.UpdateRes("/platform/crashConfig.lua", 2, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("this is not a script"u8)));
        PlatformMsgHandler.ReadCrashConfig();
        handler.initData();

        Assert.Equal(("from settings", "configured"), (before, PlatformMsgHandler.BuglyAppID));
        Assert.Contains("Load crashConfig error, try to reload crashConfig from asset", Log);
        Assert.DoesNotContain("configured", Log);
    }
}
