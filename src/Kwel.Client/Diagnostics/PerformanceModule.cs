namespace Kwel.Client.Diagnostics;

/// <summary>The switches of the performance report, which the configuration sets.</summary>
public sealed class PerformanceModule
{
    /// <summary>Long time marks are logged, and the report is written on its interval.</summary>
    public static bool print_performance_log;

    /// <summary>Time marks and the frame monitor are on.</summary>
    public static bool fame_static_flag;

    /// <summary>Memory statistics are reported, and performance lines get a log file of their own.</summary>
    public static bool mem_static_flag;

    /// <summary>Seconds between two reports.</summary>
    public static int time_interval = 25;

    /// <summary>Notes in the performance log how much memory is used at a named moment, while memory statistics are on.</summary>
    public static void ProccessMemMark(string mark)
    {
        if (mem_static_flag)
            JLog.PerformanceLog("[sMemMark] " + mark + "  " + CommonProxy.GetUsedMemory() + " M");
    }
}
