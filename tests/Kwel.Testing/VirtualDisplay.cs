using System.Diagnostics;

namespace Kwel.Testing;

/// <summary>An X server of one test's own, so that real windows and pointer events never meet the developer's desktop.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server = Process.Start(
        new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset") { RedirectStandardOutput = true })!;

    public VirtualDisplay() =>
        Name = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start."));

    public string Name { get; }

    /// <summary>Gives the id of the window with that title, once it shows.</summary>
    public string WaitForWindow(string title) => Xdotool("search", "--sync", "--onlyvisible", "--name", title);

    /// <summary>Runs xdotool on this display, and gives what it prints.</summary>
    public string Xdotool(params string[] arguments)
    {
        using var tool = Process.Start(new ProcessStartInfo("timeout", ["60", "xdotool", .. arguments])
        {
            RedirectStandardOutput = true,
            Environment = { ["DISPLAY"] = Name },
        })!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed.");
        return output.Trim();
    }

    public void Dispose()
    {
        _server.Kill();
        _server.Dispose();
    }
}
