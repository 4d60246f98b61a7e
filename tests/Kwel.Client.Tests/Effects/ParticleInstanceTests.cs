/*
 * Checks a single effect record bound by hand to an object built in the test, without manager
 * requests or bundles. Cast binds the object, and the tests then read life time, visibility and
 * playback from the record. What Cast should take into account, such as components or a hide
 * strategy, is set before it is called.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests;

public sealed class ParticleInstanceTests : EffectTest
{
    /// <summary>
    /// Each burst counts its time plus the particle life: 0.2 + (0.5 + 2) + (1 + 2) = 5.7. A rate
    /// above 0 adds the duration of 5, giving 10.7, and speed 2 halves 5.7 to 2.85.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5.7f)]
    [InlineData(10f, 1f, 10.7f)]
    [InlineData(0f, 2f, 2.85f)]
    public void The_life_time_sums_the_bursts_adds_the_duration_of_an_emitting_system_and_follows_the_play_speed(
        float rate, float speed, float expected)
    {
        var effect = Bind(system =>
        {
            (system.StartDelay, system.StartLifetime, system.Loop, system.EmissionRate, system.Duration) = (0.2f, 2, false, rate, 5);
            system.Bursts = [new ParticleBurst(0.5f, 3), new ParticleBurst(1, 3)];
        });
        effect.SetPlaySpeed(speed);

        // The first reading fixes the value, so the speed change after it has no effect.
        float first = effect.LifeTime;
        effect.SetPlaySpeed(speed * 3);

        Assert.Equal(expected, first, 3);
        Assert.Equal(first, effect.LifeTime);
    }

    [Fact]
    public void A_time_out_component_gives_the_life_time_whatever_the_speed()
    {
        // At speed 2 the result stays 3 and is not halved.
        var effect = Bind(system => system.Owner.AddComponent<ParticleTimeout>().Timeout = 3);
        effect.SetPlaySpeed(2);

        Assert.Equal(3, effect.LifeTime);
    }

    [Fact]
    public void Particle_systems_only_under_hidden_detail_children_are_not_collected()
    {
        var go = new SceneObject("deep");
        var detail = new SceneObject("sparks_gj", go.Transform);
        detail.AddComponent<ParticleSystem>();
        var effect = new ParticleInstance();
        // Must precede Cast: "sparks_gj" is then hidden when the systems are gathered, leaving
        // none and a life time of 0.
        effect.SetHideAdvanceEffect(FxHideStrategy.HideHighLevel);

        effect.Cast(go, destroyOldObject: false);

        Assert.Equal((false, 0f, 0), (detail.ActiveSelf, effect.LifeTime, effect.ActiveParticleSystemCnt));
    }

    [Fact]
    public void Hiding_an_effect_without_animators_leaves_its_particles_emitting_where_it_stands()
    {
        var effect = Bind(_ => { });
        effect.GetTransform()!.Position = new Vector3(1, 2, 3);
        var system = effect.InstanceObject!.GetComponent<ParticleSystem>()!;

        // Although resetPos is true the position stays, and only IsHide reports the change.
        effect.MyFxSetActive(false, resetPos: true);

        Assert.Equal((true, new Vector3(1, 2, 3), true), (system.EmissionEnabled, effect.Pos, effect.IsHide()));
    }

    [Fact]
    public void Playing_speeds_the_systems_up_and_a_restart_clears_them()
    {
        var effect = Bind(system => system.EmissionRate = 100);
        effect.SetPlaySpeed(2);
        effect.Play(0, restart: false);
        RunFrames(3);
        var system = effect.InstanceObject!.GetComponent<ParticleSystem>()!;
        // Read before the restart, to show that there were particles to clear.
        int before = system.ParticleCount;

        effect.Play(0, restart: true);

        Assert.Equal((2f, true), (system.PlaybackSpeed, before > 0));
        Assert.Equal(0, system.ParticleCount);
    }

    private static ParticleInstance Bind(Action<ParticleSystem> setUp)
    {
        var go = new SceneObject("effect");
        setUp(go.AddComponent<ParticleSystem>());
        var effect = new ParticleInstance();
        effect.Cast(go, destroyOldObject: false);
        return effect;
    }
}
