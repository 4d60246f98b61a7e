/*
 * Checks how KDSleepManager lowers the frame rate after a run of checks without a touch and
 * restores it on the next one. Most steps go through the Checks helper, which passes frame time
 * and touch by hand; only the input test uses OnTick with fed key and mouse events. Changes of
 * light are counted from the log.
 */
namespace Kwel.Client.Tests;

public sealed class IdleDimmerTests : ClientTest
{
    private readonly KDSleepManager _dimmer = new();
    /// <summary>
    /// Read before the constructor starts the manager, because the rate is static and Dispose has
    /// to give the next test the value from before.
    /// </summary>
    private readonly int _frameRate = Application.TargetFrameRate;

    public IdleDimmerTests() => _dimmer.StartSleepManager(sleepLight: 40, normalFrameRate: 30, pecificFrameRate: 10, maxIdelCount: 3);

    public override void Dispose()
    {
        Application.TargetFrameRate = _frameRate;
        base.Dispose();
    }

    [Fact]
    public void The_check_after_the_limit_dims_and_the_next_touch_restores()
    {
        Checks(3, touched: false);
        // With a limit of 3, the third idle check still leaves the client awake and the fourth
        // dims it.
        bool awakeAtLimit = _dimmer.IsWakeUp;
        Checks(1, touched: false);
        var dimmed = (_dimmer.IsWakeUp, Application.TargetFrameRate);
        Checks(5, touched: false);
        Checks(1, touched: true);

        Assert.True(awakeAtLimit);
        Assert.Equal((false, 10), dimmed);
        Assert.Equal((true, 30), (_dimmer.IsWakeUp, Application.TargetFrameRate));
        // The five further idle checks while dimmed must not set the light again.
        Assert.Equal((1, 1), (Lines("SetLight"), Lines("ResetLight")));
    }

    [Fact]
    public void Checks_come_at_most_once_a_frame_and_a_touch_between_them_is_not_seen()
    {
        // Three frames of 0.02 add up to 0.06 and make one check, on the third call, so the touch
        // on the second is missed. Two long frames bring the count to 3, still awake, and the next
        // one dims; a frame of 5 counts as a single check.
        _dimmer.Check(0.02f, touchDown: false);
        _dimmer.Check(0.02f, touchDown: true);
        _dimmer.Check(0.02f, touchDown: false);
        Checks(2, touched: false, frameTime: 5);
        bool awake = _dimmer.IsWakeUp;
        Checks(1, touched: false, frameTime: 5);

        Assert.True(awake);
        Assert.False(_dimmer.IsWakeUp);
        Assert.Equal(0, Lines("ResetLight"));
    }

    [Fact]
    public void Stopping_leaves_the_dimmed_rate_and_sleeping_waits_for_a_touch()
    {
        Checks(4, touched: false);
        _dimmer.StopSleepManager();
        Checks(10, touched: true);
        int stoppedRate = Application.TargetFrameRate;

        _dimmer.StartSleepManager(40, 30, 10, 3);
        _dimmer.OnSleep();
        Checks(20, touched: false);
        Checks(1, touched: true);

        Assert.Equal(10, stoppedRate);
        // The one SetLight is from the first dimming: neither OnSleep nor the twenty idle checks
        // after it add another.
        Assert.Equal((true, 30, 1), (_dimmer.IsWakeUp, Application.TargetFrameRate, Lines("SetLight")));
    }

    [Fact]
    public void A_held_key_or_mouse_button_is_a_touch()
    {
        Checks(4, touched: false);
        InputFeed.KeyDown(Key.Space);
        RunFrames();
        // OnTick takes no touch argument and reads the engine's input, so a frame is run after
        // each input event first.
        _dimmer.OnTick();
        InputFeed.KeyUp(Key.Space);
        RunFrames();
        Checks(4, touched: false);
        InputFeed.MouseDown(new Vector2(10, 10));
        RunFrames();
        _dimmer.OnTick();

        Assert.True(_dimmer.IsWakeUp);
        Assert.Equal((2, 2), (Lines("SetLight"), Lines("ResetLight")));

        // The button is the engine's for the whole process: the next test must not find it held.
        InputFeed.MouseUp(new Vector2(10, 10));
        RunFrames(2);
    }

    /// <summary>
    /// The default frame time is long enough for every call to count as one check.
    /// </summary>
    private void Checks(int count, bool touched, float frameTime = 0.05f)
    {
        for (int i = 0; i < count; i++)
            _dimmer.Check(frameTime, touched);
    }

    private int Lines(string text) => Log.Split('\n').Count(line => line.Contains("KDSleepManager " + text, StringComparison.Ordinal));
}
