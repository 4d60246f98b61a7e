/*
 * Drives SmoothModule with made-up frame times and checks the smoothness level it reports and the
 * player quality level it sets. Run supplies the frames through Measure, while Clock moves the
 * separate time that the map-change delay and getMicroseconds follow. The quality levels are
 * static, so Dispose puts them back to 0 for the next test.
 */
using Kwel.Client.Effects;
using static Kwel.Client.Effects.HardWareQuality;

namespace Kwel.Client.Tests;

public sealed class SmoothModuleTests : ClientTest
{
    private readonly SmoothModule _meter = new();
    /// <summary>
    /// Time handed to Measure. It runs on from one Run call to the next, so the seconds of several
    /// calls add up.
    /// </summary>
    private long _now;

    public override void Dispose()
    {
        SetFirstQualityLevel(0);
        SetPlayerQualityLevel(0);
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 0, 5, SmoothModule.SmoothLevel.SHigh)]
    [InlineData(25, 15, 40, SmoothModule.SmoothLevel.SHigh)]
    [InlineData(25, 15, 20, SmoothModule.SmoothLevel.SMedium)]
    [InlineData(25, 15, 10, SmoothModule.SmoothLevel.SLow)]
    public void The_average_of_fifteen_seconds_chooses_the_level(int highMedium, int mediumLow, int fps, SmoothModule.SmoothLevel expected)
    {
        _meter.SetSmoothFpsConfig(highMedium, mediumLow);
        Run(seconds: 16, fps);

        Assert.Equal((int)expected, _meter.GetSmoothLevel());
    }

    [Fact]
    public void The_slowest_second_is_left_out_and_nothing_is_judged_before_fifteen_seconds()
    {
        // Fourteen seconds at 31 average 31, which lies between 29 and 40 and gives medium. One
        // second earlier the meter still reports the level it started with.
        _meter.SetSmoothFpsConfig(40, 29);
        Run(seconds: 1, 5);
        Run(seconds: 13, 31);
        int early = _meter.GetSmoothLevel();
        Run(seconds: 1, 31);

        Assert.Equal(((int)SmoothModule.SmoothLevel.SHigh, (int)SmoothModule.SmoothLevel.SMedium), (early, _meter.GetSmoothLevel()));
    }

    [Fact]
    public void Nothing_is_sampled_while_a_map_change_settles_and_nothing_is_judged_for_fifteen_seconds_after()
    {
        _meter.SetSmoothFpsConfig(25, 15);
        var terrain = Kwel.Client.Scene.TerrainHelper.Instance;
        terrain.loadingEnd();
        terrain.OnUpdate();
        Run(seconds: 20, 5);
        int during = _meter.GetSmoothLevel();
        // Run does not move this clock, so the delay ends only here, and the terrain notices it in
        // its next update.
        Clock.Advance(20);
        terrain.OnUpdate();
        Run(seconds: 14, 5);
        int early = _meter.GetSmoothLevel();
        Run(seconds: 2, 5);

        Assert.True(terrain.GetChangingScenetimeDelayFlag() is false);
        Assert.Equal((0, 0, (int)SmoothModule.SmoothLevel.SLow), (during, early, _meter.GetSmoothLevel()));
    }

    [Fact]
    public void The_player_level_steps_below_the_first_level_and_back_and_then_holds_for_fifteen_seconds()
    {
        SetFirstQualityLevel(2);
        SetPlayerQualityLevel(2);
        _meter.SetSmoothFpsConfig(25, 15);

        Run(seconds: 16, 20);
        var fair = GetPlayerQualityLevel();
        Run(seconds: 13, 40);
        var held = GetPlayerQualityLevel();
        Run(seconds: 3, 40);
        var smooth = GetPlayerQualityLevel();
        // The smoothness drops to low but the player level stays High, the same case as the last
        // row of the theory below.
        Run(seconds: 16, 5);

        Assert.Equal((QualityLevelType.Medium, QualityLevelType.Medium, QualityLevelType.High), (fair, held, smooth));
        Assert.Equal(((int)SmoothModule.SmoothLevel.SLow, QualityLevelType.High), (_meter.GetSmoothLevel(), GetPlayerQualityLevel()));
        Assert.Contains("---------SmoothLevel->ave_fps : 20 ----------", Log);
    }

    [Theory]
    [InlineData(QualityLevelType.Low, SmoothModule.SmoothLevel.SLow, QualityLevelType.High)]
    [InlineData(QualityLevelType.Medium, SmoothModule.SmoothLevel.SMedium, QualityLevelType.Medium)]
    [InlineData(QualityLevelType.Medium, SmoothModule.SmoothLevel.SLow, QualityLevelType.Low)]
    [InlineData(QualityLevelType.Medium, SmoothModule.SmoothLevel.SHigh, QualityLevelType.High)]
    [InlineData(QualityLevelType.High, SmoothModule.SmoothLevel.SLow, QualityLevelType.High)]
    public void Some_steps_change_nothing(QualityLevelType first, SmoothModule.SmoothLevel smoothness, QualityLevelType expected)
    {
        SetFirstQualityLevel((int)first);
        // The player level starts at High in each row, so High as the expected value means that no
        // step was taken.
        SetPlayerQualityLevel(2);
        _meter.SetPlayerQualityLevel((int)smoothness);

        Assert.Equal(expected, GetPlayerQualityLevel());
    }

    [Fact]
    public void The_clock_keeps_microseconds_after_days()
    {
        // Three days are 259,200 seconds, where a float moves in steps of 1/64 second and would
        // lose the two microseconds added below.
        Clock.Advance(3 * 24 * 3600);
        ulong before = SmoothModule.getMicroseconds();
        Clock.Advance(0.000002);

        Assert.InRange(SmoothModule.getMicroseconds() - before, 1UL, 3UL);
    }

    /// <summary>That many seconds of frames at a steady rate, each second closed by its last frame.</summary>
    private void Run(int seconds, int fps)
    {
        for (int frame = 0; frame < seconds * fps; frame++)
        {
            // The extra 1 makes up for the integer division. With a second of 1,000,000, 31 frames
            // of 32,258 end at 999,998, just short of it, while 31 of 32,259 reach 1,000,029.
            _now += SmoothModule.TIME_ONE_SECOND / fps + 1;
            _meter.Measure(_now);
        }
    }
}
