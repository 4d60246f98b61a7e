namespace Kwel.Engine;

/// <summary>Colours blended in a straight line between keys, and level beyond the ends; white when it has no keys.</summary>
public sealed class Gradient
{
    private GradientKey[] _keys = [];

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => Keys = keys;

    /// <summary>A copy of the keys, in order of time.</summary>
    [Stored]
    public GradientKey[] Keys
    {
        get => [.. _keys];
        set => _keys = value is null ? [] : [.. value.OrderBy(key => key.Time)];
    }

    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return Color.White;
        if (!(time > keys[0].Time))
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, (time - keys[i - 1].Time) / (keys[i].Time - keys[i - 1].Time));
        }
        return keys[^1].Color;
    }
}
