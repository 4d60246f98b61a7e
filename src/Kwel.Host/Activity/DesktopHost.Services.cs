using System.Diagnostics;

namespace Kwel.Host;

// What lies outside the process: the channel, the web, the browser, a restart.
public sealed partial class DesktopHost
{
    /// <summary>Services that no desktop offers. Their arguments may be private, so only the name is logged.</summary>
    private static readonly string[] Unavailable =
        ["OpenPay", "setUserInfo", "SendStatistic", "OpenUserPanel", "Logout", "openCrashReport", "updatePhoto"];

    private readonly HostRequests _requests = new();
    private bool _restartRequested;

    private void AddServiceMethods()
    {
        Add("CallPlatformFunc", CallPlatformFunc);
        Add("getChannelId", () => _options.ChannelId);
        Add("DoGetRequest", _requests.Get);
        Add("openLink", OpenLink);
        Add("OpenBowser", OpenLink);
        Add("restartApp", Restart);
        Add("RebootApplication", Restart);
        foreach (string method in Unavailable)
            Add(method, new AnyArguments(_ => EngineLog.Info($"Host: {method} is not available on the desktop")));
    }

    private string CallPlatformFunc(string? key, string? data, string? luaCallback)
    {
        if (key == "getChannelId")
            return Call<string>(key);

        // A monitor's brightness is not the game's to change, so dimming is only told.
        EngineLog.Info(key is "SetLight" or "ResetLight"
            ? $"Host: {key} leaves the screen's brightness as it is"
            : $"Host: the platform function '{key}' is not available on the desktop");
        return "";
    }

    /// <summary>The address goes to the system's opener as one argument, and only a web address does: it would open anything.</summary>
    private void OpenLink(string? url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            EngineLog.Warning($"Host: '{url}' is not a web address and is not opened");
            return;
        }

        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Launch(new ProcessStartInfo(opener, [address.AbsoluteUri]));
    }

    private void Restart()
    {
        _restartRequested = true;
        Application.Quit();
    }

    private static ProcessStartInfo ThisProgramAgain()
    {
        // The first argument is the program's assembly, which only the shared runtime's launcher needs to be told.
        string executable = Environment.ProcessPath!;
        bool viaLauncher = Path.GetFileNameWithoutExtension(executable) == "dotnet";
        return new ProcessStartInfo(executable, Environment.GetCommandLineArgs().Skip(viaLauncher ? 0 : 1));
    }
}
