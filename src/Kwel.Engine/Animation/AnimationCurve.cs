namespace Kwel.Engine;

/// <summary>A smooth curve through key frames. It is level beyond its ends, and 0 when it has no keys.</summary>
public sealed class AnimationCurve
{
    private KeyFrame[] _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params KeyFrame[] keys) => Keys = keys;

    /// <summary>A copy of the keys, in order of time.</summary>
    [Stored]
    public KeyFrame[] Keys
    {
        get => [.. _keys];
        set => _keys = value is null ? [] : [.. value.OrderBy(key => key.Time)];
    }

    public int KeyCount => _keys.Length;

    /// <summary>The time of the last key.</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0;

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        float slope = endTime != startTime ? (endValue - startValue) / (endTime - startTime) : 0;
        return new AnimationCurve(new KeyFrame(startTime, startValue, slope, slope), new KeyFrame(endTime, endValue, slope, slope));
    }

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void AddKey(KeyFrame key) => Keys = [.. _keys.Where(other => other.Time != key.Time), key];

    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
            return 0;
        if (!(time > _keys[0].Time))
            return _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (time < _keys[i].Time)
                return Interpolate(_keys[i - 1], _keys[i], time);
        }
        return _keys[^1].Value;
    }

    private static float Interpolate(in KeyFrame from, in KeyFrame to, float time)
    {
        // An endless slope makes a step.
        if (!float.IsFinite(from.OutTangent) || !float.IsFinite(to.InTangent))
            return from.Value;
        float span = to.Time - from.Time, t = (time - from.Time) / span, rest = 1 - t;
        return float.Lerp(from.Value, to.Value, t * t * (3 - 2 * t)) + span * t * rest * (from.OutTangent * rest - to.InTangent * t);
    }
}
