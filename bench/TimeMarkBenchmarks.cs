using BenchmarkDotNet.Attributes;
using Kwel.Client.Diagnostics;

namespace Kwel.Benchmarks;

/// <summary>Target: a start and an end of a time mark together cost at most 100 ns, and allocate nothing.</summary>
public class TimeMarkBenchmarks
{
    private const int Flag = 12000000;

    private PerformanceModule _module = null!;

    [GlobalSetup]
    public void SwitchMarksOn()
    {
        PerformanceModule.fame_static_flag = true;
        _module = PerformanceModule.Instance;
        for (int warm = 0; warm < 100; warm++)
            StartAndEnd();
    }

    [GlobalCleanup]
    public void SwitchMarksOff() => PerformanceModule.fame_static_flag = false;

    [Benchmark]
    public void StartAndEnd()
    {
        _module.StartMarkTime(Flag, "script", 0);
        _module.EndMarkTime(Flag);
    }
}
