namespace Kwel.Sample.Art;

/// <summary>Soft edges in space and time.</summary>
internal static class Ease
{
    /// <summary>0 up to <paramref name="from"/>, 1 from <paramref name="to"/> on, and a smooth rise between.</summary>
    public static float Between(float from, float to, float value)
    {
        float t = Math.Clamp((value - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Glides through values that are given at rising moments.</summary>
    public static float Through(float moment, params ReadOnlySpan<(float At, float Value)> keys)
    {
        float value = keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
            value = float.Lerp(value, keys[i].Value, Between(keys[i - 1].At, keys[i].At, moment));
        return value;
    }

    /// <summary>A sine wave that takes 1 for a lap.</summary>
    public static float Wave(float laps) => MathF.Sin(laps * MathF.Tau);
}
