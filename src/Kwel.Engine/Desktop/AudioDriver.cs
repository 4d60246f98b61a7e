using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>Which of the system's sound drivers the next opened device uses.</summary>
public static class AudioDriver
{
    /// <summary>A driver by name, such as "dummy" (silence) or "disk" (a file); null lets the system choose.</summary>
    public static void Choose(string? name) => SDL_SetHint(SDL_HINT_AUDIO_DRIVER, name);
}
