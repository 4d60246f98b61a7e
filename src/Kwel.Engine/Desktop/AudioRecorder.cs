using SDL;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>Records mono 16-bit sound from the default recording device, gathered on the main thread by <see cref="Pull"/>.</summary>
public sealed unsafe class AudioRecorder : IDisposable
{
    /// <summary>Sample frames a second.</summary>
    public const int Rate = 16000;

    private readonly SDL_AudioStream* _stream;
    private readonly List<short> _samples = [];
    private readonly short[] _chunk = new short[Rate / 10];
    private bool _disposed;

    private AudioRecorder(SDL_AudioStream* stream) => _stream = stream;

    /// <summary>How loud the latest pulled sound was, 0 to 1.</summary>
    public float Level { get; private set; }

    public double Seconds => (double)_samples.Count / Rate;

    /// <summary>Starts recording; null, with the reason logged, when there is no recording device.</summary>
    public static AudioRecorder? Start()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            EngineLog.Warning($"Nothing can be recorded: {SDL_GetError()}");
            return null;
        }
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_S16, channels = 1, freq = Rate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &spec, null, 0);
        if (stream is null || !SDL_ResumeAudioStreamDevice(stream))
        {
            EngineLog.Warning($"Nothing can be recorded: there is no recording device ({SDL_GetError()})");
            if (stream is not null)
                SDL_DestroyAudioStream(stream);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        return new AudioRecorder(stream);
    }

    /// <summary>Takes in what the device has recorded since the last call.</summary>
    public void Pull()
    {
        if (_disposed)
            return;
        fixed (short* chunk = _chunk)
        {
            int bytes;
            while ((bytes = SDL_GetAudioStreamData(_stream, (nint)chunk, _chunk.Length * sizeof(short))) > 0)
            {
                var got = _chunk.AsSpan(0, bytes / sizeof(short));
                double sum = 0;
                foreach (short sample in got)
                    sum += (double)sample * sample;
                Level = got.Length == 0 ? 0 : (float)Math.Min(1, Math.Sqrt(sum / got.Length) / short.MaxValue);
                _samples.AddRange(got);
            }
        }
    }

    /// <summary>Ends the recording and hands over its samples.</summary>
    public short[] Stop()
    {
        Pull();
        Dispose();
        return [.. _samples];
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        SDL_DestroyAudioStream(_stream);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
