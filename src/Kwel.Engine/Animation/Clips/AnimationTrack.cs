namespace Kwel.Engine;

/// <summary>The keys of one channel of one transform. It is level before the first key and after the last.</summary>
public sealed class AnimationTrack
{
    // Between rotations as close as this, a straight blend cannot be told from one along the arc.
    private const float NearlyAligned = 0.995f;

    /// <summary>From the object that plays the clip, such as "hip/leg"; empty for that object itself.</summary>
    [Stored] public string Path { get; init; } = "";

    [Stored] public PoseChannel Channel { get; init; }

    [Stored] public Interpolation Interpolation { get; init; }

    /// <summary>In seconds, rising.</summary>
    [Stored] public float[] Times { get; init; } = [];

    /// <summary>A rotation is a quaternion; the other channels leave out w.</summary>
    [Stored] public Vector4[] Values { get; init; } = [];

    internal bool IsSound =>
        Path is not null && Times is { Length: > 0 } && Values?.Length == Times.Length * (Interpolation == Interpolation.Cubic ? 3 : 1)
        && Times.All(float.IsFinite) && Times.Order().SequenceEqual(Times);

    internal Vector4 Sample(float time)
    {
        var times = Times;
        if (!(time > times[0]))
            return ValueOf(0);
        if (time >= times[^1])
            return ValueOf(times.Length - 1);

        int key = KeyBefore(time);
        float span = times[key + 1] - times[key], t = (time - times[key]) / span;
        return Interpolation switch
        {
            Interpolation.Step => Values[key],
            Interpolation.Cubic => Spline(Values.AsSpan(key * 3 + 1, 4), span, t),
            _ => Blend(Channel, Values[key], Values[key + 1], t),
        };
    }

    internal static Vector4 Blend(PoseChannel channel, Vector4 from, Vector4 to, float t)
    {
        if (channel != PoseChannel.Rotation)
            return Vector4.Lerp(from, to, t);
        float alignment = Vector4.Dot(from, to);
        return MathF.Abs(alignment) > NearlyAligned
            ? Vector4.Normalize(Vector4.Lerp(from, alignment < 0 ? -to : to, t))
            : Quaternion.Slerp(from.AsQuaternion(), to.AsQuaternion(), t).AsVector4();
    }

    private Vector4 ValueOf(int key) => Values[Interpolation == Interpolation.Cubic ? key * 3 + 1 : key];

    private int KeyBefore(float time)
    {
        // Modelling tools mostly space their keys evenly, and then the first guess is right.
        var times = Times;
        int guess = Math.Clamp((int)((time - times[0]) / (times[^1] - times[0]) * (times.Length - 1)), 0, times.Length - 2);
        if (times[guess] <= time && time < times[guess + 1])
            return guess;

        int low = 0;
        for (int high = times.Length - 1; high - low > 1;)
        {
            int middle = (low + high) / 2;
            (low, high) = times[middle] <= time ? (middle, high) : (low, middle);
        }
        return low;
    }

    private Vector4 Spline(ReadOnlySpan<Vector4> values, float span, float t)
    {
        var (from, leaving, arriving, to) = (values[0], values[1], values[2], values[3]);
        float rest = 1 - t;
        var value = Vector4.Lerp(from, to, t * t * (3 - 2 * t)) + span * t * rest * (leaving * rest - arriving * t);
        return Channel == PoseChannel.Rotation ? value.AsQuaternion().Normalized().AsVector4() : value;
    }
}
