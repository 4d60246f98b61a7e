using System.Diagnostics;

namespace Kwel.Host;

/// <summary>What a <see cref="DesktopHost"/> is told from outside. The folders it takes from <see cref="Application"/>.</summary>
public sealed record HostOptions
{
    public string ChannelId { get; init; } = "desktop";

    /// <summary>Fixed answers as a JSON object; by default those of <see cref="DesktopHost.AnswersVariable"/>.</summary>
    public string? Answers { get; init; } = Environment.GetEnvironmentVariable(DesktopHost.AnswersVariable);

    /// <summary>Where the device id is kept: apart from any game's storage, so that clearing that does not change it.</summary>
    public string DeviceIdFile { get; init; } = Path.Join(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "kwel",
        ".device-id");

    /// <summary>Shows title, message and buttons, and answers the index of the button chosen, or -1.</summary>
    public Func<string, string, string[], int> ShowDialog { get; init; } =
        (title, message, buttons) => MessageBox.Show(title, message, buttons);

    /// <summary>Lets the player choose a picture; the path, or null for none, comes in a later frame.</summary>
    public Action<Action<string?>> PickImage { get; init; } = FileDialog.PickImage;

    /// <summary>Starts another program: the browser, or this one again.</summary>
    public Action<ProcessStartInfo> StartProcess { get; init; } = program => Process.Start(program)?.Dispose();
}
