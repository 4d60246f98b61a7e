/*
 * Plays small Lua games from boot to quit and checks the outcome, the printed lines and the log.
 * Each test writes its scripts into the scenario held by the fixture, plays it and asserts on the
 * run that comes back. The scripts have to quit by themselves, since the tests send nothing to a
 * running game.
 */
namespace Kwel.Cli.Tests;

public sealed class BootTests : IDisposable
{
    private readonly Scenario _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_game_of_one_file_starts_and_quits_cleanly()
    {
        _game.Script("""
            function start()
                print("started")
                KwelEngine.Application.Quit()
            end
            """);

        _game.Play().AssertClean().AssertPrinted("started");
    }

    [Fact]
    public void The_scripts_are_called_in_order_and_a_failing_Stop_does_not_keep_the_workers_running()
    {
        // The log is expected to name main.lua:12, the place of the assert counted from the first
        // line of this literal, so a line added above it changes that number.
        _game.Script("""
            print("main")
            local frames = 0
            function start() print("start") end
            function OnCreateUiManager() print("OnCreateUiManager " .. tostring(OPEN_DEBUG_MODULE and USE_NUVU_1)) end
            function update(deltaTime)
                frames = frames + 1
                print(string.format("update %d %.2f", frames, deltaTime))
                if frames == 2 then KwelEngine.Application.Quit() end
            end
            function Stop()
                print("Stop")
                assert(false, "Stop breaks")
            end
            """);

        var run = _game.Play();

        run.Outcome.AssertSuccess();
        run.AssertPrinted("main", "start", "OnCreateUiManager true", "update 1 0.05", "update 2 0.05", "Stop");
        // A dot stops at a line break, so (.|\n)* is what spans the lines between. The pattern
        // demands an order: Stop fails, then the accessor is destroyed, then the quit reaches its
        // end.
        Assert.Matches("vClientProxy Stop failed: main.lua:12: Stop breaks(.|\n)*HttpAccessor OnDestroy(.|\n)*vClientProxy_OnQuitGame_end", run.Log);
    }

    [Fact]
    public void A_reconnect_runs_the_update_again_and_hands_over_to_the_scripts_reload()
    {
        _game.Write("scripts/game/reload.lua", """print("reload")""");
        _game.Script("""
            print("main")
            local frames = 0
            function start() print("start") end
            function update()
                frames = frames + 1
                if frames == 1 then PlatformSDK.GetInstance():ReStartResourceUpdate() end
                if frames == 3 then KwelEngine.Application.Quit() end
            end
            function ReConnectSuccess() print("ReConnectSuccess " .. frames) end
            """);

        var run = _game.Play().AssertClean();

        // The 1 is the frame counter at the callback: no script update ran after the one that
        // asked for the reconnect, and the counter was not reset.
        run.AssertPrinted("main", "start", "reload", "reload", "ReConnectSuccess 1");
        Assert.Equal(1, run.Printed.Count(line => line == "main"));
        Assert.Equal(1, run.Printed.Count(line => line == "start"));
        Assert.Equal(2, Count(run.Log, "vClientProxy_Reload_end"));
    }

    [Fact]
    public void Scripts_can_unload_the_unused_assets_at_once()
    {
        _game.Script("""
            local frames = 0
            function start() LuaHelper.UnloadUnusedAssets() end
            function update()
                frames = frames + 1
                if frames == 3 then KwelEngine.Application.Quit() end
            end
            """);

        var run = _game.Play().AssertClean();

        // The two log texts tell the direct unload from the one made by the proxy's update, which
        // must not appear during the three frames.
        Assert.Contains("KeyPath: LuaHelper do UnloadUnusedAssets and GC", run.Log);
        Assert.DoesNotContain("vClientProxy update do UnloadUnusedAssets", run.Log);
    }

    /// <summary>
    /// Splitting yields one piece more than there are matches: "a-b-a" split at "-" gives 3 pieces,
    /// hence 2.
    /// </summary>
    private static int Count(string text, string part) => text.Split(part).Length - 1;
}
