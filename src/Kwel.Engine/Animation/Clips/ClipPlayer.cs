namespace Kwel.Engine;

/// <summary>Plays clips directly, with no controller: for effects, doors and the moving parts of windows.</summary>
public sealed class ClipPlayer : PosePlayer
{
    [Stored] private AnimationClip? _clip;
    [Stored] private List<AnimationClip?> _clips = [];
    private readonly List<ClipState> _states = [];

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip
    {
        get => _clip.IfAlive();
        set => _clip = value;
    }

    /// <summary>Whether the default clip starts whenever this is enabled.</summary>
    [Stored] public bool PlaysOnEnable { get; set; } = true;

    public bool IsPlaying => _states.Exists(static state => state.Enabled);

    /// <summary>The state of the default clip; null without one.</summary>
    public ClipState? DefaultState => Clip is { } clip ? StateOf(clip) : null;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.Contains(clip))
            _clips.Add(clip);
    }

    /// <summary>Null when there is no clip of that name.</summary>
    public ClipState? GetState(string? clipName)
    {
        foreach (var clip in _clips)
        {
            if (clip.IsAlive() && clip.Name == clipName)
                return StateOf(clip);
        }
        return Clip?.Name == clipName ? DefaultState : null;
    }

    /// <summary>Plays the default clip and stops the others. One that is playing goes on. False without a default clip.</summary>
    public bool Play() => Play(DefaultState);

    public bool Play(string? clipName) => Play(GetState(clipName));

    /// <summary>Stops and rewinds every clip. The pose stays.</summary>
    public void Stop()
    {
        foreach (var state in _states)
            (state.Enabled, state.Time) = (false, 0);
    }

    public override bool PlayOnce(bool forward)
    {
        if (DefaultState is not { } state)
            return false;
        state.Speed = MathF.CopySign(state.Speed == 0 ? 1 : state.Speed, forward ? 1 : -1);
        state.WrapMode = WrapMode.Once;
        return Play(state);
    }

    public override void Finish()
    {
        foreach (var state in _states)
        {
            if (state.Enabled)
                state.Time = state.Speed < 0 ? 0 : state.Clip.Duration;
        }
        Sample();
        StopEnded();
    }

    protected override void OnLoaded() => _clips ??= [];

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // One that was steered backward shows a switch that is off, and must stay so.
        if (PlaysOnEnable && !IsPlaying && DefaultState is { Speed: >= 0 })
            Play();
    }

    private protected override PoseLayout NewLayout() => new(_states.Select(state => state.Clip));

    private protected override void Step(float seconds)
    {
        if (!IsPlaying)
            return;
        foreach (var state in _states)
        {
            if (state.Enabled)
                state.Time += seconds * state.Speed;
        }

        // The last pose of a clip is set even out of view, as nothing would set it later.
        if (_states.Exists(static state => state.Enabled && state.HasEnded))
            Sample();
        else
            SampleIfSeen();
        StopEnded();
    }

    private protected override bool Mix(PoseMixer mixer)
    {
        float total = 0;
        foreach (var state in _states)
        {
            if (!state.Enabled || !(state.Weight > 0))
                continue;
            total += state.Weight;
            mixer.Add(state.Clip, state.TimeInClip, state.Weight / total);
        }
        mixer.EndLayer(MathF.Min(total, 1));
        return total > 0;
    }

    private ClipState StateOf(AnimationClip clip)
    {
        foreach (var known in _states)
        {
            if (known.Clip == clip)
                return known;
        }
        _states.Add(new ClipState(clip));
        Rebind();
        return _states[^1];
    }

    private bool Play(ClipState? wanted)
    {
        if (wanted is null)
            return false;
        if (!wanted.Enabled)
            wanted.Time = wanted.Speed < 0 ? wanted.Clip.Duration : 0;
        foreach (var state in _states)
            state.Enabled = state == wanted;
        wanted.Weight = 1;
        return true;
    }

    private void StopEnded()
    {
        foreach (var state in _states)
            state.Enabled &= !state.HasEnded;
    }
}
