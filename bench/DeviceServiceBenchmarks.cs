using BenchmarkDotNet.Attributes;
using Kwel.Client.Boot;
using Kwel.Client.Diagnostics;
using Kwel.Client.Effects;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>Target: the per-frame steps of the smoothness meter, the idle dimmer and the statistics allocate nothing.</summary>
public class DeviceServiceBenchmarks
{
    [GlobalSetup]
    public void Start()
    {
        KDSleepManager.Instance.StartSleepManager(40, 30, 10, int.MaxValue);
        StatHelper.Instance().SetEnableGUI(false);
        FrameLoop.Step();
    }

    [GlobalCleanup]
    public void Clear()
    {
        KDSleepManager.Instance.StopSleepManager();
        FrameLoop.Shutdown();
    }

    [Benchmark]
    public void SmoothnessStep() => SmoothModule.Instance.OnUpdate();

    [Benchmark]
    public void DimmerCheck() => KDSleepManager.Instance.OnTick();

    /// <summary>A frame with nothing in it but the statistics component.</summary>
    [Benchmark]
    public void StatisticsFrame() => FrameLoop.Step();
}
