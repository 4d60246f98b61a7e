using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>Runs a game in the window, from its first frame to the orderly quit.</summary>
public sealed class MainLoop
{
    // A worker that never ends slows a fixed-step run down, so that time-outs still come, and does not hang it.
    private static readonly TimeSpan LongestWaitForWorkers = TimeSpan.FromSeconds(1);

    private bool _signalled;

    public string Title { get; init; } = "Kwel";

    public (int Width, int Height) Size { get; init; } = (1280, 720);

    public bool Headless { get; init; }

    /// <summary>Quits after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>The seconds by which every clock advances per frame. Frames then wait for nothing but busy workers, and the main thread's random numbers repeat from run to run.</summary>
    public double? FixedStep { get; init; }

    /// <summary>Where the last frame is saved as PNG.</summary>
    public string? Screenshot { get; init; }

    /// <param name="start">Sets up the first scene, once the window is open.</param>
    /// <exception cref="DesktopException">The window cannot be opened.</exception>
    public void Run(Action start)
    {
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var window = new Window(Title, Size.Width, Size.Height, Headless);
        using var audio = AudioDevice.Open();
        if (FixedStep is { } step)
        {
            Time.Clock = new FixedStepClock(step);
            GameRandom.Seed(0);
        }
        try
        {
            start();
            RunFrames(window);
            if (Screenshot is not null)
                SaveScreenshot(Screenshot);
        }
        finally
        {
            FrameLoop.Shutdown();
        }
    }

    private void RunFrames(Window window)
    {
        var pacer = new FramePacer();
        for (long frame = 1; ; frame++)
        {
            window.PumpEvents();
            FrameLoop.Step();
            window.Present();
            if (Application.QuitRequested || frame >= Frames)
                return;
            if (FixedStep is null)
                pacer.WaitForNextFrame(Application.TargetFrameRate);
            else
                BackgroundWork.WaitUntilIdle(LongestWaitForWorkers);
        }
    }

    private static void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        new StorageFolder(Path.GetDirectoryName(full)!).Write(full, Screen.Capture().EncodeToPng(), StorageWriter.Anyone);
    }

    // A second signal ends the process the hard way, for when a script never lets the frame finish.
    private void QuitOnSignal(PosixSignalContext signal)
    {
        signal.Cancel = !Interlocked.Exchange(ref _signalled, true);
        Application.Quit();
    }
}
