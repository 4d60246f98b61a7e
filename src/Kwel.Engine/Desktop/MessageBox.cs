using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>The desktop's own dialog.</summary>
public static unsafe class MessageBox
{
    /// <summary>
    /// Holds the game until the user has chosen, and gives the index of the button. It is -1 when the dialog was dismissed, and at
    /// once when there is no visible window.
    /// </summary>
    public static int Show(string title, string message, params ReadOnlySpan<string> buttons)
    {
        if (Window.Shown is null)
            return -1;
        nint[] texts = [.. ((string[])[title, message, .. buttons]).Select(Marshal.StringToCoTaskMemUTF8)];
        var choices = stackalloc SDL_MessageBoxButtonData[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var flags = i == 0 ? SDL_MessageBoxButtonFlags.SDL_MESSAGEBOX_BUTTON_RETURNKEY_DEFAULT : 0;
            choices[i] = new SDL_MessageBoxButtonData { buttonID = i, flags = flags, text = (byte*)texts[i + 2] };
        }
        var box = new SDL_MessageBoxData
        {
            flags = SDL_MessageBoxFlags.SDL_MESSAGEBOX_INFORMATION | SDL_MessageBoxFlags.SDL_MESSAGEBOX_BUTTONS_LEFT_TO_RIGHT,
            window = Window.Shown,
            title = (byte*)texts[0],
            message = (byte*)texts[1],
            numbuttons = buttons.Length,
            buttons = choices,
        };
        int chosen = -1;
        if (!SDL_ShowMessageBox(&box, &chosen))
            EngineLog.Warning($"The dialog \"{title}\" cannot be shown: {SDL_GetError()}");
        Array.ForEach(texts, Marshal.FreeCoTaskMem);
        return chosen;
    }
}
