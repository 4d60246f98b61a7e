/*
 * Covers the timing of effects from the dependency table to the posted report. A run takes its
 * candidates from the table, times clones of each, gathers the figures in static tallies and sends
 * them to a server, here a FormCatcher that records the posts. The constructor empties the tallies
 * and lists spark before flame, the order in which Counts later shows them.
 */
using Kwel.Client.Effects;
using static Kwel.Client.Diagnostics.CollectEffectDataManager;

namespace Kwel.Client.Tests;

public sealed class EffectTimingTests : EffectTest
{
    private readonly FormCatcher _server = new();

    public EffectTimingTests()
    {
        // The tallies are static, so timings from an earlier test would otherwise add to the
        // counts.
        InitEffectInfoCount();
        Install("flame_prefab", Effect("flame"));
        Depend("spark_prefab");
        Depend("flame_prefab");
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// An entry reads name&gt;dependency. With no name given, an effect drops out if an entry after
    /// it lists it: flame goes when spark follows, yet stays when spark comes first. Asking for
    /// "spark" keeps its dependency flame as well, and neither Shader nor a_mat is measured.
    /// </summary>
    [Theory]
    [InlineData("spark_prefab>flame_prefab flame_prefab", "", "spark_prefab flame_prefab")]
    [InlineData("flame_prefab spark_prefab>flame_prefab", "", "spark_prefab")]
    [InlineData("flame_prefab spark_prefab>flame_prefab", "spark", "flame_prefab spark_prefab")]
    [InlineData("Shader>a_mat spark_prefab>a_mat", "", "spark_prefab")]
    public void The_whole_table_leaves_out_effects_that_an_earlier_one_brings_along(string entries, string name, string measured)
    {
        var table = new FxManager.EffectDependInfo();
        foreach (string entry in entries.Split(' '))
            table.m_ResourcesInfo[entry.Split('>')[0]] = [.. entry.Split('>').Skip(1)];

        Assert.Equal(measured, string.Join(' ', EffectTimingRun.Candidates(table, name)));
    }

    [Fact]
    public void Timings_of_one_name_gather_count_total_longest_and_shortest()
    {
        // Null means that nothing has been gathered yet; Counts turns it into an empty text.
        Assert.Null(CalculateEffectInfoCount());
        foreach (double milliseconds in new[] { 2.0, 4, 3 })
            CollectEffectInitInfo("bolt", milliseconds);

        var item = Assert.Single(CalculateEffectInfoCount()!);
        // From 2, 4 and 3 come a count of 3, a total of 9, a longest of 4 and a shortest of 2.
        Assert.Equal(("bolt", 3.0, 9.0, 4.0, 2.0), (item.name, item.count, item.totalTime, item.maxTime, item.minTime));
    }

    [Fact]
    public void A_run_times_ten_clones_of_each_effect_and_posts_the_report_to_the_server()
    {
        Manager.SendEffectInitMessage(_server.Url + "/effects", "");
        RunUntil(() => Log.Contains("EffectInitInfo upload profier data success", StringComparison.Ordinal));

        string post = Assert.Single(_server.Posts);
        // The time field is eight digits, a T and six digits; the final number varies from run to
        // run, so any digits pass.
        Assert.Matches(@"^/effects deviceName=.+&time=\d{8}T\d{6}&type=EffectInfoReport file:data:data:\d+$", post);
        Assert.Equal("spark:10 flame:10", Counts());
        Assert.Contains("Effect Performance Completed!", Log);
        Assert.Empty(Manager.GetSceneFxList());
    }

    [Fact]
    public void An_effect_that_never_loads_holds_back_only_its_own_run()
    {
        Depend("ghost_prefab");
        Manager.SendEffectInitMessage(_server.Url + "/first", "ghost");
        // Gives the first run time to get stuck on its missing bundle before the second one
        // starts.
        RunFrames(20);
        TakeErrors();
        Manager.SendEffectInitMessage(_server.Url + "/second", "spark");
        RunUntil(() => !_server.Posts.IsEmpty);
        // Extra frames after the post, so that a late one from the first run would still arrive
        // and break the Single below.
        RunFrames(5);
        TakeErrors();

        Assert.Equal("/second", Assert.Single(_server.Posts).Split(' ')[0]);
        Assert.Equal("spark:10", Counts());
    }

    [Theory]
    [InlineData("not a table")]
    [InlineData("{\"m_ResourcesInfo\": null}")]
    [InlineData("{\"m_ResourcesInfo\": {\"spark_prefab\": [null]}}")]
    public void A_table_that_cannot_be_read_fails_the_call_and_starts_nothing(string text)
    {
        Package.Write("misc/android/effect.txt", text);
        // Drops what the service remembers of its resources, so that the call meets the text just
        // written.
        Service.ClearResourceStatusCache();

        // ThrowsAny also accepts subclasses, which the JSON reader throws for malformed text. The
        // three rows are no JSON at all, a null table and a null dependency.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Manager.SendEffectInitMessage(_server.Url, ""));
        Assert.Empty(Manager.GetSceneFxList());
    }

    private static string Counts() => string.Join(' ', (CalculateEffectInfoCount() ?? []).Select(item => $"{item.name}:{item.count}"));
}
