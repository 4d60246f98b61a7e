/*
 * Boots the client in a child process, steps its frames by hand and compares the lines the child
 * prints. Run starts one of the static jobs there. Each job calls StartClient first, then drives
 * FrameLoop and reads the client's log to tell what has happened. The client keeps its state in
 * statics, so a process for each job gives it a clean start.
 */
using Kwel.Content;

namespace Kwel.Client.Tests.Boot;

public sealed class BootFrameTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public BootFrameTests()
    {
        _folder.Write("game/scripts/game/main.lua", "function start() end");
        Packer.Pack(_folder["game"], _folder["package"], new PackOptions { BaseContent = Repository.PathOf("content") });
    }

    /// <summary>
    /// Frames 2 and 3 pass while paused and leave the driver at its first frame, so its second and
    /// third come only with frames 4 and 5.
    /// </summary>
    [Fact]
    public void Frame_one_does_nothing_frame_two_only_the_first_step_and_a_paused_frame_is_not_counted() =>
        Assert.Equal(["1 created", "1 created", "1 created", "2 first", "3 booted"], Run(Boot));

    [Fact]
    public void The_hosts_low_memory_warning_reaches_the_driver_and_purges_once_until_a_map_change() =>
        Assert.Equal(["1", "2"], Run(WarnTwiceAndAgainAfterAMapChange));

    /// <summary>
    /// The jobs use relative paths such as storage/client.log, so they must run with the test's
    /// folder as their working directory.
    /// </summary>
    private string[] Run(Action job)
    {
        using var child = ChildProcess.Start(job, _folder.Path);
        // The output is read to its end before the wait, since a child that filled the pipe would
        // otherwise block and never exit.
        string[] lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        return lines;
    }

    private static void StartClient()
    {
        // Standard output carries only what the job prints.
        EngineLog.WritesToConsole = false;
        Application.SetFolders("package", "storage", "cache");
        // Each frame counts as 0.1 s however long it really takes.
        Time.Clock = new FixedStepClock(0.1);
        MainStart.OpenFirstScene();
    }

    /// <summary>Prints, after each frame, the driver's boot frame and the last step it has logged.</summary>
    private static void Boot()
    {
        StartClient();

        for (int frame = 1; frame <= 5; frame++)
        {
            if (frame == 2)
                vClientProxy.Pause();
            if (frame == 4)
                vClientProxy.Resume();
            FrameLoop.Step();

            string log = File.ReadAllText("storage/client.log");
            // The log only grows, so the latest step is looked for first; the text of the first
            // step is still there once the driver has booted.
            string step = vClientProxy.Instance is { IsBooted: true } && log.Contains("vClientProxy_Init_end") ? "3 booted"
                : log.Contains("vClientProxy_FirstInit_end") ? "2 first"
                : vClientProxy.Instance is not null ? "1 created" : "none";
            Console.WriteLine(step);
        }
        FrameLoop.Shutdown();
    }

    /// <summary>Prints how many purges the log tells of, after two warnings and after one more that follows a map change.</summary>
    private static void WarnTwiceAndAgainAfterAMapChange()
    {
        StartClient();
        // Three frames are enough for the driver to boot, as the other job shows.
        for (int frame = 0; frame < 3; frame++)
            FrameLoop.Step();

        // Both warnings arrive before the next frame, and only one purge may follow.
        HostMessages.Send("GetMemWarning");
        HostMessages.Send("GetMemWarning");
        FrameLoop.Step();
        Console.WriteLine(Purges());

        // Reset plays the part of the map change. The count covers the whole log, so one more
        // purge makes it 2.
        vClientProxy.Reset();
        HostMessages.Send("GetMemWarning");
        FrameLoop.Step();
        Console.WriteLine(Purges());
        FrameLoop.Shutdown();

        // Splitting gives one part more than there are marks: two purges leave three parts, and 3
        // - 1 = 2.
        static int Purges() => File.ReadAllText("storage/client.log").Split("KeyPath: GetMemWarning").Length - 1;
    }
}
