/*
 * Times a one-file game in two ways: a separate client process from launch to exit, and a single
 * frame of a client hosted in the benchmark's own process. The process run needs only the packed
 * game, while the idle frame has a setup that also serves the package and steps frames until the
 * script has started. Both work in one temporary folder, which the cleanup deletes last, after the
 * frame loop and any server have stopped.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kwel.Cli;
using Kwel.Client.Boot;
using Kwel.Content;
using Kwel.Engine;
using Kwel.UpdateServer;

namespace Kwel.Benchmarks;

/// <summary>
/// Targets: a game of one file goes from process start to its "start", and quits, in at most 1.2 s with a warm disk; an idle
/// frame of the running client allocates nothing.
/// </summary>
public class ClientBenchmarks
{
    /// <summary>
    /// The object named "started" is the signal that StartClient polls for. The environment
    /// variable is set on the spawned process, which then quits from its own start function.
    /// </summary>
    private const string Game = """
        function start()
            KwelEngine.SceneObject.New("started")
            if os.getenv("KWEL_QUIT_AT_START") then KwelEngine.Application.Quit() end
        end
        function update(deltaTime) end
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("kwel-bench-").FullName;
    private PackageServer? _server;

    private string Package => Path.Join(_folder, "package");

    [GlobalSetup]
    public void PackGame()
    {
        Directory.CreateDirectory(Path.Join(_folder, "game/scripts/game"));
        File.WriteAllText(Path.Join(_folder, "game/scripts/game/main.lua"), Game);
        Packer.Pack(Path.Join(_folder, "game"), Package, new PackOptions());
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void StartClient()
    {
        // A setup targeted at one benchmark runs in place of the untargeted one, so the game has
        // to be packed here too.
        PackGame();
        ContentTypes.Register();
        Application.SetFolders(Package, Path.Join(_folder, "storage"), Path.Join(_folder, "cache"));
        Time.Clock = new FixedStepClock(1 / 30.0);
        _server = PlayServers.ServeToItself(Package);
        MainStart.OpenFirstScene();
        for (int frame = 0; SceneObject.Find("started") is null; frame++)
        {
            // Frames 0 to 600 are stepped, so a game that never starts fails after 601 steps
            // instead of hanging the setup.
            if (frame > 600)
                throw new InvalidOperationException("The game did not start.");
            BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(1));
            FrameLoop.Step();
        }
        if (vClientProxy.Instance is not { IsBooted: true })
            throw new InvalidOperationException("The driver did not boot.");
    }

    [GlobalCleanup]
    public void Clear()
    {
        FrameLoop.Shutdown();
        _server?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void ProcessStartToStart()
    {
        // A new storage folder for each run keeps one run from finding what an earlier one stored.
        string storage = Path.Join(_folder, "storage-" + Guid.NewGuid().ToString("n"));
        var start = PublishedClient.Start("play", "--package", Package, "--storage", storage, "--headless", "--frames", "300");
        start.Environment["KWEL_QUIT_AT_START"] = "1";
        using var run = Process.Start(start)!;
        // Errors are read in the background while output is drained: a client that filled an
        // unread pipe would block, and the wait for its exit would never end.
        var errors = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0)
            throw new InvalidOperationException($"The client exited with {run.ExitCode}: {errors.Result}");
    }

    [Benchmark]
    public void IdleFrame() => FrameLoop.Step();
}
