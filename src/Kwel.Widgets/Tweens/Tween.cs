/*
 * Turns a linear progress into an eased one with functions that keep no state. UITweener.Sample
 * clamps the progress to 0 to 1 and calls tweenTo, which picks a function by type; the tween then
 * interpolates with the result unclamped, so an eased value below 0 or above 1 carries the
 * property past its ends. The in-out functions join two halves that meet at 0.5. The functions
 * that take a rate, the quadratic aliases and bezieratFunction are not reached through tweenTo and
 * serve direct callers.
 */
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Easing functions: each maps a progress, normally from 0 to 1, to an eased value. They do not clamp their input, and some leave
/// the range on purpose (back, elastic).
/// </summary>
[ScriptType]
public static class Tween
{
    public const float M_PI = 3.1415927f;
    public const float M_PI_X_2 = 2 * M_PI;
    public const float M_PI_2 = 1.5707964f;

    /// <summary>
    /// The length of one swing in units of progress, which tweenTo passes to the three elastic
    /// easings; their phase shift is a quarter of it, 0.075.
    /// </summary>
    private const float ElasticPeriod = 0.3f;

    /// <summary>The easing of a type; <see cref="TweenType.None"/> and unknown types give the sine in-out easing.</summary>
    public static float tweenTo(float time, TweenType type) => type switch
    {
        TweenType.Linear => linear(time),
        TweenType.Sine_EaseIn => sineEaseIn(time),
        TweenType.Sine_EaseOut => sineEaseOut(time),
        TweenType.Quad_EaseIn => quadEaseIn(time),
        TweenType.Quad_EaseOut => quadEaseOut(time),
        TweenType.Quad_EaseInOut => quadEaseInOut(time),
        TweenType.Cubic_EaseIn => cubicEaseIn(time),
        TweenType.Cubic_EaseOut => cubicEaseOut(time),
        TweenType.Cubic_EaseInOut => cubicEaseInOut(time),
        TweenType.Quart_EaseIn => quartEaseIn(time),
        TweenType.Quart_EaseOut => quartEaseOut(time),
        TweenType.Quart_EaseInOut => quartEaseInOut(time),
        TweenType.Quint_EaseIn => quintEaseIn(time),
        TweenType.Quint_EaseOut => quintEaseOut(time),
        TweenType.Quint_EaseInOut => quintEaseInOut(time),
        TweenType.Expo_EaseIn => expoEaseIn(time),
        TweenType.Expo_EaseOut => expoEaseOut(time),
        TweenType.Expo_EaseInOut => expoEaseInOut(time),
        TweenType.Circ_EaseIn => circEaseIn(time),
        TweenType.Circ_EaseOut => circEaseOut(time),
        TweenType.Circ_EaseInOut => circEaseInOut(time),
        TweenType.Elastic_EaseIn => elasticEaseIn(time, ElasticPeriod),
        TweenType.Elastic_EaseOut => elasticEaseOut(time, ElasticPeriod),
        TweenType.Elastic_EaseInOut => elasticEaseInOut(time, ElasticPeriod),
        TweenType.Back_EaseIn => backEaseIn(time),
        TweenType.Back_EaseOut => backEaseOut(time),
        TweenType.Back_EaseInOut => backEaseInOut(time),
        TweenType.Bounce_EaseIn => bounceEaseIn(time),
        TweenType.Bounce_EaseOut => bounceEaseOut(time),
        TweenType.Bounce_EaseInOut => bounceEaseInOut(time),
        _ => sineEaseInOut(time),
    };

    public static float linear(float time) => time;

    public static float sineEaseIn(float time) => 1 - MathF.Cos(time * M_PI_2);

    public static float sineEaseOut(float time) => MathF.Sin(time * M_PI_2);

    /// <summary>
    /// The cosine falls from 1 to -1, so the bracket runs from 0 to -2 and the result from 0 to 1;
    /// 0.25 gives about 0.146.
    /// </summary>
    public static float sineEaseInOut(float time) => -0.5f * (MathF.Cos(time * M_PI) - 1);

    public static float quadEaseIn(float time) => time * time;

    public static float quadEaseOut(float time) => -time * (time - 2);

    /// <summary>
    /// Doubling the time lets each half run over a range of 1. Both branches give 0.5 at u = 1, so
    /// the curve has no jump; 0.75 gives u = 1.5 and 0.875.
    /// </summary>
    public static float quadEaseInOut(float time)
    {
        float u = time * 2;
        return u < 1 ? 0.5f * u * u : -0.5f * ((u - 1) * (u - 3) - 1);
    }

    public static float cubicEaseIn(float time) => time * time * time;

    public static float cubicEaseOut(float time) => Cube(time - 1) + 1;

    public static float cubicEaseInOut(float time)
    {
        float u = time * 2;
        return u < 1 ? 0.5f * Cube(u) : 0.5f * (Cube(u - 2) + 2);
    }

    public static float quartEaseIn(float time) => Fourth(time);

    /// <summary>
    /// An even power loses the sign of time - 1, so the result is negated here, while the cubic and
    /// quintic versions only add 1; 0.5 gives 0.9375.
    /// </summary>
    public static float quartEaseOut(float time) => -(Fourth(time - 1) - 1);

    public static float quartEaseInOut(float time)
    {
        float u = time * 2;
        return u < 1 ? 0.5f * Fourth(u) : -0.5f * (Fourth(u - 2) - 2);
    }

    public static float quintEaseIn(float time) => Fifth(time);

    public static float quintEaseOut(float time) => Fifth(time - 1) + 1;

    public static float quintEaseInOut(float time)
    {
        float u = time * 2;
        return u < 1 ? 0.5f * Fifth(u) : 0.5f * (Fifth(u - 2) + 2);
    }

    /// <summary>0 at 0, but 0.999 at 1.</summary>
    public static float expoEaseIn(float time) => time == 0 ? 0 : MathF.Pow(2, 10 * (time - 1)) - 0.001f;

    /// <summary>
    /// The power alone would end at about 0.99902, so 1 is returned outright; at 0 the formula
    /// already gives 0.
    /// </summary>
    public static float expoEaseOut(float time) => time == 1 ? 1 : 1 - MathF.Pow(2, -10 * time);

    /// <summary>Without special ends: about 0.000488 at 0 and 0.999512 at 1.</summary>
    public static float expoEaseInOut(float time)
    {
        float u = time * 2;
        return u < 1 ? 0.5f * MathF.Pow(2, 10 * (u - 1)) : 0.5f * (2 - MathF.Pow(2, -10 * (u - 1)));
    }

    /// <summary>
    /// Follows a quarter circle, so 0.6 gives 0.2. A time beyond -1 to 1 makes the root's operand
    /// negative and the result NaN.
    /// </summary>
    public static float circEaseIn(float time) => -(MathF.Sqrt(1 - time * time) - 1);

    public static float circEaseOut(float time) => MathF.Sqrt(1 - (time - 1) * (time - 1));

    public static float circEaseInOut(float time)
    {
        float u = time * 2;
        return u < 1 ? -0.5f * (MathF.Sqrt(1 - u * u) - 1) : 0.5f * (MathF.Sqrt(1 - (u - 2) * (u - 2)) + 1);
    }

    /// <summary>
    /// The ends are returned as they are because the formula leaves a small remainder at 0, about
    /// -0.0005 for a period of 0.3. The period is a divisor and must not be 0.
    /// </summary>
    public static float elasticEaseIn(float time, float period)
    {
        if (time == 0 || time == 1)
            return time;
        return -(MathF.Pow(2, 10 * (time - 1)) * MathF.Sin((time - 1 - period / 4) * M_PI_X_2 / period));
    }

    public static float elasticEaseOut(float time, float period)
    {
        if (time == 0 || time == 1)
            return time;
        return MathF.Pow(2, -10 * time) * MathF.Sin((time - period / 4) * M_PI_X_2 / period) + 1;
    }

    /// <summary>
    /// Here a runs from -1 to 1, and both branches give 0.5 at a = 0, where the swing is widest.
    /// </summary>
    public static float elasticEaseInOut(float time, float period)
    {
        if (time == 0 || time == 1)
            return time;
        float a = 2 * time - 1;
        return a < 0
            ? -0.5f * MathF.Pow(2, 10 * a) * MathF.Sin((a - period / 4) * M_PI_X_2 / period)
            : 0.5f * MathF.Pow(2, -10 * a) * MathF.Sin((a - period / 4) * M_PI_X_2 / period) + 1;
    }

    /// <summary>
    /// Dips below 0 before rising: 0.5 gives about -0.088. The two coefficients differ by exactly
    /// 1, which makes the curve end at 1; change them together.
    /// </summary>
    public static float backEaseIn(float time) => time * time * (2.70158f * time - 1.70158f);

    public static float backEaseOut(float time)
    {
        float f = time - 1;
        return f * f * (2.70158f * f + 1.70158f) + 1;
    }

    /// <summary>
    /// The coefficients again differ by 1, so the halves meet at 0.5; 0.25 gives about -0.1.
    /// </summary>
    public static float backEaseInOut(float time)
    {
        float u = time * 2;
        if (u < 1)
            return 0.5f * u * u * (3.5949094f * u - 2.5949094f);
        float v = u - 2;
        return 0.5f * v * v * (3.5949094f * v + 2.5949094f) + 1;
    }

    public static float bounceEaseIn(float time) => 1 - bounceTime(1 - time);

    public static float bounceEaseOut(float time) => bounceTime(time);

    public static float bounceEaseInOut(float time) =>
        time < 0.5f ? 0.5f * (1 - bounceTime(1 - time * 2)) : 0.5f * bounceTime(time * 2 - 1) + 0.5f;

    /// <summary>The bounce curve that the bounce easings share.</summary>
    public static float bounceTime(float time)
    {
        // Four parabolas of the same steepness, tested in order of time. 7.5625 is 2.75 squared,
        // so the first reaches 1 at 1 / 2.75. Each later branch measures time from the middle of
        // its arc and adds the height of its lowest point, so neighbouring arcs meet at 1. For
        // 0.5, the second branch gives 7.5625 * 0.04545 squared + 0.75, about 0.7656.
        if (time < 1 / 2.75)
            return 7.5625f * time * time;
        if (time < 2 / 2.75)
        {
            time -= 1.5f / 2.75f;
            return 7.5625f * time * time + 0.75f;
        }
        if (time < 2.5 / 2.75)
        {
            time -= 2.25f / 2.75f;
            return 7.5625f * time * time + 0.9375f;
        }
        time -= 2.625f / 2.75f;
        return 7.5625f * time * time + 0.984375f;
    }

    public static float easeIn(float time, float rate) => MathF.Pow(time, rate);

    /// <summary>
    /// The inverse of easeIn at the same rate: with rate 2, 0.25 gives 0.5, which easeIn turns back
    /// into 0.25.
    /// </summary>
    public static float easeOut(float time, float rate) => MathF.Pow(time, 1 / rate);

    public static float easeInOut(float time, float rate)
    {
        float u = time * 2;
        return u < 1 ? 0.5f * MathF.Pow(u, rate) : 1 - 0.5f * MathF.Pow(2 - u, rate);
    }

    public static float quadraticIn(float time) => quadEaseIn(time);

    public static float quadraticOut(float time) => quadEaseOut(time);

    public static float quadraticInOut(float time) => quadEaseInOut(time);

    /// <summary>The cubic Bezier curve of four values at <paramref name="t"/>.</summary>
    public static float bezieratFunction(float a, float b, float c, float d, float t) =>
        Cube(1 - t) * a + 3 * t * (1 - t) * (1 - t) * b + 3 * t * t * (1 - t) * c + Cube(t) * d;

    private static float Cube(float x) => x * x * x;

    private static float Fourth(float x) => x * x * x * x;

    private static float Fifth(float x) => x * x * x * x * x;
}
