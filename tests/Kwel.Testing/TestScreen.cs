using Kwel.Engine;

namespace Kwel.Testing;

/// <summary>
/// The headless window of 64 x 64 that tests draw into, one for the whole run, since assets keep their objects in its context from
/// test to test. Any test may attach it for its own thread and must detach it at its end.
/// </summary>
public static class TestScreen
{
    public const int Size = 64;

    private static Window? _window;
    private static (int Width, int Height) _usualSize;

    public static void Attach()
    {
        _usualSize = (Screen.Width, Screen.Height);
        (_window ??= new Window("Tests", Size, Size, headless: true)).Attach();
        Screen.SetResolution(Size, Size);
    }

    /// <summary>Detaches the window and gives the graphics driver's complaint, if any.</summary>
    public static string? Detach()
    {
        string? complaint = GlDevice.Current!.TakeError();
        Screen.SetResolution(_usualSize.Width, _usualSize.Height);
        _window!.Detach();
        return complaint;
    }
}
