namespace Kwel.Client.Diagnostics;

/// <summary>
/// One named time mark, in microseconds: the measurement under way, what the current frame has measured, and running sums of the
/// frames since the last report, so that nothing grows while no report is asked for.
/// </summary>
internal sealed class TimeMarkInfo(string name)
{
    /// <summary>The most report entries kept.</summary>
    internal const int MostIntervals = PerformanceModule.DEFAULT_RECORD_LENGTH + 1;

    private readonly Queue<StatInterval> _intervals = new(MostIntervals);

    /// <summary>The name given when the mark was first started.</summary>
    public string mark_name { get; } = name;

    /// <summary>The clock at the outermost start.</summary>
    public ulong start_time { get; internal set; }

    /// <summary>Starts minus ends; never below 0.</summary>
    public int start_count { get; internal set; }

    /// <summary>Measurements are summed into <see cref="cur_for_record_time"/> instead of being stored.</summary>
    public bool in_for_record { get; internal set; }

    public ulong cur_for_record_time { get; internal set; }

    /// <summary>The sum, number and longest of the measurements that the frame monitor has not taken yet.</summary>
    internal (ulong Total, int Count, ulong Longest) Frame;

    /// <summary>The frames taken since the last report: how many, their sums, and their maxima.</summary>
    internal (int Frames, ulong Total, long Calls, ulong LongestFrame, ulong LongestCall) Window;

    /// <summary>One entry per report, oldest first.</summary>
    public IReadOnlyCollection<StatInterval> sil => _intervals;

    /// <summary>Stores one completed measurement for the current frame.</summary>
    internal void Store(ulong microseconds)
    {
        Frame.Total += microseconds;
        Frame.Count++;
        if (microseconds > Frame.Longest)
            Frame.Longest = microseconds;
    }

    /// <summary>Turns the frame's measurements into one frame of the running sums; a frame without any counts too.</summary>
    internal void CloseFrame()
    {
        Window.Frames++;
        Window.Total += Frame.Total;
        Window.Calls += Frame.Count;
        Window.LongestFrame = Math.Max(Window.LongestFrame, Frame.Total);
        Window.LongestCall = Math.Max(Window.LongestCall, Frame.Longest);
        Frame = default;
    }

    /// <summary>Ends the report window: its averages and maxima become the newest entry, and the sums start again.</summary>
    internal StatInterval CloseWindow()
    {
        var (frames, total, calls, longestFrame, longestCall) = Window;
        var interval = new StatInterval(
            frames > 0 ? total / (ulong)frames : 0,
            longestFrame,
            frames > 0 ? (int)(calls / frames) : 0,
            calls > 0 ? total / (ulong)calls : 0,
            longestCall);
        if (_intervals.Count >= MostIntervals)
            _intervals.Dequeue();
        _intervals.Enqueue(interval);
        Window = default;
        return interval;
    }
}
