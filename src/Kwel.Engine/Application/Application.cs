using System.Diagnostics;

namespace Kwel.Engine;

/// <summary>The running program: its folders, its focus and its end. Folders are absolute and have no closing "/".</summary>
public static class Application
{
    private static volatile bool _quitRequested;

    /// <summary>Raised by the orderly quit, after the components have been told and before anything is destroyed.</summary>
    [EngineOnly]
    public static event Action? Quitting;

    public static event Action<bool>? FocusChanged;

    /// <summary>Raised when the window is minimised or restored.</summary>
    public static event Action<bool>? PauseChanged;

    public static event Action? LowMemory;

    /// <summary>Where the program itself lies.</summary>
    public static string DataFolder { get; } = Tidy(AppContext.BaseDirectory);

    /// <summary>The root of the read-only application package.</summary>
    public static string PackageFolder { get; private set; } = "";

    /// <summary>The writable storage that lasts from run to run.</summary>
    public static string WritableFolder { get; private set; } = "";

    /// <summary>Writable storage that may be emptied at any time.</summary>
    public static string CacheFolder { get; private set; } = "";

    public static string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>The frames a second that the window is paced to; 0 or less for no limit.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    public static bool IsFocused { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    [EngineOnly]
    public static bool QuitRequested => _quitRequested;

    /// <summary>Ends the program in order, after this frame. Any thread may ask.</summary>
    public static void Quit() => _quitRequested = true;

    /// <summary>Stops in an attached debugger; without one it does nothing.</summary>
    public static void BreakIntoDebugger()
    {
        if (Debugger.IsAttached)
            Debugger.Break();
    }

    /// <summary>Sets the folders, and makes the two writable ones.</summary>
    [EngineOnly]
    public static void SetFolders(string package, string writable, string cache)
    {
        PackageFolder = Tidy(package);
        WritableFolder = Tidy(new StorageFolder(writable).CreateRoot());
        CacheFolder = Tidy(new StorageFolder(cache).CreateRoot());
    }

    [EngineOnly]
    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        Scenes.NotifyAll(Callback.FocusChanged);
        EngineLog.Guard(() => FocusChanged?.Invoke(focused));
    }

    [EngineOnly]
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Scenes.NotifyAll(Callback.PauseChanged);
        EngineLog.Guard(() => PauseChanged?.Invoke(paused));
    }

    [EngineOnly]
    public static void ReportLowMemory() => EngineLog.Guard(LowMemory);

    internal static void AnnounceQuit()
    {
        Scenes.NotifyAll(Callback.Quitting);
        EngineLog.Guard(Quitting);
        _quitRequested = false;
    }

    private static string Tidy(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)).Replace('\\', '/');
}
