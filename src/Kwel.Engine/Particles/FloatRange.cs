namespace Kwel.Engine;

/// <summary>A number picked anew for each particle, evenly between two ends; equal ends make it constant.</summary>
public record struct FloatRange
{
    [Stored] public float Min;
    [Stored] public float Max;

    public FloatRange(float min, float max) => (Min, Max) = (min, max);

    public FloatRange(float constant) : this(constant, constant)
    {
    }

    public static implicit operator FloatRange(float constant) => new(constant);

    public static FloatRange operator *(FloatRange range, float factor) => new(range.Min * factor, range.Max * factor);

    /// <summary>The value at <paramref name="t"/>, from 0 at <see cref="Min"/> to 1 at <see cref="Max"/>.</summary>
    public readonly float At(float t) => Min + (Max - Min) * t;
}
