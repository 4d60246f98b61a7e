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

        var template = new SceneObject("bench");
        var system = template.AddComponent<ParticleSystem>();
        (system.EmissionRate, system.StartLifetime, system.MaxParticles, system.Loop) = (Particles / (float)Effects, 1, Particles, false);
        (system.GravityModifier, system.StartSize) = (0.2f, new(0.1f, 0.3f));
        system.ColorOverLifetime = new Gradient(new GradientKey(0, Color.Yellow), new GradientKey(1, Color.Red with { A = 0 }));
        template.AddComponent<ParticleRenderer>().SharedMaterial = material;
        FxManager.Instance.AddTemplate(template, FxManager.EffectDecodeLevel.end, "");

        var info = new SceneFxBuildInfo();
        _effects = new Transform[Effects];
        for (int i = 0; i < Effects; i++)
        {
            info.Reset();
            (info.fxName, info.fxType, info.forceCreate) = ("bench", SceneFx.SceneFxType.PlayLoop, true);
            info.spawnPos = new Vector3(i % 10 * 3 - 15, i / 10 * 2, 0);
            var fx = CSceneFxManager.Instance.CreateSceneFx()!;
            fx.Create(info);
            _effects[i] = fx.GetGameObject()!.Transform;
        }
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
