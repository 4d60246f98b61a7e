/*
 * Checks when particles are born, move and die, and how play, pause, stop, clear, activation and
 * cloning act on a system. AddSystem builds a system whose particles neither move nor soon die and
 * which emits nothing, and each test switches on what it needs. The tests then count frames: the
 * first one shows time 0, so after n frames the system stands at (n - 1) * 0.1 s of its own time,
 * unless a delay, a pause or the playback speed changes that.
 */
namespace Kwel.Engine.Tests;

/// <summary>Emission under the test clock of 0.1 s a frame. A system that plays in a frame stands at its time 0 in that frame's picture.</summary>
public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// Each row holds a label for the failure message, the settings to apply and the expected
    /// counts. The settings run after Loop is set to false, so a row can turn it on again.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, int[]> Timings => new()
    {
        // After frames 1, 2, ...: how many live.
        { "rate", system => (system.EmissionRate, system.Duration) = (10, 1), [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10, 10] },
        { "rate beyond the duration", system => (system.EmissionRate, system.Duration) = (10, 0.5f), [0, 1, 2, 3, 4, 5, 5, 5] },
        { "looping bursts", system => (system.Bursts, system.Duration, system.Loop) = ([new(0, 3), new(0.5f, 2)], 1, true), [3, 3, 3, 3, 3, 5, 5, 5, 5, 5, 8, 8] },
        { "a burst after the delay", system => (system.Bursts, system.StartDelay) = ([new(0, 1)], 0.3f), [0, 0, 0, 1, 1] },
        { "double speed", system => (system.EmissionRate, system.PlaybackSpeed) = (10, 2), [0, 2, 4, 6] },
        { "emission off", system => (system.EmissionRate, system.Bursts, system.EmissionEnabled) = (10, [new(0, 5)], false), [0, 0, 0] },
        { "at most so many", system => (system.Bursts, system.MaxParticles) = ([new(0, 8)], 5), [5, 5] },
        { "short lives", system => (system.Bursts, system.StartLifetime) = ([new(0, 4)], 0.5f), [4, 4, 4, 4, 4, 0] },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Counts_follow_the_clock(string what, Action<ParticleSystem> setUp, int[] counts)
    {
        var system = AddSystem(system =>
        {
            system.Loop = false;
            setUp(system);
        });
        int[] seen = new int[counts.Length];
        for (int frame = 0; frame < counts.Length; frame++)
        {
            RunFrames();
            seen[frame] = system.ParticleCount;
        }
        // The whole row is compared at the end, so a failure shows the full course of the counts
        // and not just the first wrong frame.
        Assert.True(counts.AsSpan().SequenceEqual(seen), $"{what}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void A_system_that_does_not_loop_plays_until_its_last_particle_dies()
    {
        var system = AddSystem(system => (system.Loop, system.Duration, system.Bursts, system.StartLifetime) = (false, 0.5f, [new(0, 2)], 1));
        // Time is now 0.5, where the duration ends: emission is over, but the two particles have
        // half their life left and keep the system playing.
        RunFrames(6);
        Assert.True(system is { IsPlaying: true, IsEmitting: false, ParticleCount: 2 });
        // At time 1 the particles reach their lifetime, and the system stops by itself.
        RunFrames(5);
        Assert.True(system is { IsPlaying: false, IsAlive: false, ParticleCount: 0 });

        // Play on a finished system starts again from time 0, so the burst at 0 fires once more.
        system.Play();
        RunFrames();
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Stop_ends_the_emission_pause_holds_everything_and_clear_empties()
    {
        var system = AddSystem(system => (system.EmissionRate, system.StartLifetime) = (10, 0.25f));
        // Time is 0.3 and births came at 0.1, 0.2 and 0.3. With a life of 0.25 s no more than
        // three live at once, aged 0, 0.1 and 0.2.
        RunFrames(4);
        Assert.Equal(3, system.ParticleCount);

        system.Pause();
        // Ten frames are far longer than a life, so the count stays 3 only if pausing stops ageing
        // as well as emission.
        RunFrames(10);
        Assert.True(system is { IsPaused: true, IsPlaying: false, ParticleCount: 3 });
        system.Play();
        RunFrames();
        Assert.True(system is { IsPlaying: true, ParticleCount: 3 });

        system.Stop();
        Assert.True(system is { IsPlaying: false, IsEmitting: false, IsAlive: true });
        // Nothing is born any more, and the oldest particle reaches 0.3 s and dies, which leaves
        // 2.
        RunFrames();
        Assert.Equal(2, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        RunFrames(3);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Calls_with_children_reach_the_systems_below_and_those_without_only_their_own()
    {
        var parent = AddSystem(system => system.Bursts = [new(0, 1)]);
        var child = AddSystem(system => system.Bursts = [new(0, 1)]);
        child.Transform.Parent = parent.Transform;
        RunFrames();

        parent.Pause();
        Assert.True(parent.IsPaused && child.IsPaused);
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying && child.IsPaused);
        // Stop reaches the child by default, while the Clear after it is kept to the parent, so
        // the child's one particle remains.
        parent.Stop();
        parent.Clear(withChildren: false);
        Assert.Equal((0, 1), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void Playing_on_activation_starts_a_stopped_system_whenever_its_object_is_activated()
    {
        var system = AddSystem(system => system.Bursts = [new(0, 1)]);
        RunFrames();
        system.Stop();
        // Without clearing, the old particle would still be there and the count of 1 would not
        // prove a new burst.
        system.Clear();
        system.Owner.SetActive(false);
        system.Owner.SetActive(true);
        RunFrames();
        Assert.True(system is { IsPlaying: true, ParticleCount: 1 });

        system.PlayOnActivation = false;
        system.Stop();
        system.Owner.SetActive(false);
        system.Owner.SetActive(true);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_down_in_world_space_also_when_the_system_is_turned()
    {
        var system = AddSystem(system => (system.Bursts, system.GravityModifier) = ([new(0, 1)], 1));
        system.Transform.Rotation = Rotations.Euler(0, 0, 90);
        // The first frame is time 0, so ten steps follow. Each step adds 0.981 to the speed and
        // then moves by the new speed * 0.1, which sums to 9.81 * 5.5 * 0.1 = 5.3955 down.
        RunFrames(11);
        // Particles are held in the system's own space, which is turned by 90 degrees. Back in
        // world space, gravity applied along the wrong axis would show up in X.
        var fallen = system.Transform.TransformPoint(system.Particles[0].Position);
        Assert.Equal(-9.81f * (0.1f + 0.2f + 0.3f + 0.4f + 0.5f + 0.6f + 0.7f + 0.8f + 0.9f + 1.0f) * 0.1f, fallen.Y, 0.001f);
        Assert.Equal(0, fallen.X, 0.001f);
    }

    [Fact]
    public void A_moving_emitter_leaves_an_even_stream_in_world_space_and_carries_its_particles_in_its_own()
    {
        var world = AddSystem(system => (system.EmissionRate, system.SimulationSpace) = (100, SimulationSpace.World));
        var local = AddSystem(system => system.EmissionRate = 100);
        // This frame is time 0 and emits nothing, but it fixes where the emitters stood before the
        // move.
        RunFrames();
        foreach (var system in (ParticleSystem[])[world, local])
            system.Transform.Position = Vector3.UnitX;
        RunFrames();

        // World positions are stored relative to Origin, which has to be added back. They are
        // sorted because the check needs the places and not the order of the list. The 10 births
        // of the frame spread along the way from 0 to 1, at 0.1, 0.2 and so on.
        float[] bornAt = [.. world.Particles.ToArray().Select(particle => particle.Position.X + world.Origin.X).Order()];
        Assert.Equal(10, bornAt.Length);
        for (int i = 0; i < bornAt.Length; i++)
            Assert.Equal((i + 1) / 10f, bornAt[i], 0.001f);
        Assert.All(local.Particles.ToArray(), particle => Assert.Equal(Vector3.Zero, particle.Position));
    }

    [Fact]
    public void A_clone_copies_the_settings_and_starts_without_the_live_particles()
    {
        var system = AddSystem(system =>
        {
            (system.Bursts, system.Duration, system.StartSize) = ([new(0.2f, 2), new(0, 3)], 2, new FloatRange(1, 2));
            system.ColorOverLifetime = new Gradient(new GradientKey(0, Color.Red), new GradientKey(1, Color.Blue));
            system.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            system.Shape.Kind = ShapeKind.Sphere;
        });
        system.Owner.AddComponent<ParticleRenderer>().RenderMode = ParticleRenderMode.Stretched;
        RunFrames(4);

        var copy = system.Owner.Clone().GetComponent<ParticleSystem>()!;
        // The bursts were given with 0.2 first and come back sorted by time.
        Assert.Equal([new(0, 3), new(0.2f, 2)], copy.Bursts);
        Assert.Equal((2f, new FloatRange(1, 2), ShapeKind.Sphere), (copy.Duration, copy.StartSize, copy.Shape.Kind));
        // The shape is an object of its own, so changing it on the copy leaves the first system as
        // it was.
        Assert.NotSame(system.Shape, copy.Shape);
        Assert.Equal(Color.Blue, copy.ColorOverLifetime!.Evaluate(1));
        Assert.Equal(0.5f, copy.SizeOverLifetime!.Evaluate(0.5f), 3);
        Assert.Equal(ParticleRenderMode.Stretched, copy.GetComponent<ParticleRenderer>()!.RenderMode);
        Assert.Equal((5, 0), (system.ParticleCount, copy.ParticleCount));
        // The copy's clock starts at 0 with this frame, so the burst of 3 fires and the one at 0.2
        // is not yet due.
        RunFrames();
        Assert.Equal(3, copy.ParticleCount);
    }

    private static ParticleSystem AddSystem(Action<ParticleSystem> setUp)
    {
        var owner = new SceneObject("Sparks");
        // Added to an active object, the system could start playing before setUp has run.
        owner.SetActive(false);
        var system = owner.AddComponent<ParticleSystem>();
        (system.StartSpeed, system.StartLifetime, system.Shape.Radius, system.EmissionRate) = (0, 100, 0, 0);
        setUp(system);
        owner.SetActive(true);
        return system;
    }
}
