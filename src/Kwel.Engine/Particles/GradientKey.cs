namespace Kwel.Engine;

/// <summary>A colour that a <see cref="Gradient"/> passes through at a moment from 0 to 1.</summary>
public record struct GradientKey
{
    [Stored] public float Time;
    [Stored] public Color Color;

    public GradientKey(float time, Color color) => (Time, Color) = (time, color);
}
