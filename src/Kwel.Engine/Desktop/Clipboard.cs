using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>The desktop's clipboard; without a visible window, one that only this process sees.</summary>
public static unsafe class Clipboard
{
    public static string Text
    {
        get => Window.Shown is null ? field : SDL_GetClipboardText() ?? "";
        set
        {
            field = value ?? "";
            if (Window.Shown is not null)
                SDL_SetClipboardText(field);
        }
    } = "";
}
