namespace Kwel.Engine;

/// <summary>Particles emitted all at once when a cycle of the system reaches a moment, in seconds from the cycle's start.</summary>
public record struct ParticleBurst
{
    [Stored] public float Time;
    [Stored] public int Count;

    public ParticleBurst(float time, int count) => (Time, Count) = (time, count);
}
