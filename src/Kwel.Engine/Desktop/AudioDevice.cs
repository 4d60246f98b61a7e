/*
 * Plays the engine's mixed sound through SDL's default output. Open is the way to get an instance:
 * it starts the audio subsystem, opens and resumes a stream, and registers the device as
 * AudioMixer.Output. Every successful SDL_InitSubSystem is matched by one SDL_QuitSubSystem,
 * either where Open fails or in Dispose.
 */
using SDL;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>The default playback device, fed through a stream of stereo float frames at the mixer's rate.</summary>
public sealed unsafe class AudioDevice : IAudioOutput, IDisposable
{
    private const int BytesPerFrame = 2 * sizeof(float);

    private readonly SDL_AudioStream* _stream;

    private AudioDevice(SDL_AudioStream* stream) => _stream = stream;

    /// <summary>Opens the device and makes it the mixer's output. Without one, the reason is logged and sound runs silent.</summary>
    public static AudioDevice? Open()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            EngineLog.Warning($"There is no sound: {SDL_GetError()}");
            return null;
        }
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = AudioMixer.OutputRate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, 0);
        // SDL opens such a stream paused, so nothing would be heard without the resume.
        if (stream is null || !SDL_ResumeAudioStreamDevice(stream))
        {
            EngineLog.Warning($"There is no sound: the audio device cannot be opened ({SDL_GetError()})");
            if (stream is not null)
                SDL_DestroyAudioStream(stream);
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        var device = new AudioDevice(stream);
        AudioMixer.Output = device;
        return device;
    }

    /// <summary>
    /// SDL counts bytes and gives -1 on failure, which becomes 0. A frame takes 8 bytes, so 4096
    /// queued bytes are 512 frames.
    /// </summary>
    public int QueuedFrames => Math.Max(SDL_GetAudioStreamQueued(_stream), 0) / BytesPerFrame;

    public void Write(ReadOnlySpan<float> frames)
    {
        fixed (float* data = frames)
            SDL_PutAudioStreamData(_stream, (nint)data, frames.Length * sizeof(float));
    }

    public void Clear() => SDL_ClearAudioStream(_stream);

    public void Dispose()
    {
        // Detached before the stream is destroyed, and only if no other output has taken its
        // place.
        if (AudioMixer.Output == this)
            AudioMixer.Output = null;
        SDL_DestroyAudioStream(_stream);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
