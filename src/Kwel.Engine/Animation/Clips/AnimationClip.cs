namespace Kwel.Engine;

/// <summary>Keyed movement of the transforms below an object, which are found by their paths.</summary>
public sealed class AnimationClip : Motion
{
    [Stored] private AnimationTrack[] _tracks = [];

    /// <exception cref="InvalidDataException">A track's times and values do not fit together.</exception>
    [EngineOnly]
    public AnimationClip(string name, IEnumerable<AnimationTrack> tracks)
    {
        (Name, _tracks) = (name, [.. tracks]);
        OnLoaded();
    }

    private AnimationClip()
    {
    }

    /// <summary>The time of the last key.</summary>
    public override float Length => LastKeyTime;

    public override long EstimatedBytes => base.EstimatedBytes + _tracks.Sum(track => 4L * track.Times.Length + 16L * track.Values.Length);

    [EngineOnly]
    public ReadOnlySpan<AnimationTrack> Tracks => _tracks;

    /// <summary>The length, but never zero, so that a clip of one pose ends too.</summary>
    internal float Duration => MathF.Max(LastKeyTime, 0.001f);

    private float LastKeyTime { get; set; }

    protected override void OnLoaded()
    {
        if (_tracks is null || !_tracks.All(track => track is { IsSound: true }))
            throw new InvalidDataException($"A track of the clip \"{Name}\" needs rising times, and a value for each (three when cubic).");
        LastKeyTime = _tracks.Aggregate(0f, (last, track) => MathF.Max(last, track.Times[^1]));
    }
}
