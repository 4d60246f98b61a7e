using BenchmarkDotNet.Attributes;
using Kwel.Client.Core;
using Kwel.Client.Effects;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// Targets: a frame of 60 live world effects with 10,000 particles between them costs at most 1 ms outside the graphics driver,
/// and allocates nothing; an effect created, played and released from a warm pool costs at most 20 microseconds.
/// </summary>
public class EffectBenchmarks : DriverlessBenchmark
{
    private const int Effects = 60;
    private const int Particles = 10_000;

    private Transform[] _effects = [];

    [GlobalSetup]
    public void LightEffects()
    {
        var material = OpenEffectScene();

        Sparks.AddTemplate("bench", material, Particles / (float)Effects, Particles, new(0.1f, 0.3f));
        _effects = Sparks.Play("bench", Effects, i => new Vector3(i % 10 * 3 - 15, i / 10 * 2, 0));
        for (int frame = 0; frame < 300; frame++)
            EffectFrame();
        for (int warm = 0; warm < 20; warm++)
            CreatePlayRelease();
    }

    /// <summary>The effect manager's and the pools' per-frame work, then the engine's frame.</summary>
    [Benchmark]
    public void EffectFrame()
    {
        FxManager.Instance.OnUpdate(Time.FrameTime);
        PoolManager.Instance.OnUpdate();
        MoveAndStep(_effects);
    }

    [Benchmark]
    public void CreatePlayRelease()
    {
        var effect = FxManager.Instance.CreateParticleInstance("bench", Vector3.Zero, FxWeight.DestroyOnLoad, null, true,
            FxHideStrategy.NotHide, false)!;
        effect.Play(0, restart: true);
        effect.DestroyOrCacheObject();
    }
}
