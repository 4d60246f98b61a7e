namespace Kwel.Host;

// What the player sees of the host: screen figures, the clipboard, dialogs.
public sealed partial class DesktopHost
{
    private void AddWindowMethods()
    {
        Add("showProgress", (string? message) => EngineLog.Info($"Host: busy: {message}"));
        Add("closeProgress", () => EngineLog.Info("Host: no longer busy"));
    }
}
