namespace Kwel.Client.Effects;

/// <summary>Marks an effect that plays in several directions at once.</summary>
public sealed class EffectNWayMotion : Component
{
    /// <summary>The number of directions.</summary>
    [Stored]
    public int DirectionWay = 8;
}
