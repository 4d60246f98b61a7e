using Kwel.Content;

namespace Kwel.Client.Tests.Boot;

public sealed class BootFrameTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Frame_one_does_nothing_frame_two_only_the_first_step_and_a_paused_frame_is_not_counted()
    {
        _folder.Write("game/scripts/game/main.lua", "function start() end");
        Packer.Pack(_folder["game"], _folder["package"], new PackOptions { BaseContent = Repository.PathOf("content") });

        using var child = ChildProcess.Start(Boot, _folder.Path);
        string[] frames = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();

        Assert.Equal(["1 created", "1 created", "1 created", "2 first", "3 booted"], frames);
    }

    /// <summary>Prints, after each frame, the driver's boot frame and the last step it has logged.</summary>
    private static void Boot()
    {
        Application.SetFolders("package", "storage", "cache");
        Time.Clock = new FixedStepClock(0.1);
        MainStart.OpenFirstScene();

        for (int frame = 1; frame <= 5; frame++)
        {
            if (frame == 2)
                vClientProxy.Pause();
            if (frame == 4)
                vClientProxy.Resume();
            FrameLoop.Step();

            string log = File.ReadAllText("storage/client.log");
            string step = vClientProxy.Instance is { IsBooted: true } && log.Contains("vClientProxy_Init_end") ? "3 booted"
                : log.Contains("vClientProxy_FirstInit_end") ? "2 first"
                : vClientProxy.Instance is not null ? "1 created" : "none";
            Console.WriteLine(step);
        }
        FrameLoop.Shutdown();
    }
}
