/*
 * Checks the services that scripts use for login, pictures, voice, recordings, position and
 * notifications on the desktop. The constructor installs a host whose picture dialog answers in a
 * later frame and adds the PlatformMsgHandler that receives the host's messages. Most tests pass
 * the Lua function keep as the callback, start an action, run frames until the answer has arrived
 * and compare Got. Handlers and service instances are static, so Dispose clears them before the
 * base class cleans up.
 */
namespace Kwel.Client.Tests;

public sealed class PlatformServicesTests : ScriptTest
{
    /// <summary>
    /// Read when the dialog answers, not when the host is built, so a test can set it after the
    /// constructor has run.
    /// </summary>
    private string? _pickedPath;

    public PlatformServicesTests()
    {
        Kwel3DHelper.Host.Dispose();
        Kwel3DHelper.Host = new DesktopHost(HostOptions with { PickImage = answer => FrameLoop.Post(() => answer(_pickedPath)) });
        new SceneObject(HostMessages.Receiver).AddComponent<PlatformMsgHandler>();
        // Calls tostringall, which is defined only on the next line. That works because Lua looks
        // up a global when the call is made.
        Run("got = {} function keep(...) got[#got + 1] = table.concat({tostringall(...)}, ',') end");
        Run("function tostringall(...) local t = {} for i = 1, select('#', ...) do t[i] = tostring(select(i, ...)) end return unpack(t) end");
    }

    public override void Dispose()
    {
        // These static fields would otherwise keep Lua functions of this test alive into the next
        // one.
        SoundRecorder.m_record_finish_handler = SoundRecorder.m_volume_change_handler = null;
        WXVoiceHelper.m_voice_finish_handler = WXVoiceHelper.m_volume_change_handler = null;
        // Starting with two nulls replaces the handlers of the last VoiceStart and so clears them.
        IflytekVoiceHelper.Instance.VoiceStart(null, null);
        PlatformSDK.DestroyInstance();
        ImagePicker.DestroyInstance();
        base.Dispose();
    }

    /// <summary>
    /// Arguments are joined by commas and calls by bars: keep('a', 1) followed by keep('b') reads
    /// "a,1|b".
    /// </summary>
    private static string Got => Run("return table.concat(got, '|')");

    [Fact]
    public void The_guest_login_reaches_only_the_latest_login_callback()
    {
        Run("""
            local sdk = PlatformSDK.GetInstance()
            sdk:OpenLogin(function(text) keep('first', text) end)
            sdk:OpenLogin(function(text) keep('second', text) end)
            """);
        // No callback may run inside OpenLogin itself.
        Assert.Equal("", Got);
        RunFrames(2);

        string guest = "second,guest@" + Kwel3DHelper.getDeviceId();
        // Both logins are answered, and both answers go to the second callback, because it
        // replaced the first before any frame ran.
        Assert.Equal($"{guest}|{guest}", Got);
        Run("PlatformSDK.GetInstance():OpenYYBLogin(2, keep)");
        RunFrames(2);
        // Got still holds the two guest answers, so only its end is compared.
        Assert.EndsWith("|error", Got);
        Assert.Contains("OpenYYBLogin type = 2", Log);
    }

    [Fact]
    public void Pictures_come_from_the_dialog_and_the_camera_answers_nothing()
    {
        _pickedPath = "/home/player/cat.png";
        Run("local picker = ImagePicker.GetInstance() picker:OpenCamera(keep) picker:OpenPhotoLibrary(keep)");
        RunFrames(3);

        // The camera answers false with an empty text, hence the comma before the bar. The dialog
        // answers true with the path.
        Assert.Equal("false,|true,/home/player/cat.png", Got);
        Assert.Contains(">>>> file_name is nil", Log);
    }

    [Fact]
    public void Only_real_pictures_become_textures()
    {
        Storage.Write("cat.png", Images.Png(3, 2));
        Storage.Write("cat.txt", "not a picture");

        // A null texture becomes (0, 0), so a failed load shows up as a wrong size and not as an
        // exception.
        Assert.Equal((3, 2), ImagePicker.Instance.ReadFileByPath(Storage["cat.png"]) is { } texture ? (texture.Width, texture.Height) : default);
        Assert.Null(ImagePicker.Instance.ReadFileByPath(Storage["cat.txt"]));
        Assert.Null(ImagePicker.Instance.ReadFileByPath(Storage["none.png"]));
    }

    [Fact]
    public void A_picture_is_shrunk_into_a_jpeg_of_the_size_asked_for()
    {
        // The names passed to ResizeJpegImage are relative to the cache folder despite their
        // leading slash, so "/big.png" means this file.
        Elsewhere.Write("cache/big.png", Images.Png(40, 20));

        Assert.True(ImagePicker.Instance.ResizeJpegImage("/big.png", "/small.jpg", 8, 4, 80));
        Assert.False(ImagePicker.Instance.ResizeJpegImage("/none.png", "/small.jpg", 8, 4, 80));
        // The starting size does not matter, since LoadImage replaces it with that of the picture.
        var small = new Texture2D(2, 2);
        Assert.True(small.LoadImage(File.ReadAllBytes(Elsewhere["cache/small.jpg"])));
        Assert.Equal((8, 4), (small.Width, small.Height));

        string kept = Elsewhere.Write("kept.jpg", "kept");
        // The link lies inside the cache but leads out of it. Neither it nor ".." in a name may be
        // used to write elsewhere, which the unchanged file and the empty folder confirm.
        Directory.CreateSymbolicLink(Elsewhere["cache/linked"], Elsewhere["linked"]);
        Directory.CreateDirectory(Elsewhere["linked"]);
        Assert.False(ImagePicker.Instance.ResizeJpegImage("/big.png", "/../kept.jpg", 8, 4, 80));
        Assert.False(ImagePicker.Instance.ResizeJpegImage("/big.png", "/linked/small.jpg", 8, 4, 80));
        Assert.Equal("kept", File.ReadAllText(kept));
        Assert.Empty(Directory.GetFileSystemEntries(Elsewhere["linked"]));
    }

    /// <summary>
    /// Payloads are split at "@". "hello@x" still succeeds: the unreadable number becomes 0 and the
    /// missing last part an empty text. "error" or an empty payload gives false, and a volume that
    /// is no number causes no call.
    /// </summary>
    [Theory]
    [InlineData("IflytekVoiceHelper_OnVoiceFinish", "error", "false,error,0,")]
    [InlineData("IflytekVoiceHelper_OnVoiceFinish", "hello@3@world", "true,hello,3,world")]
    [InlineData("IflytekVoiceHelper_OnVoiceFinish", "hello@x", "true,hello,0,")]
    [InlineData("WXVoiceHelper_OnVoiceFinish", "", "false,")]
    [InlineData("SoundRecorderHelper_OnRecordFinish", "error@0", "false,error,0")]
    [InlineData("SoundRecorderHelper_OnRecordFinish", "local/a.wav@4", "true,local/a.wav,4")]
    [InlineData("SoundRecorderHelper_VolumeChanged", "42", "volume,42")]
    [InlineData("SoundRecorderHelper_VolumeChanged", "loud", "")]
    [InlineData("WXVoiceHelper_OnVolumeChange", "7", "volume,7")]
    public void Voice_results_are_decoded_for_the_handlers(string message, string payload, string expected)
    {
        // Handlers are set for all three services at once, so an extra entry in Got would show a
        // message that reached the wrong one.
        Run("""
            local function volume(v) keep('volume', v) end
            IflytekVoiceHelper.GetInstance():VoiceStart(keep, volume)
            WXVoiceHelper.GetInstance():VoiceStart(keep, volume)
            SoundRecorder.m_record_finish_handler = keep
            SoundRecorder.m_volume_change_handler = volume
            """);
        HostMessages.Send(message, payload);
        RunFrames(2);

        Assert.Equal(expected, Got);
    }

    [Fact]
    public void Volume_messages_need_no_finish_handler_and_are_dropped_without_a_volume_handler()
    {
        Run("SoundRecorder.m_volume_change_handler = function(v) keep(v) end");
        HostMessages.Send("SoundRecorderHelper_VolumeChanged", "5");
        // Neither this message nor the next has a handler, and both must be dropped without an
        // error or an entry.
        HostMessages.Send("SoundRecorderHelper_OnRecordFinish", "a@1");
        HostMessages.Send("IflytekVoiceHelper_OnVolumeChange", "6");
        RunFrames(2);

        Assert.Equal("5", Got);
    }

    [Fact]
    public void Recordings_move_and_go_only_inside_their_folder()
    {
        var recorder = SoundRecorder.Instance;
        Storage.Write("record/local/a.wav", "a");
        Storage.Write("secret.txt", "keep");

        // The folder friends/anna does not exist yet, so the move has to create it.
        recorder.MoveRecord("local/a.wav", "friends/anna/a.wav");
        Assert.Equal("a", File.ReadAllText(Storage["record/friends/anna/a.wav"]));
        Assert.False(File.Exists(Storage["record/local/a.wav"]));
        // Both names resolve to the same file. A move that first deleted its target would lose the
        // recording here.
        recorder.MoveRecord("friends/anna/a.wav", "friends/anna/./a.wav");
        Assert.True(File.Exists(Storage["record/friends/anna/a.wav"]));

        // A parent folder, an absolute path, a climb by way of a subfolder and an empty name must
        // all be refused before any file is touched.
        foreach (string name in (string[])["../secret.txt", Storage["secret.txt"], "local/../../secret.txt", ""])
        {
            Assert.Throws<ArgumentException>(() => recorder.RemoveRecord(name));
            Assert.Throws<ArgumentException>(() => recorder.MoveRecord("friends/anna/a.wav", name));
        }
        Assert.Throws<FileNotFoundException>(() => recorder.MoveRecord("none.wav", "b.wav"));
        // A folder in the target's place makes the move itself fail. The error must name both
        // recordings on one line, and the source must remain.
        Directory.CreateDirectory(Storage["record/taken/b.wav"]);
        string refused = Assert.Throws<IOException>(() => recorder.MoveRecord("friends/anna/a.wav", "taken/b.wav")).Message;
        Assert.StartsWith("The recording \"friends/anna/a.wav\" is not moved to \"taken/b.wav\": ", refused);
        Assert.DoesNotContain('\n', refused);
        Assert.True(File.Exists(Storage["record/friends/anna/a.wav"]));
        // Removing a recording that does not exist is silent, whereas moving one throws.
        recorder.RemoveRecord("none.wav");
        recorder.RemoveRecord("friends/anna/a.wav");
        Assert.Equal("keep", File.ReadAllText(Storage["secret.txt"]));
        Assert.False(File.Exists(Storage["record/friends/anna/a.wav"]));
    }

    [Fact]
    public void The_position_poll_goes_on_without_a_callback_and_the_desktop_knows_no_position()
    {
        // Both _update and update poll the position, but the callback is unset before the second
        // poll, so Got has one entry and the log two.
        Run("local where = LocationService.GetInstance() where:SetCallBack(keep) where:_update() where:UnsetCallBack(nil) where:update()");

        Assert.Equal("0,0", Got);
        Assert.Equal(2, Log.Split("get GPS Latitude !!!").Length - 1);
        // The vectors hold latitude and then longitude, and the result is in metres, here about
        // 344 km.
        Assert.InRange(LocationService.Instance.calcGPSDistance(new Vector2(48.8566f, 2.3522f), new Vector2(51.5074f, -0.1278f)), 343000, 345000);
    }

    [Fact]
    public void Notifications_are_logged_when_due_and_again_each_period()
    {
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be taken off the static event at the
        // end.
        LogCallback keep = (line, _, _) => lines.Add(line);
        EngineLog.MessageLogged += keep;
        var notices = new NoticePush();
        notices.scheduleNotification(1, 0, "Boss", "The dragon wakes", 1);
        notices.scheduleNotification(2, 0, "Gone", "never", 0);
        // Withdrawn before any frame runs, so it must never be logged although its delay is 0.
        notices.unscheduleNotification(2);
        RunFrames(2);
        Assert.Single(lines, line => line.Contains("notification 1 is due"));

        RunFrames(600);
        // The count includes the line from the first frames: 600 more frames cover exactly one
        // further period.
        Assert.Equal(2, lines.Count(line => line.Contains("notification 1 is due: Boss: The dragon wakes")));
        Assert.DoesNotContain(lines, line => line.Contains("notification 2"));
        notices.unscheduleAllNotifications();
        EngineLog.MessageLogged -= keep;
    }

    /// <summary>
    /// "dummy" gives a recording device without real hardware, and the unknown name stands for a
    /// machine that has none.
    /// </summary>
    [Theory]
    [InlineData("dummy", true)]
    [InlineData("no such driver", false)]
    public void A_recording_is_kept_as_a_wave_file_or_reported_as_failed_without_a_recording_device(string driver, bool recorded)
    {
        AudioDriver.Choose(driver);
        try
        {
            Run("SoundRecorder.m_record_finish_handler = keep");
            SoundRecorder.Instance.StartRecord(SoundRecorder.m_record_finish_handler, null);
            RunFrames(3);
            SoundRecorder.Instance.StopRecord();
            RunFrames(2);
        }
        finally
        {
            // The driver choice outlasts this test, so it is undone even when recording throws.
            AudioDriver.Choose(null);
        }

        string[] result = Got.Split(',');
        if (!recorded)
        {
            Assert.Equal(["false", "error", "0"], result);
            return;
        }
        Assert.Equal("true", result[0]);
        // The name handed to the script is relative to the record folder, which is why "record/"
        // is put in front of it below.
        Assert.StartsWith("local/", result[1]);
        Assert.True(AudioClip.CanDecode(File.ReadAllBytes(Storage["record/" + result[1]]), out _));
    }

    [Fact]
    public void Pause_and_resume_reach_the_scripts_notice_and_then_their_callbacks()
    {
        Run("""
            function OnBackstageFlag(paused) keep('flag', paused) end
            local sdk = PlatformSDK.GetInstance()
            sdk:SetPauseCallback(function() keep('pause') end)
            sdk:SetRebackCallback(function() keep('back') end)
            """);
        Application.SetPaused(true);
        Application.SetPaused(false);

        // On both changes the global OnBackstageFlag is called before the callback set on
        // PlatformSDK.
        Assert.Equal("flag,true|pause|flag,false|back", Got);
    }
}
