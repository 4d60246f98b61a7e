/*
 * Measures a frame of moving effects at two particle counts. BuildScene opens the scene, creates
 * the effects once per count and runs frames ahead of the measurement. MovingFrame then hands the
 * same transforms to MoveAndStep on each call, so the scene carries its state from one call to the
 * next.
 */
using BenchmarkDotNet.Attributes;
using Kwel.Engine;

namespace Kwel.Benchmarks;

/// <summary>
/// A frame of 60 looping effects, each a particle system with a line and a trail, moving and drawn, without the time inside the
/// graphics driver. Targets: 0 bytes a frame; at most 1 ms for 10,000 live particles.
/// </summary>
public class ParticleBenchmarks : DriverlessBenchmark
{
    private const int Effects = 60;

    private Transform[] _effects = [];

    [Params(3_000, 10_000)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void BuildScene()
    {
        var material = OpenEffectScene();

        _effects = new Transform[Effects];
        for (int i = 0; i < Effects; i++)
        {
            var effect = new SceneObject($"Effect {i}");
            // Stays inactive until its components and the trail child are set up; the end of the
            // loop body turns it on.
            effect.SetActive(false);
            effect.Transform.Position = new Vector3(i % 10 * 3 - 15, i / 10 * 2, 0);
            _effects[i] = effect.Transform;
            // At 10,000 particles each system emits about 167 a second that live one second, so
            // the 60 together hold about 10,000, far below each one's own cap.
            var system = effect.AddComponent<ParticleSystem>();
            (system.EmissionRate, system.StartLifetime, system.MaxParticles) = (Particles / (float)Effects, 1, Particles);
            (system.SimulationSpace, system.GravityModifier, system.StartSize) = (i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local, 0.2f, new(0.1f, 0.3f));
            system.ColorOverLifetime = new Gradient(new GradientKey(0, Color.Yellow), new GradientKey(1, Color.Red with { A = 0 }));
            system.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            effect.AddComponent<ParticleRenderer>().SharedMaterial = material;
            var line = effect.AddComponent<LineRenderer>();
            (line.SharedMaterial, line.UseWorldSpace) = (material, false);
            line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY]);
            new SceneObject("Trail", effect.Transform).AddComponent<TrailRenderer>().SharedMaterial = material;
            effect.SetActive(true);
        }
        // The systems start empty, so these frames let the particle count build up before timing.
        for (int frame = 0; frame < 300; frame++)
            MovingFrame();
    }

    [Benchmark]
    public void MovingFrame() => MoveAndStep(_effects);
}
