namespace Kwel.Client.Effects;

/// <summary>
/// Measures how smoothly the client runs: one frame count per second, the last fifteen of them, and a trimmed average that the
/// scripts' two thresholds turn into a smoothness level. A change of level steps the player quality around the device's level.
/// </summary>
[ScriptType]
public sealed class SmoothModule : Singleton<SmoothModule>
{
    /// <summary>Microseconds in a second.</summary>
    public const int TIME_ONE_SECOND = 1000000;

    /// <summary>An average is acted upon only when it is further than this from the last one acted upon.</summary>
    private const int ActingMargin = 4;

    /// <summary>The samples of the history, and the seconds of calm after a change of level.</summary>
    public static int STAT_SECOND = 15;

    private readonly int[] m_fps_list = new int[Math.Max(STAT_SECOND, 2)];
    private int fps_counter;
    private int runtime_fps;
    private int last_ave_fps;
    private long s_now_time;
    private long s_last_time;
    private int m_client_smooth_level = (int)SmoothLevel.SHigh;
    private long m_last_change_level_time;
    private float s_fps_high_medium_divide;
    private float s_fps_medium_low_divide;

    public enum SmoothLevel
    {
        SHigh = 0,
        SMedium = 1,
        SLow = 2,
    }

    /// <summary>The engine's real time since start-up, in whole microseconds.</summary>
    public static ulong getMicroseconds() => (ulong)(Time.ExactRealTime * TIME_ONE_SECOND);

    /// <summary>Run by the driver once a frame.</summary>
    public void OnUpdate() => CaculateSmoothLevel();

    public void CaculateSmoothLevel() => Measure((long)getMicroseconds());

    /// <summary>Steps the player quality for a smoothness level, from the device's level.</summary>
    public void SetPlayerQualityLevel(int level)
    {
        var first = HardWareQuality.GetFirstQualityLevel();
        var target = (first, (SmoothLevel)level) switch
        {
            (HardWareQuality.QualityLevelType.High, SmoothLevel.SHigh) => HardWareQuality.QualityLevelType.High,
            (HardWareQuality.QualityLevelType.High, SmoothLevel.SMedium) => HardWareQuality.QualityLevelType.Medium,
            (HardWareQuality.QualityLevelType.Medium, SmoothLevel.SMedium) => HardWareQuality.QualityLevelType.Medium,
            (HardWareQuality.QualityLevelType.Medium, SmoothLevel.SLow) => HardWareQuality.QualityLevelType.Low,
            _ => (HardWareQuality.QualityLevelType?)null,
        };
        if (target is { } change)
            HardWareQuality.SetPlayerQualityLevel((int)change);
    }

    /// <summary>An average above the first is smooth, one above the second is fair, and the rest is slow.</summary>
    public void SetSmoothFpsConfig(int highMediumDivide, int mediumLowDivide)
    {
        s_fps_high_medium_divide = highMediumDivide;
        s_fps_medium_low_divide = mediumLowDivide;
        last_ave_fps = 0;
    }

    public int GetSmoothLevel() => m_client_smooth_level;

    /// <summary>One frame's step, at a time in microseconds.</summary>
    internal void Measure(long now)
    {
        s_now_time = now;
        fps_counter++;
        if (s_now_time - s_last_time <= TIME_ONE_SECOND)
            return;

        // The seconds of a map change are no measure of the game, and no level changes until 15 s after them.
        if (TerrainHelper.IsAnyMapSettling)
        {
            fps_counter = 0;
            s_last_time = m_last_change_level_time = s_now_time;
            return;
        }

        runtime_fps = fps_counter;
        fps_counter = 0;
        Array.Copy(m_fps_list, 0, m_fps_list, 1, m_fps_list.Length - 1);
        m_fps_list[0] = runtime_fps;

        if (s_now_time - m_last_change_level_time > (long)STAT_SECOND * TIME_ONE_SECOND)
            Evaluate(TrimmedAverage());
        s_last_time = s_now_time;
    }

    private void Evaluate(int average)
    {
        if (Math.Abs(average - last_ave_fps) <= ActingMargin)
            return;

        var level = average > s_fps_high_medium_divide ? SmoothLevel.SHigh
            : average > s_fps_medium_low_divide ? SmoothLevel.SMedium
            : SmoothLevel.SLow;
        if ((int)level != m_client_smooth_level)
        {
            JLog.Log("---------SmoothLevel->ave_fps : {0} ----------", average);
            m_client_smooth_level = (int)level;
            m_last_change_level_time = s_now_time;
            SetPlayerQualityLevel((int)level);
        }
        last_ave_fps = average;
    }

    /// <summary>The mean of the history without its slowest second.</summary>
    private int TrimmedAverage()
    {
        int sum = 0, smallest = int.MaxValue;
        foreach (int count in m_fps_list)
        {
            sum += count;
            smallest = Math.Min(smallest, count);
        }
        return (sum - smallest) / (m_fps_list.Length - 1);
    }
}
