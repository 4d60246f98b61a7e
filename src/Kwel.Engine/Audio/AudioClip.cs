namespace Kwel.Engine;

/// <summary>A sound: the bytes of a WAV or Ogg Vorbis file, decoded into samples when it is first played or asked to load.</summary>
public sealed class AudioClip : Asset
{
    private float[] _samples = [];

    public AudioClip()
    {
    }

    public AudioClip(byte[] encoded) => Encoded = encoded;

    /// <summary>The file as it was packed.</summary>
    [Stored]
    public byte[] Encoded { get; private set => field = value ?? []; } = [];

    public AudioDataLoadState LoadState { get; private set; }

    /// <summary>Channels of the decoded samples: 1 or 2. 0 until loaded.</summary>
    public int Channels { get; private set; }

    /// <summary>Sample frames a second. 0 until loaded.</summary>
    public int Frequency { get; private set; }

    /// <summary>Sample frames, one sample of each channel each. 0 until loaded.</summary>
    public int FrameCount => Channels == 0 ? 0 : _samples.Length / Channels;

    /// <summary>Seconds. 0 until loaded.</summary>
    public float Length => Frequency == 0 ? 0 : (float)FrameCount / Frequency;

    /// <summary>The samples, channels interleaved.</summary>
    internal ReadOnlySpan<float> Samples => _samples;

    public override long EstimatedBytes => base.EstimatedBytes + Encoded.Length + (long)_samples.Length * sizeof(float);

    /// <summary>Whether a file would decode, and if not, why.</summary>
    public static bool CanDecode(ReadOnlySpan<byte> file, out string? error) => AudioDecoder.TryDecode(file, out _, out error);

    /// <summary>Decodes the file once; true when the samples are there. A file that cannot be decoded is logged once and stays silent.</summary>
    public bool LoadAudioData()
    {
        if (LoadState == AudioDataLoadState.Unloaded && this.IsAlive())
        {
            if (AudioDecoder.TryDecode(Encoded, out var decoded, out string? error))
            {
                (_samples, Channels, Frequency) = (decoded.Samples, decoded.Channels, decoded.Frequency);
                LoadState = AudioDataLoadState.Loaded;
            }
            else
            {
                EngineLog.Warning($"The sound {Name} cannot be played: {error}");
                LoadState = AudioDataLoadState.Failed;
            }
        }
        return LoadState == AudioDataLoadState.Loaded;
    }

    /// <summary>Lets the samples go; the next play decodes them again.</summary>
    public void UnloadAudioData()
    {
        if (LoadState != AudioDataLoadState.Loaded)
            return;
        AudioMixer.StopAll(this);
        (_samples, Channels, Frequency, LoadState) = ([], 0, 0, AudioDataLoadState.Unloaded);
    }

    protected override void OnDestroyed()
    {
        AudioMixer.StopAll(this);
        (_samples, Encoded, Channels, Frequency, LoadState) = ([], [], 0, 0, AudioDataLoadState.Unloaded);
    }
}
