using SDL;
using static SDL.SDL3;

namespace Kwel.Engine;

/// <summary>The one window, with its graphics context. A headless one draws in the same way, and needs no display.</summary>
public sealed unsafe partial class Window : IDisposable
{
    private const string NoDisplay = "there is no display to open a window on; start a desktop session, or play with --headless";
    private const string NoOpenGL = "OpenGL 3.3 is not available; install a graphics driver, or Mesa's libgl1, libegl1 and libgl1-mesa-dri";

    private readonly SDL_Window* _handle;
    private readonly SDL_GLContextState* _context;
    private readonly GlDevice _device;

    /// <exception cref="DesktopException">There is no display, or no OpenGL.</exception>
    public Window(string title, int width, int height, bool headless)
    {
        if (Current is not null)
            throw new InvalidOperationException("There is a window already.");
        IsHeadless = headless;
        StartVideo(headless);

        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        _handle = SDL_CreateWindow(title, width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        _context = _handle is null ? null : SDL_GL_CreateContext(_handle);
        if (_context is null)
            throw new DesktopException($"{NoOpenGL} ({SDL_GetError()})");

        // The main loop paces the frames; waiting for the monitor as well would make them uneven.
        SDL_GL_SetSwapInterval(0);
        _device = new GlDevice(FindFunction);
        Attach();
        Screen.Adopt(width, height);
    }

    /// <summary>Null while there is none; everything but drawing works then too.</summary>
    public static Window? Current { get; private set; }

    public bool IsHeadless { get; }

    public string Title
    {
        get => SDL_GetWindowTitle(_handle) ?? "";
        set => SDL_SetWindowTitle(_handle, value);
    }

    /// <summary>The window when the user can see one, else null.</summary>
    internal static SDL_Window* Shown => Current is { IsHeadless: false } window ? window._handle : null;

    public void Minimize() => SDL_MinimizeWindow(_handle);

    /// <summary>Shows the frame that was just drawn.</summary>
    public void Present()
    {
        if (IsHeadless || Application.IsPaused)
            return;
        int width, height;
        SDL_GetWindowSizeInPixels(_handle, &width, &height);
        _device.Present(width, height);
        SDL_GL_SwapWindow(_handle);
    }

    public void Dispose()
    {
        if (Current != this)
            return;
        Detach();
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(_handle);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    internal static nint FindFunction(string name) => SDL_GL_GetProcAddress(name);

    /// <summary>Makes this the window that the engine draws into, from the calling thread.</summary>
    internal void Attach()
    {
        if (!SDL_GL_MakeCurrent(_handle, _context))
            throw new DesktopException($"the graphics context cannot be used: {SDL_GetError()}");
        (Current, GlDevice.Current) = (this, _device);
    }

    internal void Detach()
    {
        (Current, GlDevice.Current) = (null, null);
        SDL_GL_MakeCurrent(_handle, null);
    }

    internal void Resize(int width, int height)
    {
        if (!IsHeadless)
            SDL_SetWindowSize(_handle, width, height);
    }

    private static void StartVideo(bool headless)
    {
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        // Fingers and the mouse each become touches in the engine; neither may pose as the other too.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        if (headless)
        {
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);
            // An ordinary hint, so that a driver named in the environment (such as one that writes to a file) wins.
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        }
        else if (OperatingSystem.IsLinux())
        {
            // Left to itself, the library falls back to drawing where nobody can see it.
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11,wayland");
        }
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new DesktopException(headless ? $"{NoOpenGL} ({SDL_GetError()})" : NoDisplay);
    }
}
