namespace Kwel.Host;

// What the player sees of the host: screen figures, the clipboard, dialogs.
public sealed partial class DesktopHost
{
    private void AddWindowMethods()
    {
        Add("getScreenWidth", () => (float)Screen.Width);
        Add("getScreenHeight", () => (float)Screen.Height);
        Add("getScreenMetricsWidth", () => (float)Monitors.Width);
        Add("getScreenMetricsHeight", () => (float)Monitors.Height);
        Add("getScreenInches", () => Monitors.Dpi > 0 ? float.Hypot(Monitors.Width, Monitors.Height) / Monitors.Dpi : 0);
        Add("getDPI", () => (int)MathF.Round(Monitors.Dpi));

        Add("copyToClipBoard", void (string? text) => Clipboard.Text = text ?? "");
        Add("getTextFormClipBoard", () => Clipboard.Text);

        Add("showProgress", (string? message) => EngineLog.Info($"Host: busy: {message}"));
        Add("closeProgress", () => EngineLog.Info("Host: no longer busy"));
        Add("popUpdateAlertView", (string? title, string? message, string? ok, string? cancel, string? url) =>
            Ask(title ?? "", message ?? "", ok ?? "OK", cancel ?? "Cancel", confirmed: () => OpenLink(url)));
        Add("exitDialog", () => Ask("Quit", "Quit the game?", "Quit", "Cancel", confirmed: () => HostMessages.Send("QuitGame")));
    }

    /// <summary>
    /// The dialog holds the game while it is open, so it waits for the start of the next frame and not inside the caller.
    /// Without a visible window it is only the log line, and nobody confirms it.
    /// </summary>
    private void Ask(string title, string message, string ok, string cancel, Action confirmed) => FrameLoop.Post(() =>
    {
        EngineLog.Info($"Host: dialog \"{title}\": {message}");
        if (_options.ShowDialog(title, message, [ok, cancel]) == 0)
            confirmed();
    });
}
