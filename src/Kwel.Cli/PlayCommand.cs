using System.CommandLine;
using System.CommandLine.Parsing;
using Kwel.Client.Boot;
using Kwel.Content;
using Kwel.Engine;

namespace Kwel.Cli;

/// <summary>kwel play</summary>
internal sealed class PlayCommand : Command
{
    /// <summary>The resource level that a client fetches at its first start; the sample's installed package has no more.</summary>
    private const int FirstStartLevel = 100;

    private readonly Option<string> _package =
        new("--package") { Description = "The package to run; by default the sample.", HelpName = "DIR" };
    private readonly Option<string> _storage = new("--storage") { Description = "The writable folder.", HelpName = "DIR" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Draws off screen and plays no sound." };
    private readonly Option<int?> _frames = new("--frames") { Description = "Quits after this many frames.", HelpName = "N" };
    private readonly Option<double?> _fixedStep =
        new("--fixed-step") { Description = "Advances time by this much per frame.", HelpName = "SECONDS" };
    private readonly Option<string> _screenshot = new("--screenshot") { Description = "Saves the last frame as PNG.", HelpName = "FILE" };
    private readonly Option<(int, int)> _size = new("--size")
    {
        Description = "The window's size in pixels.",
        HelpName = "WxH",
        DefaultValueFactory = _ => (1280, 720),
        CustomParser = ParseSize,
    };

    public PlayCommand() : base("play", "Runs a game in a window.")
    {
        _frames.Between(1, int.MaxValue);
        _fixedStep.Between(0.0001, 3600);
        foreach (var option in (Option[])[_package, _storage, _headless, _frames, _fixedStep, _screenshot, _size])
            Add(option);
        SetAction(Play);
    }

    private int Play(ParseResult line)
    {
        string? chosen = line.GetValue(_package);
        var (sample, served) = chosen is null ? PackSample() : (null, null);
        string package = FullPath(chosen ?? sample!);
        if (!File.Exists(Path.Join(package, "version/version.txt")))
            throw new IOException($"{package} is not an application package; make one with ./kwel pack SOURCE {package}");
        string? storage = line.GetValue(_storage);
        using var claim = storage is null ? StorageClaim.Take(DefaultStorage(package)) : null;
        var options = new PlayOptions(
            package, FullPath(claim?.Folder ?? storage!), line.GetValue(_headless), line.GetValue(_frames), line.GetValue(_fixedStep),
            line.GetValue(_screenshot), line.GetValue(_size), WithGameServer: chosen is null, Served: served,
            GameServerNote: Path.Join(DefaultStorage(package), NotedGameServer.NoteName));

        return Run(options);
    }

    /// <summary>Runs the client on a package, with an update server of its own unless the environment names one.</summary>
    /// <param name="watch">Runs after each frame's picture is complete.</param>
    internal static int Run(PlayOptions options, Action? watch = null)
    {
        ContentTypes.Register();
        using var servers = PlayServers.StartFor(options);
        Application.SetFolders(options.Package, options.Storage, Path.Join(options.Storage, "cache"));
        var loop = new MainLoop
        {
            Size = options.Size,
            Headless = options.Headless,
            Frames = options.Frames,
            FixedStep = options.FixedStep,
            Screenshot = options.Screenshot,
        };
        loop.Run(() =>
        {
            // The servers started while the window opened; the scripts find them in the environment.
            servers.Wait();
            if (watch is not null)
                FrameLoop.Subscribe(FramePhase.AfterDrawing, watch);
            MainStart.OpenFirstScene();
        });
        return 0;
    }

    /// <summary>
    /// The sample as a player installs it, with the files up to the resource level that a client asks for when it starts, and the
    /// whole of it, which its update server offers: the rest comes during play.
    /// </summary>
    internal static (string Package, string Served) PackSample()
    {
        string served = Checkout.PathOf("artifacts/sample-served");
        string package = Checkout.PathOf("artifacts/sample-installed");
        PackCommand.Pack(SampleGame.Source, (served, new PackOptions()), (package, new PackOptions { Level = FirstStartLevel }));
        return (package, served);
    }

    /// <summary>Each package gets a folder of its own name, so that one game's patches never land on another.</summary>
    private static string DefaultStorage(string package) => Path.Join(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "kwel",
        Path.GetFileName(package));

    private static string FullPath(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    private static (int, int) ParseSize(ArgumentResult result)
    {
        int[] sides = [.. result.Tokens[0].Value.Split('x').Select(side => int.TryParse(side, out int pixels) ? pixels : 0)];
        if (sides is [> 0 and <= Texture.MaxSize, > 0 and <= Texture.MaxSize])
            return (sides[0], sides[1]);
        result.AddError("--size takes a width and a height, such as 1280x720.");
        return default;
    }
}
