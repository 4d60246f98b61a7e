/*
 * Steps one wind model at 30 frames per second through a simulated minute and checks when each
 * speed state is first reached and how far falling drops tilt. A second test sets the speed by
 * hand and reads the tilt alone.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class WeatherWindTests
{
    [Theory]
    [InlineData(0.2f, 40, 5, 8.53)]
    [InlineData(0.1f, 10, 10, 30.96)]
    public void A_gust_is_calm_for_15_s_rises_to_6_in_1_s_holds_5_s_and_falls_back_in_its_own_time(
        float weakenRate, float fallSpeed, float fallSeconds, double fullTilt)
    {
        const float Frame = 1f / 30;
        var wind = new WeatherWind(weakenRate);
        // A minute holds one full cycle and the start of the next gust: with a 10 s fall, that
        // comes at 21 + 10 + 15 = 46 s.
        var began = new List<float>();
        var reachedAt = new Dictionary<WeatherWind.SpeedState, float>();
        float maxTilt = 0;
        for (int frame = 1; frame <= 30 * 60; frame++)
        {
            var before = wind.state;
            if (wind.Step(Frame))
                began.Add(frame * Frame);
            // TryAdd keeps the first arrival, so the second cycle cannot overwrite a time.
            if (wind.state != before)
                reachedAt.TryAdd(wind.state, frame * Frame);
            maxTilt = Math.Max(maxTilt, wind.TiltFor(fallSpeed));
        }

        Assert.Equal(15, began[0], 0.1);
        Assert.Equal(16, reachedAt[WeatherWind.SpeedState.Max], 0.1);
        Assert.Equal(21, reachedAt[WeatherWind.SpeedState.Weaken], 0.1);
        Assert.Equal(21 + fallSeconds, reachedAt[WeatherWind.SpeedState.Calm], 0.15);
        Assert.Equal(21 + fallSeconds + 15, began[1], 0.2);
        // The expected tilt is the arctangent of 6 over the fall speed: 6 / 40 gives 8.53 degrees.
        Assert.Equal(fullTilt, maxTilt, 0.05);
        wind.curSpeed = 0;
        Assert.Equal(0, wind.TiltFor(0));
    }

    [Fact]
    public void Drops_that_do_not_fall_stand_across_the_wind_instead_of_turning_to_nothing()
    {
        var wind = new WeatherWind(0.2f) { curSpeed = -6 };
        Assert.Equal(-90, wind.TiltFor(0));
    }
}
