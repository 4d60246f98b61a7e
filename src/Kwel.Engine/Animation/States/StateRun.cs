namespace Kwel.Engine;

/// <summary>One play of a state, from the moment it begins to fade in until another has covered it.</summary>
internal struct StateRun(AnimatorState state, float start, float fadeSeconds)
{
    private readonly float _fadeSeconds = fadeSeconds;
    private double _normalizedTime = start;
    private float _fadeLeft = fadeSeconds;

    // Kept apart from the time, so that a state which stops repeating plays its lap to the end.
    private float _placeInClip = start;

    public readonly AnimatorState State => state;

    public bool Repeats { get; set; }

    /// <summary>1 or -1 for a run that was sent to one of its ends; otherwise 0.</summary>
    public int Steering { get; set; }

    public readonly float Weight => _fadeLeft > 0 ? 1 - _fadeLeft / _fadeSeconds : 1;

    public readonly float TimeInClip => (Repeats ? Scalar.Repeat(_placeInClip, 1) : Scalar.Clamp01(_placeInClip)) * state.Clip!.Length;

    public readonly StateInfo Info => new(state.Name, state.Duration, (float)_normalizedTime);

    public void Advance(float seconds)
    {
        float step = (Steering == 0 ? seconds : Steering * MathF.Abs(seconds)) / state.Duration;
        _normalizedTime += step;
        _placeInClip = Repeats ? Scalar.Repeat(_placeInClip + step, 1) : Scalar.Clamp01(_placeInClip + step);
        _fadeLeft -= MathF.Abs(seconds);
    }

    public void Finish()
    {
        _placeInClip = Steering < 0 ? 0 : 1;
        (_normalizedTime, _fadeLeft, Repeats) = (_placeInClip, 0, false);
    }
}
