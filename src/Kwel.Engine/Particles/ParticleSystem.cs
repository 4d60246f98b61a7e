namespace Kwel.Engine;

/// <summary>
/// Emits and moves particles, which the <see cref="ParticleRenderer"/> beside it draws. A cycle lasts <see cref="Duration"/>
/// seconds of the system's own clock, which runs at <see cref="PlaybackSpeed"/> times game time; a system that does not loop stops
/// emitting at the end of its first cycle and stops playing once its last particle has died.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>The length of a cycle in seconds, at least a thousandth.</summary>
    [Stored] public float Duration { get; set => field = MathF.Max(value, 0.001f); } = 5;

    [Stored] public bool Loop { get; set; } = true;

    /// <summary>Seconds between playing and the first emission; once for each play, not for each cycle.</summary>
    [Stored] public float StartDelay { get; set => field = MathF.Max(value, 0); }

    /// <summary>Seconds that a particle lives.</summary>
    [Stored] public FloatRange StartLifetime { get; set; } = 5;

    /// <summary>Units a second at which a particle leaves its shape.</summary>
    [Stored] public FloatRange StartSpeed { get; set; } = 5;

    /// <summary>A particle's width and height in world units; the object's scale does not change it.</summary>
    [Stored] public FloatRange StartSize { get; set; } = 1;

    /// <summary>A particle's roll in degrees, clockwise as the camera sees it.</summary>
    [Stored] public FloatRange StartRotation { get; set; }

    /// <summary>Degrees a second by which a particle keeps rolling.</summary>
    [Stored] public FloatRange RotationSpeed { get; set; }

    [Stored] public Color StartColor { get; set; } = Color.White;

    /// <summary>The share of the world's gravity, 9.81 units a second downwards, that pulls on the particles.</summary>
    [Stored] public float GravityModifier { get; set; }

    [Stored] public SimulationSpace SimulationSpace { get; set; }

    /// <summary>How fast the system's clock runs against game time.</summary>
    [Stored] public float PlaybackSpeed { get; set => field = MathF.Max(value, 0); } = 1;

    /// <summary>Emission waits while this many are alive.</summary>
    [Stored] public int MaxParticles { get; set => field = Math.Max(value, 0); } = 1000;

    /// <summary>Plays whenever the system becomes active and enabled and is not playing.</summary>
    [Stored] public bool PlayOnActivation { get; set; } = true;

    /// <summary>The switch of both kinds of emission; the clock runs on while it is off.</summary>
    [Stored] public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles a second of the system's clock, spread evenly.</summary>
    [Stored] public float EmissionRate { get; set => field = MathF.Max(value, 0); } = 10;

    [Stored] private ParticleBurst[] _bursts = [];

    [Stored] public ParticleShape Shape { get; set => field = value ?? new ParticleShape(); } = new();

    /// <summary>Multiplies a particle's start colour, from its birth at 0 to its death at 1; null leaves the colour alone.</summary>
    [Stored] public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies a particle's start size, from its birth at 0 to its death at 1; null leaves the size alone.</summary>
    [Stored] public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>A new array of the bursts, in order of time.</summary>
    public ParticleBurst[] Bursts
    {
        get => [.. _bursts];
        set => _bursts = Ordered(value);
    }

    public int BurstCount => _bursts.Length;

    /// <summary>Copies the bursts into an array that is long enough, and gives their number.</summary>
    public int GetBursts(ParticleBurst[] into)
    {
        _bursts.CopyTo(into, 0);
        return _bursts.Length;
    }

    protected override void OnLoaded()
    {
        _bursts = Ordered(_bursts);
    }

    private static ParticleBurst[] Ordered(ParticleBurst[]? bursts) => bursts is null ? [] : [.. bursts.OrderBy(burst => burst.Time)];
}
