namespace Kwel.Engine;

/// <summary>
/// Plays a clip: flat, or from where its object stands as the listener hears it. Playing resumes a paused source and restarts any
/// other; a disabled source, or one without a clip that decodes, plays nothing and raises no error.
/// </summary>
public sealed class AudioSource : Component
{
    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    private State _state;
    private double _cursor;

    [Stored]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field == value)
                return;
            Stop();
            field = value;
        }
    }

    [Stored] public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    [Stored] public float Volume { get; set => field = Math.Clamp(value, 0, 1); } = 1;

    /// <summary>The speed of playing: 2 is twice as fast and an octave higher.</summary>
    [Stored] public float Pitch { get; set => field = Math.Clamp(value, 0, 8); } = 1;

    /// <summary>0 is flat, heard alike everywhere; 1 is wholly positional.</summary>
    [Stored] public float SpatialBlend { get; set => field = Math.Clamp(value, 0, 1); }

    [Stored] public float MinDistance { get; set => field = Math.Max(value, 0); } = 1;

    [Stored] public float MaxDistance { get; set => field = Math.Max(value, 0.01f); } = 500;

    [Stored] public AudioRolloff Rolloff { get; set; }

    /// <summary>False when paused, stopped or run out.</summary>
    public bool IsPlaying => _state == State.Playing;

    /// <summary>Paused part-way, so that <see cref="Play"/> goes on from there.</summary>
    public bool IsPaused => _state == State.Paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => Clip is { Frequency: > 0 } clip ? (float)(_cursor / clip.Frequency) : 0;

    /// <summary>Where this stands in the mixer's list; -1 while not playing.</summary>
    internal int MixerSlot = -1;

    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        if (_state != State.Paused)
            _cursor = 0;
        if (Clip is null || !Clip.LoadAudioData())
        {
            Stop();
            return;
        }
        _state = State.Playing;
        AudioMixer.Add(this);
    }

    public void Pause()
    {
        if (_state != State.Playing)
            return;
        _state = State.Paused;
        AudioMixer.Remove(this);
    }

    public void Stop()
    {
        _state = State.Stopped;
        _cursor = 0;
        AudioMixer.Remove(this);
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Moves on by some output frames without being heard, as when there is no device.</summary>
    internal void Skip(int frames, int outputRate) => Mix([], frames, outputRate, 0, 0);

    /// <summary>Adds this many output frames of the clip, at these gains, to an interleaved stereo buffer (or none, to skip).</summary>
    internal void Mix(Span<float> output, int frames, int outputRate, float left, float right)
    {
        var clip = Clip;
        if (clip is null || clip.LoadState != AudioDataLoadState.Loaded)
        {
            Stop();
            return;
        }
        var samples = clip.Samples;
        int channels = clip.Channels, length = clip.FrameCount;
        double step = (double)clip.Frequency / outputRate * Pitch, cursor = _cursor;
        bool audible = !output.IsEmpty && (left > 0 || right > 0);
        for (int frame = 0; frame < frames; frame++)
        {
            if (cursor >= length)
            {
                if (!Loop || length == 0)
                {
                    Stop();
                    return;
                }
                cursor %= length;
            }
            if (audible)
            {
                int at = (int)cursor, next = at + 1 < length ? at + 1 : Loop ? 0 : at;
                float blend = (float)(cursor - at);
                float l = Lerp(samples[at * channels], samples[next * channels], blend);
                float r = channels == 1 ? l : Lerp(samples[at * channels + 1], samples[next * channels + 1], blend);
                output[frame * 2] += l * left;
                output[frame * 2 + 1] += r * right;
            }
            cursor += step;
        }
        _cursor = cursor;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
