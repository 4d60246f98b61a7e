using System.Diagnostics;

namespace Kwel.Client.Diagnostics;

/// <summary>
/// The performance statistics: named CPU time marks, memory and object figures, and the report that the performance log receives.
/// The marks are shared by every module object; <see cref="Instance"/> is the module that the client itself uses.
/// </summary>
[ScriptType(Module = "StatManager")]
public sealed partial class PerformanceModule
{
    /// <summary>Report entries kept for each mark, beyond the newest.</summary>
    public const int DEFAULT_RECORD_LENGTH = 60;

    public const int TIME_ONE_SECOND = 1000000;

    /// <summary>The frame budget in microseconds, printed in the report.</summary>
    public const int TIME_PER_FRAME = 16667;

    /// <summary>Completed measurements longer than this many microseconds are logged.</summary>
    private const ulong LongMeasurement = 1000;

    /// <summary>Long time marks are logged, and the report is written on its interval.</summary>
    public static bool print_performance_log;

    /// <summary>Time marks and the frame monitor are on.</summary>
    public static bool fame_static_flag;

    /// <summary>Memory statistics are reported, and performance lines get a log file of their own.</summary>
    public static bool mem_static_flag;

    /// <summary>Seconds between two reports.</summary>
    public static int time_interval = 25;

    private static readonly double MicrosecondsPerTick = (double)TIME_ONE_SECOND / Stopwatch.Frequency;
    private static readonly Dictionary<int, TimeMarkInfo> m_frame_time = [];
    private static PerformanceModule? _instance;

    /// <summary>The clock of the marks; tests give one of their own.</summary>
    internal static Func<ulong> MarkClock { get; set; } = MachineMicroseconds;

    private bool m_is_init;
    private ulong stat_frame_start_time;

    /// <summary>The shared module, made at first use.</summary>
    public static PerformanceModule Instance
    {
        get
        {
            var module = _instance ??= new PerformanceModule();
            if (!module.m_is_init)
                module.init();
            return module;
        }
    }

    /// <summary>Starts the mark, or nests one more start in it. The level is kept for scripts and changes nothing.</summary>
    public void StartMarkTime(int time_flag, string? mark_name, int data_level)
    {
        if (!fame_static_flag)
            return;
        if (!m_frame_time.TryGetValue(time_flag, out var mark))
        {
            m_frame_time.Add(time_flag, new TimeMarkInfo(mark_name ?? "") { start_time = getMicroseconds(), start_count = 1 });
            return;
        }
        if (++mark.start_count == 1)
            mark.start_time = getMicroseconds();
    }

    /// <summary>Ends one level of the mark; the outermost end completes a measurement. An end without a start is ignored.</summary>
    public void EndMarkTime(int time_flag)
    {
        if (!fame_static_flag || !m_frame_time.TryGetValue(time_flag, out var mark) || mark.start_count == 0)
            return;
        if (--mark.start_count != 0)
            return;

        ulong now = getMicroseconds();
        ulong elapsed = now > mark.start_time ? now - mark.start_time : 0;
        if (elapsed > LongMeasurement && print_performance_log)
            JLog.PerformanceLog("[CPU_frame]{0,20} {1, 20} {2,10}us", Time.FrameNumber, mark.mark_name, elapsed);
        if (mark.in_for_record)
            mark.cur_for_record_time += elapsed;
        else
            mark.Store(elapsed);
    }

    /// <summary>A script's mark, kept apart from the client's own flags.</summary>
    public void StartLuaMarkTime(int time_flag, string? mark_name) =>
        StartMarkTime(time_flag + (int)TimeMarkType.TMT_LUA_MODULE_UPDATE, mark_name, 0);

    public void EndLuaMarkTime(int time_flag) => EndMarkTime(time_flag + (int)TimeMarkType.TMT_LUA_MODULE_UPDATE);

    /// <summary>Starts the mark and has its measurements summed until <see cref="EndForRecord"/> stores the sum.</summary>
    public void BeginForRecord(int time_flag, string? mark_name, int data_level)
    {
        StartMarkTime(time_flag, mark_name, data_level);
        if (m_frame_time.TryGetValue(time_flag, out var mark))
            (mark.in_for_record, mark.cur_for_record_time) = (true, 0);
    }

    /// <summary>Stores the sum so far as one measurement. Summing goes on until the next <see cref="BeginForRecord"/>.</summary>
    public void EndForRecord(int time_flag, string? mark_name, int data_level)
    {
        if (m_frame_time.TryGetValue(time_flag, out var mark))
            mark.Store(mark.cur_for_record_time);
    }

    /// <summary>Stores a measurement made elsewhere, in microseconds, into an existing mark, whether marks are on or not.</summary>
    public void PushMarkTime(int time_flag, ulong time)
    {
        if (m_frame_time.TryGetValue(time_flag, out var mark))
            mark.Store(time);
    }

    /// <summary>Once a frame: each mark's measurements of the frame become one frame of its running sums.</summary>
    internal void UpdateFrameMonitor()
    {
        if (!fame_static_flag)
            return;
        stat_frame_start_time = getMicroseconds();
        foreach (var mark in m_frame_time.Values)
            mark.CloseFrame();
    }

    /// <summary>The marks by flag.</summary>
    internal static IReadOnlyDictionary<int, TimeMarkInfo> GetTimeMarkInfo() => m_frame_time;

    /// <summary>
    /// The machine's time in whole microseconds. Marks measure how long code really runs, so they do not follow the engine's clock,
    /// which a fixed step holds still within a frame.
    /// </summary>
    internal static ulong getMicroseconds() => MarkClock();

    private static ulong MachineMicroseconds() => (ulong)(Stopwatch.GetTimestamp() * MicrosecondsPerTick);

    private void init()
    {
        m_is_init = true;
        m_type_array.Clear();
        m_type_array.AddRange(CountedTypes);
    }
}
