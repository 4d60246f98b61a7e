/*
 * Checks when a request to unload resources falls due and what the cache purge does to the shared
 * cache limits. The schedule tests build their own UnloadSchedule and pass the time in as a
 * number, so hours pass without waiting. The other two go through static state, of vClientProxy
 * and CommonConst, which outlives a test, so there the order of calls and the clean-up matter.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests.Boot;

public sealed class MemoryPolicyTests : ClientTest
{
    [Fact]
    public void A_request_waits_for_the_first_check_after_the_interval_whatever_its_weight()
    {
        var schedule = new UnloadSchedule();
        // Stamped at 10 with an interval of 3600, the schedule is one second short at 3609 and due
        // at 3610. Being due does not use up the request: it is still pending afterwards, with
        // both weights added up.
        schedule.Stamp(now: 10);
        schedule.Request(weight: 1_000_000);
        schedule.Request(weight: 1);

        Assert.False(schedule.IsDue(now: 3609, out _));
        Assert.True(schedule.IsDue(now: 3610, out float elapsed));
        Assert.Equal(3600, elapsed);
        Assert.Equal((true, 1_000_001), (schedule.Pending, schedule.Weight));
    }

    [Fact]
    public void A_request_made_while_a_map_loads_is_dropped()
    {
        vClientProxy.UpdateUnloadInfo();
        TerrainHelper.Instance.UnLoadResourceInPool();
        // This request must leave no trace. The same one after loadingEnd then yields a weight of
        // 5, not 10, which shows that the first was dropped and not merely put off.
        vClientProxy.UnloadUnusedAssets(5);
        Assert.False(vClientProxy.Schedule.Pending);

        TerrainHelper.Instance.loadingEnd();
        vClientProxy.UnloadUnusedAssets(5);
        Assert.Equal((true, 5), (vClientProxy.Schedule.Pending, vClientProxy.Schedule.Weight));
        vClientProxy.UpdateUnloadInfo();
    }

    [Fact]
    public void A_check_that_finds_nothing_pending_still_starts_the_interval_anew()
    {
        var schedule = new UnloadSchedule();
        // This check answers false yet moves the start of the interval from 0 to 3600. Without
        // that move, the request would already be due at 7199.
        Assert.False(schedule.IsDue(now: 3600, out _));
        schedule.Request(1);

        Assert.False(schedule.IsDue(now: 7199, out _));
        Assert.True(schedule.IsDue(now: 7200, out _));
    }

    /// <summary>
    /// The interval starts at 3600, and a call counts only if it asks for more, so 7200 survives
    /// the later 3600 and 60.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 60 }, 3600)]
    [InlineData(new double[] { 7200 }, 7200)]
    [InlineData(new double[] { 7200, 3600, 60 }, 7200)]
    [InlineData(new double[] { 0, 10 }, 3600)]
    public void The_interval_only_grows(double[] asked, double interval)
    {
        var schedule = new UnloadSchedule();
        foreach (double time in asked)
            schedule.Lengthen(time);

        Assert.Equal(interval, schedule.Interval);
    }

    /// <summary>
    /// The lower limit can rise as well as fall: 50 and 25 become 40 and 20, but 10 and 5 become 10
    /// and 10. The third row shows that limits of 40 and 20 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(50, 25, 40, 20)]
    [InlineData(10, 5, 10, 10)]
    [InlineData(40, 20, 40, 20)]
    public void The_cache_purge_caps_the_tile_cache_and_halves_the_cache_times(int most, int least, int newMost, int newLeast)
    {
        // These are static settings that other tests read too, so the values are copied here and
        // put back even when an assertion fails.
        var kept = (CommonConst.SceneTileResMaxCacheCnt, CommonConst.SceneTileResMinCacheCnt, CommonConst.TemplateFactoryCacheTime,
            CommonConst.ModelResCacheTime);
        try
        {
            (CommonConst.SceneTileResMaxCacheCnt, CommonConst.SceneTileResMinCacheCnt) = (most, least);
            (CommonConst.TemplateFactoryCacheTime, CommonConst.ModelResCacheTime) = (60, 30);

            vClientProxy.ImmediateClearCache();

            Assert.Equal((newMost, newLeast), (CommonConst.SceneTileResMaxCacheCnt, CommonConst.SceneTileResMinCacheCnt));
            Assert.Equal((30f, 15f), (CommonConst.TemplateFactoryCacheTime, CommonConst.ModelResCacheTime));
        }
        finally
        {
            (CommonConst.SceneTileResMaxCacheCnt, CommonConst.SceneTileResMinCacheCnt, CommonConst.TemplateFactoryCacheTime,
                CommonConst.ModelResCacheTime) = kept;
        }
    }
}
