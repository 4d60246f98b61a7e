/*
 * Carries desktop events into the engine; MainLoop calls PumpEvents ahead of each frame's step. It
 * first brings SDL's text input and screen saver in line with what the engine asks for, then
 * drains the queue through Handle, which passes input to InputFeed, sizes to Screen, and quitting,
 * pausing and focus to Application. FollowTextArea keeps in _textArea the area last given to SDL,
 * and TypeWithoutTextInput reads it to tell whether SDL delivers text itself.
 */
using System.Text;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Kwel.Engine;

public sealed unsafe partial class Window
{
    private Rect? _textArea;
    private bool _staysAwake;

    /// <summary>Passes what the user has done since the last frame on to the engine.</summary>
    public void PumpEvents()
    {
        if (IsHeadless)
            return;
        // Goes before the polling, so that _textArea is up to date when key events are handled.
        FollowTextArea();
        // SDL is called only when the wish has changed; the condition stores the new value and
        // picks the call in one go.
        if (_staysAwake != Screen.StaysAwake)
            _ = (_staysAwake = Screen.StaysAwake) ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();

        SDL_Event happening;
        while (SDL_PollEvent(&happening))
            Handle(happening);
    }

    private void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EVENT_QUIT or SDL_EVENT_WINDOW_CLOSE_REQUESTED: Application.Quit(); break;
            case SDL_EVENT_LOW_MEMORY: Application.ReportLowMemory(); break;
            case SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED: Screen.Adopt(e.window.data1, e.window.data2); break;
            case SDL_EVENT_WINDOW_MINIMIZED: Application.SetPaused(true); break;
            case SDL_EVENT_WINDOW_RESTORED or SDL_EVENT_WINDOW_MAXIMIZED: Application.SetPaused(false); break;
            case SDL_EVENT_WINDOW_FOCUS_GAINED: Application.SetFocused(true); break;
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                InputFeed.ReleaseAll();
                Application.SetFocused(false);
                break;
            case SDL_EVENT_KEY_DOWN:
                // A key that the engine does not know is not reported as pressed, but may still
                // type a character below.
                if (KeyMap.KeyOf(e.key.key) is not Key.None and var key)
                    InputFeed.KeyDown(key);
                TypeWithoutTextInput(e.key);
                break;
            case SDL_EVENT_KEY_UP: InputFeed.KeyUp(KeyMap.KeyOf(e.key.key)); break;
            case SDL_EVENT_TEXT_INPUT: InputFeed.Type(e.text.GetText() ?? ""); break;
            case SDL_EVENT_TEXT_EDITING: InputFeed.Compose(e.edit.GetText() ?? ""); break;
            case SDL_EVENT_MOUSE_MOTION: InputFeed.MouseMove(FromWindow(e.motion.x, e.motion.y)); break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN when KeyMap.ButtonOf(e.button.Button) is { } button:
                InputFeed.MouseDown(FromWindow(e.button.x, e.button.y), button);
                break;
            case SDL_EVENT_MOUSE_BUTTON_UP when KeyMap.ButtonOf(e.button.Button) is { } button:
                InputFeed.MouseUp(FromWindow(e.button.x, e.button.y), button);
                break;
            case SDL_EVENT_MOUSE_WHEEL: InputFeed.Wheel(new Vector2(e.wheel.x, e.wheel.y)); break;
            case SDL_EVENT_FINGER_DOWN: ReportFinger(e.tfinger, TouchPhase.Began); break;
            case SDL_EVENT_FINGER_MOTION: ReportFinger(e.tfinger, TouchPhase.Moved); break;
            case SDL_EVENT_FINGER_UP: ReportFinger(e.tfinger, TouchPhase.Ended); break;
            case SDL_EVENT_FINGER_CANCELED: ReportFinger(e.tfinger, TouchPhase.Canceled); break;
        }
    }

    // While no text field has the keyboard the window asks for no text, so a key typed just after the press that selects a field,
    // and handed over in the same frame, would come without its text. Its plain character goes with it, for the field to take if the
    // press selected one; the engine's own keys pass through nothing that reads text.
    private void TypeWithoutTextInput(in SDL_KeyboardEvent key)
    {
        if (_textArea is not null || (key.mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_ALT | SDL_Keymod.SDL_KMOD_GUI)) != 0)
            return;
        // Looked up again with the modifiers applied: Shift and the A key give "A", where the
        // event's own key code is that of "a". Control characters, Delete and keys without a
        // character, such as arrows, are left out by the next test.
        uint code = (uint)SDL_GetKeyFromScancode(key.scancode, key.mod, false);
        if (code >= 0x20 && code != 0x7F && (code & (uint)SDL_Keycode.SDLK_SCANCODE_MASK) == 0 && Rune.TryCreate(code, out var rune))
            InputFeed.Type(rune.ToString());
    }

    /// <summary>
    /// The mask clears the sign bit, so an id is never negative. SDL gives positions as fractions
    /// from the top left: y 0.25 in a picture 720 high becomes 540 from the bottom.
    /// </summary>
    private static void ReportFinger(in SDL_TouchFingerEvent finger, TouchPhase phase) =>
        InputFeed.Touch((long)finger.fingerID & long.MaxValue, phase, new Vector2(finger.x * Screen.Width, (1 - finger.y) * Screen.Height));

    // The window's own units run down from the top, and are not pixels on every desktop.
    private Vector2 PixelsPerUnit()
    {
        int width, height;
        SDL_GetWindowSize(_handle, &width, &height);
        // At least 1 unit is assumed, against dividing by zero. 2560 pixels across 1280 units give
        // 2.
        return new Vector2(Screen.Width, Screen.Height) / new Vector2(Math.Max(width, 1), Math.Max(height, 1));
    }

    private Vector2 FromWindow(float x, float y)
    {
        var pixels = new Vector2(x, y) * PixelsPerUnit();
        // Flips pixel rows, not edges: at a height of 720, row 0 becomes 719 and row 719 becomes
        // 0.
        return new Vector2(pixels.X, Screen.Height - 1 - pixels.Y);
    }

    private void FollowTextArea()
    {
        if (_textArea == Input.TextArea)
            return;
        bool wasEditing = _textArea is not null;
        if ((_textArea = Input.TextArea) is not { } area)
        {
            SDL_StopTextInput(_handle);
            // Clears the unfinished composition, which would otherwise outlast the field.
            InputFeed.Compose("");
            return;
        }
        // The reverse of FromWindow, but for an edge, hence no - 1: with a height of 720 and YMax
        // 100, the top lies 620 pixels down, or 310 units at 2 pixels each.
        var (corner, size) = (new Vector2(area.X, Screen.Height - area.YMax) / PixelsPerUnit(), area.Size / PixelsPerUnit());
        var place = new SDL_Rect { x = (int)corner.X, y = (int)corner.Y, w = (int)size.X, h = (int)size.Y };
        SDL_SetTextInputArea(_handle, &place, 0);
        // When the area merely moves or another field takes over, text input is already on and
        // only its place changes.
        if (!wasEditing)
            SDL_StartTextInput(_handle);
    }
}
