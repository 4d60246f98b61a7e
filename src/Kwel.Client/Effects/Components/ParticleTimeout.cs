namespace Kwel.Client.Effects;

/// <summary>On an effect's root: the effect's life time, in place of the one its particle systems and animations give.</summary>
public sealed class ParticleTimeout : Component
{
    /// <summary>Seconds; -1, the default, ends the effect as soon as it plays.</summary>
    [Stored]
    public float Timeout = -1;
}
