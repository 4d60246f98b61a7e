using BenchmarkDotNet.Attributes;

namespace Kwel.Benchmarks;

/// <summary>Target: a model from a warm pool costs at most 50 microseconds. This also counts giving it back, and the leak trace.</summary>
public class ModelPoolBenchmarks
{
    private ModelStage _stage = null!;

    [GlobalSetup]
    public void Warm() => _stage = new ModelStage();

    [GlobalCleanup]
    public void Close() => _stage.Dispose();

    [Benchmark]
    public void CreateAndDestroy() => _stage.Create().Destroy();
}
