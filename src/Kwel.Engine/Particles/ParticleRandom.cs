namespace Kwel.Engine;

/// <summary>A particle system's own stream of random numbers: cheap, and repeatable from its seed.</summary>
internal struct ParticleRandom(uint seed)
{
    private uint _state = seed | 1;

    /// <summary>A number from 0 to 1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / (1 << 24));
    }

    public Vector2 OnCircle()
    {
        float angle = Next() * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    public Vector3 OnSphere()
    {
        float z = Next() * 2 - 1, across = MathF.Sqrt(1 - z * z);
        return new Vector3(OnCircle() * across, z);
    }
}
