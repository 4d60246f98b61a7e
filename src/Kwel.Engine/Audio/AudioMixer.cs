using System.Numerics;

namespace Kwel.Engine;

/// <summary>
/// Mixes the playing sources once a frame, on the main thread, into the output device. Sound moves on by the clock's real time, so
/// that clips run out on time with no device at all; with one, the mixer keeps a short lead queued and drops a backlog that the
/// device cannot keep up with.
/// </summary>
public static class AudioMixer
{
    /// <summary>Output frames a second.</summary>
    public const int OutputRate = 48000;

    private const int Lead = OutputRate / 10;
    private const int MostQueued = OutputRate / 2;

    private static readonly SlotList<AudioSource> Playing = new(static source => ref source.MixerSlot);

    private static float[] _buffer = [];
    private static double _framesOwed;

    /// <summary>The device; null when there is none and sound runs silent.</summary>
    internal static IAudioOutput? Output { get; set; }

    /// <summary>How many sources are playing.</summary>
    public static int PlayingCount => Playing.Members.Length;

    internal static void Add(AudioSource source) => Playing.Add(source);

    internal static void Remove(AudioSource source) => Playing.Remove(source);

    /// <summary>Stops every source that plays the clip.</summary>
    internal static void StopAll(AudioClip clip)
    {
        var playing = Playing.Members;
        for (int i = playing.Length - 1; i >= 0; i--)
        {
            if (playing[i].Clip == clip)
                playing[i].Stop();
        }
    }

    /// <summary>Mixes this frame's share of sound into the device, or moves the sources on silently without one.</summary>
    internal static void StepAll()
    {
        _framesOwed += Time.UnscaledFrameTime * (double)OutputRate;
        int frames = (int)_framesOwed;
        _framesOwed -= frames;
        var output = Output;
        if (output is null)
        {
            Skip(frames);
            return;
        }
        int queued = output.QueuedFrames;
        if (queued > MostQueued)
        {
            output.Clear();
            queued = 0;
        }
        frames = Math.Max(frames, Lead - queued);
        if (_buffer.Length < frames * 2)
            _buffer = new float[frames * 2];
        var buffer = _buffer.AsSpan(0, frames * 2);
        Mix(buffer, frames);
        output.Write(buffer);
    }

    /// <summary>Fills an interleaved stereo buffer with this many frames of every playing source, clipped to -1 to 1.</summary>
    internal static void Mix(Span<float> buffer, int frames)
    {
        buffer.Clear();
        var listener = AudioListener.Current;
        var playing = Playing.Members;
        for (int i = playing.Length - 1; i >= 0; i--)
        {
            var source = playing[i];
            var (left, right) = Gains(source, listener);
            source.Mix(buffer, frames, OutputRate, left, right);
        }
        foreach (ref float sample in buffer)
            sample = Math.Clamp(sample, -1, 1);
    }

    /// <summary>How loud the source is in each ear: flat in both, positional by distance and side.</summary>
    internal static (float Left, float Right) Gains(AudioSource source, AudioListener? listener)
    {
        float flat = (1 - source.SpatialBlend) * source.Volume;
        float placed = source.SpatialBlend * source.Volume;
        if (placed <= 0 || listener is null)
            return (flat, flat);
        var offset = source.Transform.Position - listener.Transform.Position;
        float distance = offset.Length();
        placed *= Attenuation(source, distance);
        float side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0;
        return (flat + placed * Math.Min(1, 1 - side), flat + placed * Math.Min(1, 1 + side));
    }

    private static void Skip(int frames)
    {
        var playing = Playing.Members;
        for (int i = playing.Length - 1; i >= 0; i--)
            playing[i].Skip(frames, OutputRate);
    }

    private static float Attenuation(AudioSource source, float distance)
    {
        float near = Math.Min(source.MinDistance, source.MaxDistance), far = source.MaxDistance;
        if (distance <= near)
            return 1;
        if (distance >= far)
            return 0;
        return source.Rolloff == AudioRolloff.Linear ? 1 - (distance - near) / (far - near) : near / distance;
    }
}
