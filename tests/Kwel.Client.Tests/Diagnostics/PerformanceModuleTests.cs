/*
 * Checks the performance module's time marks, its periodic report, its memory section, its
 * geometry count and its leak check. Time is simulated: MarkClock is replaced by a counter in
 * microseconds that only Wait moves, so durations are exact. A measurement gathers in a mark's
 * Frame, and UpdateFrameMonitor carries it into the Window that reports read. The module and its
 * marks outlive a test, so tests take new flags from NewFlag, and Dispose restores the clock and
 * the switches.
 */
namespace Kwel.Client.Tests;

public sealed class PerformanceModuleTests : ClientTest
{
    /// <summary>
    /// Static, so that flags stay unique across the instances the test runner creates. Steps of ten
    /// leave room for neighbours such as flag + 1 and flag + 2.
    /// </summary>
    private static int _nextFlag = 4000;

    private readonly PerformanceModule _module = PerformanceModule.Instance;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real clock before it
    /// is replaced.
    /// </summary>
    private readonly Func<ulong> _machineClock = PerformanceModule.MarkClock;
    private ulong _now = 1_000_000;

    public PerformanceModuleTests()
    {
        PerformanceModule.fame_static_flag = true;
        PerformanceModule.MarkClock = () => _now;
    }

    public override void Dispose()
    {
        PerformanceModule.MarkClock = _machineClock;
        (PerformanceModule.fame_static_flag, PerformanceModule.mem_static_flag, PerformanceModule.print_performance_log) = (false, false, false);
        PerformanceModule.time_interval = 25;
        base.Dispose();
    }

    [Fact]
    public void Nested_starts_measure_once_and_an_end_without_a_start_does_not_stop_later_measurements()
    {
        // The inner start neither restarts the clock nor renames the mark: 200 + 300 gives one
        // call of 500. The third end has no start to match and is ignored, so the later 100 counts
        // normally and the total is 600 over two calls in one frame.
        int flag = NewFlag();
        _module.StartMarkTime(flag, "nested", 0);
        Wait(200);
        _module.StartMarkTime(flag, "renamed", 0);
        Wait(300);
        _module.EndMarkTime(flag);
        _module.EndMarkTime(flag);
        _module.EndMarkTime(flag);
        _module.StartMarkTime(flag, "nested", 0);
        Wait(100);
        _module.EndMarkTime(flag);
        _module.UpdateFrameMonitor();

        var mark = PerformanceModule.GetTimeMarkInfo()[flag];
        Assert.Equal(("nested", 0, 1, 2), (mark.mark_name, mark.start_count, mark.Window.Frames, (int)mark.Window.Calls));
        Assert.Equal((500UL, 600UL), (mark.Window.LongestCall, mark.Window.Total));
    }

    [Fact]
    public void Summing_mode_stores_the_running_sum_at_each_end_of_a_record_and_script_marks_are_offset()
    {
        // Inside a record each end stores the sum so far: 300 after the first pass and 300 + 500 =
        // 800 after the second, which makes two calls with a longest of 800. The end before any
        // start and the repeated EndForRecord add no call.
        int flag = NewFlag();
        _module.BeginForRecord(flag, "loop", 0);
        _module.EndMarkTime(flag);
        foreach (int microseconds in new[] { 300, 500 })
        {
            _module.StartMarkTime(flag, "loop", 0);
            Wait(microseconds);
            _module.EndMarkTime(flag);
        }
        _module.EndForRecord(flag, "loop", 0);
        _module.EndForRecord(flag, "loop", 0);
        _module.StartLuaMarkTime(flag, "script");
        Wait(50);
        // Script marks live at the given flag plus 90000000, and the end has to name that shifted
        // flag.
        _module.EndMarkTime(flag + 90000000);
        // Pushing a time to a flag that was never started creates no mark.
        _module.PushMarkTime(flag + 1, 70);
        _module.UpdateFrameMonitor();

        var marks = PerformanceModule.GetTimeMarkInfo();
        Assert.Equal(2, (int)marks[flag].Window.Calls);
        Assert.Equal(800UL, marks[flag].Window.LongestCall);
        Assert.Equal((1L, "script"), (marks[flag + 90000000].Window.Calls, marks[flag + 90000000].mark_name));
        Assert.False(marks.ContainsKey(flag + 1));

        // With the switch off no new mark is made, yet a pushed time still reaches an existing
        // one. It shows in Frame and not in Window because no frame has been closed since.
        PerformanceModule.fame_static_flag = false;
        _module.BeginForRecord(flag + 2, "off", 0);
        _module.PushMarkTime(flag, 70);
        Assert.False(marks.ContainsKey(flag + 2));
        Assert.Equal(70UL, marks[flag].Frame.Total);
    }

    [Fact]
    public void Only_measurements_over_a_millisecond_are_logged_and_only_while_the_log_switch_is_on()
    {
        // Only the second case passes both conditions: 900us is under the limit, and the last case
        // is long enough but has the log switched off.
        foreach (var (name, microseconds, logging) in new[] { ("short", 900, true), ("long", 1100, true), ("quiet", 1100, false) })
        {
            PerformanceModule.print_performance_log = logging;
            int flag = NewFlag();
            _module.StartMarkTime(flag, name, 0);
            Wait(microseconds);
            _module.EndMarkTime(flag);
        }

        Assert.Single(Log.Split('\n'), line => line.StartsWith("[CPU_frame]", StringComparison.Ordinal));
        Assert.Matches(@"\[CPU_frame\] +\d+ +long +1100us", Log);
    }

    [Fact]
    public void The_report_averages_the_frames_since_the_last_one_and_keeps_61_entries_a_mark()
    {
        // Marks are reached through a static method, so this second instance reports what the
        // shared one measured.
        var module = new PerformanceModule();
        int busy = NewFlag(), idle = NewFlag();
        _module.StartMarkTime(idle, "idle", 0);
        foreach (int microseconds in new[] { 100, 300 })
        {
            _module.StartMarkTime(busy, "busy", 0);
            Wait(microseconds);
            _module.EndMarkTime(busy);
        }
        // Two frames are closed but the calls fall in the first. The average per call is 400 / 2 =
        // 200, the average per frame is also 400 / 2, the longest frame is 400 and the longest
        // call 300. The idle mark was started and never ended, so it shows zeros.
        _module.UpdateFrameMonitor();
        _module.UpdateFrameMonitor();
        PerformanceModule.print_performance_log = true;
        module.PrintLog(false);

        Assert.Matches(@"\[CPU\] +busy   call_ave +200us    frame_ave +200us     frame_max_time +400us     call_max_time +300us", Log);
        Assert.Matches(@"\[CPU\] +idle   call_ave +0us    frame_ave +0us     frame_max_time +0us     call_max_time +0us", Log);
        Assert.Contains("                      total_time_per_frame 16667KB", Log);

        // No report comes here, since the interval of 25 has not passed. Advancing by 26 allows
        // the second, and the forced calls ignore the interval: 1 + 1 + 60 = 62 reports, of which
        // a mark keeps 61 entries.
        module.PrintLog(false);
        int reports = Count("**********frame_monitor**************");
        Clock.Advance(26);
        module.PrintLog(false);
        for (int i = 0; i < 60; i++)
            module.PrintLog(true);

        Assert.Equal((1, 62), (reports, Count("**********frame_monitor**************")));
        Assert.Equal(61, PerformanceModule.GetTimeMarkInfo()[busy].sil.Count);
        Assert.Contains("Mem|Reserved:0|", Log);
        Assert.Contains("PrintKwelClassCount_begin", Log);
    }

    [Fact]
    public void The_memory_section_lists_the_rows_the_large_textures_and_the_census()
    {
        PerformanceModule.mem_static_flag = true;
        var large = new Texture2D(128, 128) { Name = "report-large" };
        var small = new Texture2D(4, 4) { Name = "report-small" };
        // Enough to stand among the largest counts, whatever earlier tests left for the collector.
        var holders = Enumerable.Range(0, 100).Select(_ => new SceneObject("holder")).ToArray();
        foreach (var holder in holders)
            holder.AddComponent<ParticleSystem>();
        // Objects left by earlier tests are collected and finalised first, so they weigh less in
        // the census.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _module.PrintLog(true);

        Assert.Matches(@"current_memory +0KB", Log);
        Assert.Matches(@"total_stat_mem +\d+KB +0\.00% ", Log);
        foreach (string row in new[] { "start_memory", "bind_lua_mem ", "ParticleSystem", "HeapUsedMem", "SoundMem" })
            Assert.Matches($@"\n {{0,30}}{row} +-?\d+KB +0\.00% ", Log);
        // A 128 by 128 texture at four bytes a pixel takes 65536 bytes, or 64KB, and is listed.
        // The 4 by 4 one is too small to appear.
        Assert.Matches(@" +report-large +64KB +RGBA32 ", Log);
        Assert.DoesNotMatch(@" +report-small +\d+KB", Log);
        Assert.Contains("**********Object monitorr**************", Log);
        Assert.Matches(@" +Kwel\.Engine\.ParticleSystem +\d+\n", Log);
        // Without this the collector could take the textures and holders before the report has
        // counted them.
        GC.KeepAlive((large, small, holders));
    }

    [Fact]
    public void Vertices_and_triangles_count_each_renderer_once_however_deep_it_lies()
    {
        // The scene may already hold geometry, so the test compares two counts instead of
        // expecting fixed totals.
        _module.StatVerticesAndTriangles();
        var before = _module.Geometry;
        var quad = Primitives.Quad;
        var parent = new SceneObject("parent");
        parent.AddComponent<MeshRenderer>().SharedMesh = quad;
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<MeshRenderer>().SharedMesh = quad;
        // A renderer without a mesh raises the mesh count to three but adds no vertices or
        // triangles. The two quads give two triangles each.
        child.AddComponent<MeshRenderer>();
        _module.StatVerticesAndTriangles();
        var after = _module.Geometry;

        Assert.Equal((2 * quad.VertexCount, 4, 0, 3),
            (after.Vertices - before.Vertices, after.MeshTriangles - before.MeshTriangles, after.SkinnedMeshTriangles - before.SkinnedMeshTriangles,
                after.Meshes - before.Meshes));
    }

    [Fact]
    public void The_leak_check_names_the_objects_made_while_it_ran()
    {
        PerformanceModule.mem_static_flag = true;
        // Ending with no check begun must be harmless, and it leaves the module idle before the
        // real check.
        _module.EndObjectLeakChecks();
        new SceneObject("before");
        _module.BeginObjectLeakChecks();
        // A second begin must not disturb the running check. "before" already existed at the first
        // begin and so stays out of the list.
        _module.BeginObjectLeakChecks();
        new SceneObject("leaked");
        _module.EndObjectLeakChecks();

        Assert.Contains("name:leaked\n", Log);
        Assert.Contains("name:leaked  type:Kwel.Engine.SceneObject", Log);
        Assert.DoesNotContain("name:before", Log);
        Assert.Equal(9, Count("--------------------------------------------- ------------------------------------"));
    }

    private static int NewFlag() => _nextFlag += 10;

    private void Wait(int microseconds) => _now += (ulong)microseconds;

    /// <summary>
    /// Counts the lines that contain the text, so two occurrences on one line count once.
    /// </summary>
    private int Count(string text) => Log.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));
}
