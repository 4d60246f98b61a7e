namespace Kwel.Engine;

/// <summary>What a motion does when it reaches its end.</summary>
public enum WrapMode
{
    /// <summary>As <see cref="Once"/>.</summary>
    Default = 0,

    /// <summary>It stops there.</summary>
    Once = 1,

    Loop = 2,

    PingPong = 4,

    /// <summary>It holds its last pose and goes on counting as playing.</summary>
    ClampForever = 8,
}
