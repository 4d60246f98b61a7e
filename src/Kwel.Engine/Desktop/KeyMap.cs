/*
 * Turns SDL's key codes and mouse buttons into the engine's own for Window's event handling. A key
 * without a match gives Key.None, a button without one gives null.
 */
using SDL;
using static SDL.SDL_Keycode;

namespace Kwel.Engine;

/// <summary>Translates the window library's keys and buttons.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Codes up to SDLK_DELETE (127) keep their number and count only if Key defines it. Function
    /// keys go by offset, so F3 is Key.F1 + 2, which needs Key's F1 to F12 to be consecutive.
    /// </summary>
    public static Key KeyOf(SDL_Keycode code) => code switch
    {
        <= SDLK_DELETE => Enum.IsDefined((Key)code) ? (Key)code : Key.None,
        >= SDLK_F1 and <= SDLK_F12 => Key.F1 + (int)(code - SDLK_F1),
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        SDLK_HOME => Key.Home,
        SDLK_END => Key.End,
        SDLK_PAGEUP => Key.PageUp,
        SDLK_PAGEDOWN => Key.PageDown,
        SDLK_INSERT => Key.Insert,
        SDLK_KP_ENTER => Key.KeypadEnter,
        SDLK_LSHIFT => Key.LeftShift,
        SDLK_RSHIFT => Key.RightShift,
        SDLK_LCTRL => Key.LeftControl,
        SDLK_RCTRL => Key.RightControl,
        SDLK_LALT => Key.LeftAlt,
        SDLK_RALT => Key.RightAlt,
        _ => Key.None,
    };

    public static MouseButton? ButtonOf(SDLButton button) => button switch
    {
        SDLButton.SDL_BUTTON_LEFT => MouseButton.Primary,
        SDLButton.SDL_BUTTON_RIGHT => MouseButton.Secondary,
        SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
        _ => null,
    };
}
