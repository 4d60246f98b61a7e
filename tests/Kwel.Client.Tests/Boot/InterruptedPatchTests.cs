using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

/// <summary>A client killed in the middle of a patch, and the launch after it, which must finish the patch with every file right.</summary>
public sealed class InterruptedPatchTests : UpdateFlowTest
{
    private const string JobFile = "patch-job.txt";

    private static readonly (string, string)[] Version1 = [("misc/a.txt", "a1"), ("misc/b.txt", "b1"), ("misc/c/d.txt", "d1"), ("misc/e.txt", "e1")];
    private static readonly (string, string)[] Version2 = [("misc/a.txt", "a2"), ("misc/b.txt", "b2"), ("misc/c/d.txt", "d2"), ("misc/e.txt", "e1")];

    /// <summary>A moment is the file request that is cut off halfway, or the state in which the client is killed.</summary>
    [Theory]
    [InlineData(false, "1")]
    [InlineData(false, "2")]
    [InlineData(false, "4")]
    [InlineData(false, "FileDownload")]
    [InlineData(false, "UpdateFinish")]
    [InlineData(true, "1")]
    [InlineData(true, "2")]
    [InlineData(true, "FileExtract")]
    [InlineData(true, "UpdateFinish")]
    public void A_patch_killed_at_any_moment_is_finished_by_the_next_launch(bool archives, string moment)
    {
        Install(1, Version1);
        Serve(2, Version2, archives);
        using var cut = new ManualResetEventSlim();
        if (int.TryParse(moment, out int cutRequest))
            Fault = CutOff(cutRequest, cut);

        using (var child = StartChild())
        {
            if (cutRequest > 0)
                Assert.True(cut.Wait(TimeSpan.FromSeconds(60)), "The child never reached the request to cut off.");
            else
                WaitForState(child, moment);
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        Fault = null;
        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal("a2 b2 d2 e1", string.Join(' ', Current("misc/a.txt"), Current("misc/b.txt"), Current("misc/c/d.txt"), Current("misc/e.txt")));
        Assert.Equal(2, Service.GetLocalVersion());

        Requests.Clear();
        Launch();
        Settle();
        Assert.Equal([], FileRequests());
    }

    [Fact]
    public void Archives_unpacked_and_deleted_before_the_version_was_committed_are_not_asked_for_again()
    {
        Install(1, Version1);
        Serve(2, Version2, archives: true);
        Launch();
        Settle();
        Service.SetLocalVersion(1);

        Requests.Clear();
        Launch();
        Settle();

        Assert.False(Controller.IsUpdateError(), Shown);
        Assert.Equal([], FileRequests());
        Assert.Equal((2, "a2"), (Service.GetLocalVersion(), Current("misc/a.txt")));
    }

    /// <summary>The child: a client that patches until it is killed, and says each state that it enters.</summary>
    private static void PatchUntilKilled()
    {
        string[] job = File.ReadAllLines(JobFile);
        EngineLog.WritesToConsole = false;
        Time.Clock = new FixedStepClock(0.1);
        Application.SetFolders(job[0], job[1], job[2]);
        Util.Initpath();
        Kwel3DHelper.Host = new DesktopHost(new HostOptions { Answers = null, DeviceIdFile = job[3], StartProcess = _ => { } });
        JLog.OpenLog(LogLevel.Recorded);
        Boot(job[4]);

        for (string? shown = null; ; BackgroundWork.WaitUntilIdle(TimeSpan.FromMilliseconds(50)), FrameLoop.Step())
        {
            if (Controller.CurrentStateName is { } state && state != shown)
            {
                Console.WriteLine(shown = state);
                Console.Out.Flush();
            }
        }
    }

    private Process StartChild()
    {
        Elsewhere.Write(JobFile, string.Join('\n', Package.Path, Storage.Path, Elsewhere["cache"], Elsewhere["child-device-id"], Server.ConfigUrl));
        return ChildProcess.Start(PatchUntilKilled, Elsewhere.Path);
    }

    /// <summary>Reads the child's states as they come, giving up when it has said nothing for a minute.</summary>
    private void WaitForState(Process child, string state)
    {
        var lines = new System.Collections.Concurrent.BlockingCollection<string>();
        child.OutputDataReceived += (_, line) => lines.Add(line.Data ?? "(ended)");
        child.BeginOutputReadLine();
        for (string? line = null; line != state;)
            Assert.True(lines.TryTake(out line, TimeSpan.FromSeconds(60)) && line != "(ended)", $"The child never reached {state}:\n{Log}");
    }

    /// <summary>Answers the file request of that number with a first byte, and then with nothing until the client is gone.</summary>
    private static Func<HttpContext, RequestDelegate, Task> CutOff(int number, ManualResetEventSlim cut)
    {
        int seen = 0;
        return async (context, answer) =>
        {
            if (context.Request.Path.StartsWithSegments("/control") || Interlocked.Increment(ref seen) != number)
            {
                await answer(context);
                return;
            }
            await context.Response.Body.WriteAsync(new byte[] { (byte)'x' });
            await context.Response.Body.FlushAsync();
            cut.Set();
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
        };
    }
}
