namespace Kwel.Client.Diagnostics;

/// <summary>The switches of the performance report.</summary>
public sealed class PerformanceModule
{
    /// <summary>Memory statistics are reported, and performance lines get a log file of their own.</summary>
    public static bool mem_static_flag;
}
