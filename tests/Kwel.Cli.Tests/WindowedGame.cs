using System.Diagnostics;
using Kwel.Content;

namespace Kwel.Cli.Tests;

/// <summary>
/// A game of a test's own, packed from the folder's "source" and played at 640 × 360 in a real window on a display of its own. Its
/// scripts tell the test of each event by writing to the pipe that KWEL_TEST_SIGNAL names, which holds the game until the test reads it.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    private readonly TempFolder _folder;

    public WindowedGame(TempFolder folder, int frames)
    {
        _folder = folder;
        Packer.Pack(folder["source"], folder["package"], SampleGame.WithArt(new PackOptions()));
        using (var fifo = Process.Start("mkfifo", [folder["signal"]]))
            fifo.WaitForExit();

        Display = new VirtualDisplay();
        var environment = new Dictionary<string, string?> { ["KWEL_TEST_SIGNAL"] = folder["signal"] };
        Client = new KwelProcess(
            ["play", "--package", folder["package"], "--storage", folder["storage"], "--size", "640x360", "--frames", $"{frames}"], Display, environment);
        Window = Display.WaitForWindow("Kwel");
    }

    public VirtualDisplay Display { get; }

    public KwelProcess Client { get; }

    /// <summary>The id of the client's window, for xdotool.</summary>
    public string Window { get; }

    /// <summary>Copies files of the sample's source tree into the game's, by a pattern of names below a folder of the sample's.</summary>
    public static void CopyFromSample(TempFolder folder, string below, string pattern)
    {
        foreach (string file in Directory.GetFiles(Path.Join(SampleGame.Source, below), pattern, SearchOption.AllDirectories))
            folder.Write(Path.Join("source", Path.GetRelativePath(SampleGame.Source, file)), File.ReadAllBytes(file));
    }

    /// <summary>Writes the game's main script, with a function <c>signal(text)</c> before it that tells the test of an event.</summary>
    public static void WriteScript(TempFolder folder, string game) => folder.Write("source/scripts/game/main.lua", $"""
        local function signal(text)
            local pipe = io.open(os.getenv("KWEL_TEST_SIGNAL"), "w")
            pipe:write(text)
            pipe:close()
        end

        {game}
        """);

    /// <summary>The next event that the game tells.</summary>
    public Task<string> Signal() => Task.Run(() => File.ReadAllText(_folder["signal"])).WaitAsync(TimeSpan.FromMinutes(2));

    /// <summary>Moves the pointer to a point of the window, from its upper left, and does what follows there.</summary>
    public void At(int x, int y, params string[] then) => Display.Xdotool(["mousemove", "--window", Window, $"{x}", $"{y}", .. then]);

    public void Dispose()
    {
        Client.Dispose();
        Display.Dispose();
    }
}
