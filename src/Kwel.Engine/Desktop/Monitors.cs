using SDL;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>The monitor that the window is on. Without a visible window, its size is that of the picture.</summary>
public static unsafe class Monitors
{
    // What desktops take for a scale of 100%.
    private const float StandardDpi = 96;

    public static int Width => Mode is null ? Screen.Width : (int)(Mode->w * Mode->pixel_density);

    public static int Height => Mode is null ? Screen.Height : (int)(Mode->h * Mode->pixel_density);

    /// <summary>Pixels per inch, going by the desktop's scale; 0 without a visible window.</summary>
    public static float Dpi => Window.Shown is null ? 0 : StandardDpi * SDL_GetWindowDisplayScale(Window.Shown);

    private static SDL_DisplayMode* Mode => Window.Shown is null ? null : SDL_GetDesktopDisplayMode(SDL_GetDisplayForWindow(Window.Shown));
}
