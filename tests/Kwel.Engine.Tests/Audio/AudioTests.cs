/*
 * Checks the decoding of sound files, the mixing of sources and the gain of each ear. Source puts
 * a clip on a new scene object, and Mix pulls a number of stereo frames from the static
 * AudioMixer, which moves the playing sources on. The tests therefore depend on the order of Play,
 * Pause and Mix. The expected samples follow from short clips with known values.
 */
using Kwel.Testing;

namespace Kwel.Engine.Tests;

public sealed class AudioTests : EngineTest
{
    private static readonly float[] Ramp = [0.5f, -0.25f, 0.75f, -1f];

    /// <summary>
    /// The tolerance covers the rounding of each depth. One step is 1/128, or about 0.0078, at 8
    /// bits and about 0.00003 at 16 bits, while floats must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(8, false, 0.01f)]
    [InlineData(16, false, 0.0001f)]
    [InlineData(24, false, 0.00001f)]
    [InlineData(32, false, 0.00001f)]
    [InlineData(32, true, 0f)]
    public void Wave_files_decode_to_their_samples_in_every_depth(int bits, bool floats, float tolerance)
    {
        var clip = new AudioClip(Waves.Make(Ramp, channels: 2, rate: 22050, bits: bits, floats: floats));

        Assert.True(clip.LoadAudioData());
        // The four samples are shared by two channels, which makes two frames.
        Assert.Equal((2, 22050, 2), (clip.Channels, clip.Frequency, clip.FrameCount));
        for (int i = 0; i < Ramp.Length; i++)
            Assert.InRange(clip.Samples[i], Ramp[i] - tolerance, Ramp[i] + tolerance);
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_tone()
    {
        using var stream = typeof(AudioTests).Assembly.GetManifestResourceStream("tone.ogg")!;
        var clip = new AudioClip(new BinaryReader(stream).ReadBytes((int)stream.Length));

        Assert.True(clip.LoadAudioData());
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        Assert.Equal(0.5f, clip.Length, 2);
        // Half a second of a 440 Hz sine at 0.37 crosses zero about 440 times and peaks near its amplitude.
        int crossings = 0;
        for (int i = 1; i < clip.FrameCount; i++)
            crossings += Math.Sign(clip.Samples[i]) != Math.Sign(clip.Samples[i - 1]) ? 1 : 0;
        Assert.InRange(crossings, 430, 450);
        Assert.InRange(clip.Samples.ToArray().Max(), 0.33f, 0.41f);
    }

    /// <summary>
    /// The key of each entry is a part of the expected error. The first 36 bytes of a plain WAVE
    /// file end before its data chunk, and byte 20 holds the format code, which is why "format 2"
    /// is patched there.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "neither", "not a sound"u8.ToArray() },
        { "no WAVE header", "RIFF\0\0\0\0WAV"u8.ToArray() },
        { "no data", Waves.Make(Ramp)[..36] },
        { "3 channels", Waves.Make(Ramp[..3], channels: 3) },
        { "format 2", Patch(Waves.Make(Ramp), 20, 2) },
        { "Ogg Vorbis stream is broken", [.. "OggS"u8, .. new byte[64]] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_decode_says_why_and_plays_silently(string reason, byte[] file)
    {
        Assert.False(AudioClip.CanDecode(file, out string? error));
        Assert.Contains(reason, error);

        var source = Source(new AudioClip(file));
        // Playing a broken clip must not throw. The source stays silent, and the failure can be
        // read from the clip's state.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioDataLoadState.Failed, source.Clip!.LoadState);
    }

    [Fact]
    public void A_flat_source_is_mixed_at_its_volume_and_pitch_and_stops_at_the_end()
    {
        var source = Source(new AudioClip(Waves.Constant(0.5f, 100)));
        (source.Volume, source.Pitch) = (0.5f, 2);
        source.Play();

        var mixed = Mix(60);
        // The sample 0.5 at volume 0.5 gives 0.25. At pitch 2 the 100 frames last for 50, so frame
        // 49 still sounds, at 99 in the right channel, and frame 50 is silent.
        Assert.Equal(0.25f, mixed[0], 3);
        Assert.Equal(0.25f, mixed[2 * 49 + 1], 3);
        Assert.Equal(0f, mixed[2 * 50]);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.PlayingCount);
    }

    [Fact]
    public void A_looping_source_wraps_and_plays_on()
    {
        var source = Source(new AudioClip(Waves.Make([0.1f, 0.2f, 0.3f, 0.4f])));
        source.Loop = true;
        source.Play();

        var mixed = Mix(10);
        // The even places are the left channel. After the fourth sample the clip goes on with its
        // first, without a gap.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f], [.. Enumerable.Range(0, 6).Select(i => MathF.Round(mixed[2 * i], 3))]);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_resumes_a_paused_source_and_restarts_any_other()
    {
        var source = Source(new AudioClip(Waves.Make([0.1f, 0.2f, 0.3f, 0.4f, 0.5f])));
        source.Play();
        // Two frames use up 0.1 and 0.2. The silent frame during the pause must not move the
        // source on, so resuming gives 0.3, while Play on a source that is already playing starts
        // over at 0.1.
        Mix(2);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Mix(1)[0]);

        source.Play();
        Assert.Equal(0.3f, Mix(1)[0], 3);
        source.Play();
        Assert.Equal(0.1f, Mix(1)[0], 3);
    }

    [Fact]
    public void A_disabled_source_or_one_without_a_clip_plays_nothing()
    {
        var empty = Source(null);
        empty.Play();
        var disabled = Source(new AudioClip(Waves.Constant(1, 10)));
        disabled.Enabled = false;
        disabled.Play();

        Assert.False(empty.IsPlaying || disabled.IsPlaying);
        Assert.Equal(0f, Mix(4).Max());
    }

    /// <summary>
    /// Between the distances 2 and 10 the gain falls evenly, so at 6 it is (10 - 6) / 8 = 0.5.
    /// Nearer than 2 it stays full, and beyond 10 it stays zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(6f, 0.5f, 0.5f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(40f, 0f, 0f)]
    public void A_positional_sound_fades_linearly_from_its_minimum_to_its_maximum_distance(float distance, float left, float right)
    {
        var ears = new SceneObject("Ears").AddComponent<AudioListener>();
        var source = Source(new AudioClip(Waves.Constant(1, 10)));
        (source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Rolloff) = (1, 2, 10, AudioRolloff.Linear);
        // The sound lies straight ahead of the listener, so both ears get the same gain.
        source.Transform.Position = ears.Transform.Position + new Vector3(0, 0, distance);

        var gains = AudioMixer.Gains(source, ears);
        Assert.Equal(left, gains.Left, 3);
        Assert.Equal(right, gains.Right, 3);
    }

    [Fact]
    public void A_positional_sound_to_one_side_is_heard_in_that_ear_only()
    {
        var ears = new SceneObject("Ears").AddComponent<AudioListener>();
        // The quarter turn about Y points the listener's right side along negative Z, which is
        // where the sound is placed.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var source = Source(new AudioClip(Waves.Constant(1, 10)));
        (source.SpatialBlend, source.MaxDistance) = (1, 100);
        source.Transform.Position = new Vector3(0, 0, -1);

        var (left, right) = AudioMixer.Gains(source, ears);
        Assert.Equal((0f, 1f), (MathF.Round(left, 4), MathF.Round(right, 4)));
        // A positional sound needs a listener and has no gain without one. A flat source does not,
        // and keeps its full gain.
        Assert.Equal((0f, 0f), AudioMixer.Gains(source, null));
        source.SpatialBlend = 0;
        Assert.Equal((1f, 1f), AudioMixer.Gains(source, null));
    }

    [Fact]
    public void Without_a_device_clips_still_run_out_by_the_clock()
    {
        var source = Source(new AudioClip(Waves.Constant(1, 48000 / 2)));
        source.Play();

        // Mix is not called here, so the passing frames alone must use up the clip. It has to
        // outlast four of them and be over after six.
        RunFrames(4);
        Assert.True(source.IsPlaying);
        RunFrames(2);
        Assert.False(source.IsPlaying);
    }

    private static AudioSource Source(AudioClip? clip)
    {
        var source = new SceneObject("Sound").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Left and right alternate in the buffer, so frame i lies at 2 * i and 2 * i + 1.
    /// </summary>
    private static float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        AudioMixer.Mix(buffer, frames);
        return buffer;
    }

    /// <summary>
    /// The given array itself is changed, so pass one that nothing else uses.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, byte value)
    {
        file[at] = value;
        return file;
    }
}
