namespace Kwel.Engine;

/// <summary>How a light spreads.</summary>
public enum LightType
{
    Directional,
    Point,
    Spot,
}
