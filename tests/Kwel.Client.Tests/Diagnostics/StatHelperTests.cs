/*
 * Checks StatHelper: its single instance, the frame rate sampler, the named timers, the script
 * interaction report and the debug switches. Sample receives the time as an argument, so frame
 * rates are fed in without waiting, while the timer test lets real engine frames pass. Results are
 * read from the helper's fields and from the log.
 */
namespace Kwel.Client.Tests;

public sealed class StatHelperTests : ClientTest
{
    private readonly StatHelper _stats = StatHelper.Instance();

    [Fact]
    public void The_instance_lives_on_its_own_persistent_object()
    {
        Assert.Same(_stats, StatHelper.CreateInstance());
        Assert.Equal(("StatHelper", true), (_stats.Owner.Name, _stats.Owner.Persistent));
        Assert.True(_stats.mLuaMgrUpdate && _stats.mVClientUpdate);
    }

    [Fact]
    public void The_frame_rate_is_sampled_every_half_second_while_sampling_is_on()
    {
        _stats.SetEnableGUI(true);
        _stats.SetEnablePrintStatSpf(true);
        _stats.Sample(10);
        // Fifteen frames of 1/30 second fill exactly the half second after the first sample, which
        // gives 30 a second and a frame time of 33.33ms, over the 30ms limit.
        for (int frame = 1; frame <= 15; frame++)
            _stats.Sample(10 + frame / 30f);
        float sampled = _stats.GetNowFPS();

        // With sampling off, frames at 60 a second leave the last rate of 30 in place.
        _stats.SetEnableGUI(false);
        for (int frame = 1; frame <= 60; frame++)
            _stats.Sample(10.5f + frame / 60f);

        Assert.Equal((30f, 30f), (sampled, _stats.GetNowFPS()));
        Assert.Single(Log.Split('\n'), line => line.Contains("Now SPF bigger than 30ms ,  the time is 33.33333 ms", StringComparison.Ordinal));
    }

    [Fact]
    public void A_timer_measures_from_its_last_beginning_every_time_it_ends()
    {
        _stats.BeginTimer("load_scene_model");
        RunFrames(2);
        float first = _stats.EndTimer("load_scene_model");
        // Ending does not clear the beginning, and no frame runs between the two calls, so both
        // give the same time.
        float second = _stats.EndTimer("load_scene_model");

        Assert.Equal(first, second);
        Assert.True(first > 0);
        // A key that was never begun gives zero instead of failing, and is still logged.
        Assert.Equal(0, _stats.EndTimer("never begun"));
        Assert.Contains("[key_stat] never begun:0.00ms", Log);
        Assert.Equal(2, Log.Split('\n').Count(line => line.EndsWith($"[key_stat] load_scene_model:{first * 1000:f2}ms", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_interaction_report_is_written_when_the_scripts_count_reaches_the_period()
    {
        (_stats.count_frame, _stats.start_count, _stats.count_Fps, LuaScriptMgr.getLuaObjectCount) = (30, true, 29, 5);
        _stats.Sample(1);
        Assert.Equal((29f, 5), (_stats.count_Fps, LuaScriptMgr.getLuaObjectCount));

        _stats.count_Fps = 30;
        _stats.Sample(1);

        Assert.Equal((0f, 0), (_stats.count_Fps, LuaScriptMgr.getLuaObjectCount));
        Assert.Contains("每30帧kd lua交互次数：5", Log);
    }

    [Fact]
    public void The_debug_switches_are_logged_as_they_change()
    {
        _stats.SetOpenLogDebug(true);
        _stats.SetOpenLogModelDebug(false);
        // Read before the switch goes off again, and after the model switch, which must not affect
        // it.
        bool debugOn = StatHelper.DebugLogOn;
        _stats.SetOpenLogDebug(false);

        Assert.True(debugOn);
        Assert.Contains("set log debug : True", Log);
        Assert.Contains("set model log debug : False", Log);
    }
}
