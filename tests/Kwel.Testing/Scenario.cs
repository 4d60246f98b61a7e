namespace Kwel.Testing;

/// <summary>
/// A game of one test's own, played by the real executable: headless, with a fixed step, and with its own storage. The game's
/// "scripts/game/main.lua" is the scenario; it ends the run with <c>KwelEngine.Application.Quit()</c>. Unless
/// <see cref="ConfigUrl"/> names another, the executable serves the package to itself on a loopback port.
/// </summary>
public sealed class Scenario : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>The game's sources, laid over the base content.</summary>
    public string Source => _folder["source"];

    /// <summary>Where <see cref="Pack"/> puts the package, unless it is told another folder.</summary>
    public string Package => _folder["package"];

    /// <summary>The writable storage, kept from one run to the next.</summary>
    public string Storage => _folder["storage"];

    /// <summary>The configuration server to ask; null for the package's own.</summary>
    public string? ConfigUrl { get; set; }

    /// <summary>Further variables of every run, such as the host's answers.</summary>
    public Dictionary<string, string?> Environment { get; } = [];

    /// <summary>Seconds of every clock per frame.</summary>
    public double Step { get; set; } = 0.05;

    /// <summary>The run ends after so many frames, should the scenario never quit.</summary>
    public int MostFrames { get; set; } = 600;

    /// <summary>The full path of a file of the test's own folder.</summary>
    public string this[string relativePath] => _folder[relativePath];

    /// <summary>Writes a source file.</summary>
    public Scenario Write(string relativePath, string text)
    {
        _folder.Write(Path.Join("source", relativePath), text);
        return this;
    }

    /// <summary>Writes the scenario: the game's main script.</summary>
    public Scenario Script(string lua) => Write("scripts/game/main.lua", lua);

    /// <summary>Packs the sources, as the given version, into <see cref="Package"/> or another folder.</summary>
    public string Pack(int version = 1, string? folder = null)
    {
        folder ??= Package;
        KwelProcess.Run("pack", Source, folder, "--version", $"{version}").AssertSuccess();
        return folder;
    }

    /// <summary>Plays a package, by default <see cref="Package"/>, to its end; the sources are packed first when it does not exist yet.</summary>
    public ScenarioRun Play(string? package = null, params string[] options)
    {
        using var run = Launch(package, options);
        var outcome = run.WaitForExit();
        return new ScenarioRun(outcome, ReadLog());
    }

    /// <summary>Starts playing, for a test that stops the run itself.</summary>
    public KwelProcess Launch(string? package = null, params string[] options)
    {
        package ??= Package;
        if (!Directory.Exists(package))
            Pack(folder: package);

        Dictionary<string, string?> environment = new(Environment) { ["KWEL_CONFIG_URL"] = ConfigUrl };
        string[] arguments =
        [
            "play", "--package", package, "--storage", Storage, "--headless", "--size", "320x180",
            "--fixed-step", $"{Step:R}", "--frames", $"{MostFrames}", .. options,
        ];
        return new KwelProcess(arguments, environment: environment);
    }

    /// <summary>What the last run has written to "client.log" so far.</summary>
    public string ReadLog()
    {
        string log = Path.Join(Storage, "client.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }

    public void Dispose() => _folder.Dispose();
}
