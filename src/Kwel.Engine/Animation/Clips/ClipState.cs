namespace Kwel.Engine;

/// <summary>How far and how fast one <see cref="ClipPlayer"/> plays one of its clips.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => (Clip, WrapMode) = (clip, clip.WrapMode);

    public AnimationClip Clip { get; }

    /// <summary>Whether the clip runs and takes part in the pose.</summary>
    public bool Enabled { get; set; }

    /// <summary>Its share of the pose, against the other enabled states.</summary>
    public float Weight { get; set; } = 1;

    /// <summary>Negative to play backward.</summary>
    public float Speed { get; set => field = float.IsFinite(value) ? value : 0; } = 1;

    public WrapMode WrapMode { get; set; }

    /// <summary>In seconds. It grows beyond the length while the clip repeats.</summary>
    public float Time { get; set => field = float.IsFinite(value) ? value : 0; }

    public float NormalizedTime
    {
        get => Time / Clip.Duration;
        set => Time = value * Clip.Duration;
    }

    internal float TimeInClip => WrapMode switch
    {
        WrapMode.Loop => Scalar.Repeat(Time, Clip.Duration),
        WrapMode.PingPong => Clip.Duration - MathF.Abs(Scalar.Repeat(Time, 2 * Clip.Duration) - Clip.Duration),
        _ => Math.Clamp(Time, 0, Clip.Duration),
    };

    internal bool HasEnded => WrapMode is WrapMode.Default or WrapMode.Once && (Speed < 0 ? Time <= 0 : Time >= Clip.Duration);
}
