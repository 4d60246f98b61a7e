using System.Globalization;

namespace Kwel.Client.Core;

/// <summary>
/// Keeps a line that repeats from filling the log. The first few lines of a kind in an interval are written; the rest are counted,
/// and the count is written once the interval has passed. A kind of warning or error is its format text, whatever the arguments
/// filled in; any other line is a kind of its own only word for word. Time is the engine's real time, so a fixed-step run counts
/// the same on every machine.
/// </summary>
internal sealed class LogBound
{
    /// <summary>Lines of one kind written in an interval before the rest are counted.</summary>
    public const int LinesBeforeCounting = 5;

    /// <summary>Seconds of one interval.</summary>
    public const double Interval = 10;

    /// <summary>Kinds followed at once. A line of a kind beyond them is written as it comes.</summary>
    public const int MostKinds = 1024;

    public const string CountLine = "{0} more lines like this in {1} s: {2}";

    private readonly Lock _gate = new();
    private readonly Func<double> _now;
    private readonly Dictionary<(int Level, string Kind), Run> _runs = [];
    private readonly List<(int Level, string Kind)> _ended = [];
    private double _nextEnd = double.PositiveInfinity;

    public LogBound(Func<double> now) => _now = now;

    /// <summary>A count that is due: the level and the finished line.</summary>
    public readonly record struct Count(int Level, string Text);

    /// <summary>Whether a line of that level and kind is written now; a counted one is not.</summary>
    public bool Admits(int level, string kind)
    {
        lock (_gate)
        {
            var key = (level, kind);
            if (_runs.TryGetValue(key, out Run? run))
            {
                if (run.Written < LinesBeforeCounting)
                {
                    run.Written++;
                    return true;
                }
                run.Counted++;
                return false;
            }
            if (_runs.Count >= MostKinds)
                ForgetSingles();
            if (_runs.Count < MostKinds)
            {
                double end = _now() + Interval;
                _runs.Add(key, new Run { Written = 1, Ends = end });
                _nextEnd = Math.Min(_nextEnd, end);
            }
            return true;
        }
    }

    /// <summary>Warnings and errors are known by their format text; other lines, and lines without one, by what they say.</summary>
    public static string KindOf(int level, string? format, string text) => level <= LogLevel.Warn && format is not null ? format : text;

    /// <summary>
    /// The counts of the intervals that have passed, or of all when <paramref name="all"/> is set; null when there is none. A kind
    /// that was counted starts a new interval in which it is counted at once, so that a flood writes one line per interval; one that
    /// was not is forgotten.
    /// </summary>
    public List<Count>? TakeCounts(bool all = false)
    {
        if (!all && _now() < Volatile.Read(ref _nextEnd))
            return null;

        List<Count>? counts = null;
        lock (_gate)
        {
            double now = _now();
            _nextEnd = double.PositiveInfinity;
            foreach (var (key, run) in _runs)
            {
                if (all || run.Ends <= now)
                {
                    if (run.Counted > 0)
                        (counts ??= []).Add(new Count(key.Level, Text(run.Counted, key.Kind)));
                    if (run.Counted == 0 || all)
                        _ended.Add(key);
                    (run.Counted, run.Ends) = (0, now + Interval);
                }
                _nextEnd = Math.Min(_nextEnd, run.Ends);
            }
            foreach (var key in _ended)
                _runs.Remove(key);
            _ended.Clear();
        }
        return counts;
    }

    private static string Text(int counted, string kind) =>
        string.Format(CultureInfo.InvariantCulture, CountLine, counted, Interval, kind);

    // Lines seen once make room for those that repeat.
    private void ForgetSingles()
    {
        foreach (var (key, run) in _runs)
        {
            if (run.Written == 1 && run.Counted == 0)
                _ended.Add(key);
        }
        foreach (var key in _ended)
            _runs.Remove(key);
        _ended.Clear();
    }

    private sealed class Run
    {
        public int Written;
        public int Counted;
        public double Ends;
    }
}
