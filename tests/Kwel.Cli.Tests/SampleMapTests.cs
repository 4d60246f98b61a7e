/*
 * Sends the sample's hero from the village to the shrine and back while the installed package
 * lacks the shrine, which the game must fetch from a server. A copy of the sample gets Journey as
 * its main script and is packed twice, in full for the server and up to a level for the player.
 * The game then runs headless, and its log and storage show what happened.
 */
using Kwel.Content;
using Kwel.UpdateServer;

namespace Kwel.Cli.Tests;

public sealed class SampleMapTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The sample's own modules walk the hero from the village's west gate to the portal at its east gate, over the river's jump,
    // and in the shrine steer it east into the portal that leads back.
    private const string Journey = """
        require "server"
        require "actors"
        require "effects"
        require "maps"
        require "hero"
        require "hud"
        require "shrine"

        function start()
            UILoadPanel.Instance:Destroy()
            ShowActors()
        end

        local entered, visits = false, 0
        function update()
            if not entered and Actors.Hero() then
                entered = true
                World.EnterVillage(3.5, 16.5, function() Hero.WalkTo(45.5, 16.5) end)
            end
            StepWorld()
            StepHero()
            if KwelEngine.SceneObject.Find("Hall") and not World.IsLoading() then
                visits = 1
                Hero.Steer(1, 0)
            elseif visits == 1 and World.InVillage() then
                KwelEngine.Application.Quit()
            end
        end
        """;

    [Fact]
    public void The_sample_fetches_what_its_village_lacks_and_its_portals_lead_to_the_shrine_and_back()
    {
        // As a player installs it: without what lies above the level that a first start asks for, which only the server has.
        CopyTree(SampleGame.Source, _folder["source"]);
        // Replaces the main script in the copy only. Journey sets visits to 1 when it finds the
        // Hall, so being in the village at the beginning does not yet quit the game.
        _folder.Write("source/scripts/game/main.lua", Journey);
        Packer.Pack(_folder["source"], _folder["served"], SampleGame.WithArt(new PackOptions()));
        Packer.Pack(_folder["source"], _folder["package"], SampleGame.WithArt(new PackOptions { Level = 100 }));
        // Makes sure of the gap that the test rests on: with the shrine installed, there would be
        // no need to fetch it.
        Assert.False(File.Exists(_folder["package/assetbundle/android/map/scene/2001.kwel3d"]));
        using var server = new PackageServer(_folder["served"]);

        // The frames cap the game's time at 1500 x 0.0333, about 50; a journey cut short there
        // lacks its last lines and fails the comparison below.
        using var run = new KwelProcess(
            ["play", "--package", _folder["package"], "--storage", _folder["storage"], "--headless", "--size", "320x180", "--fixed-step", "0.0333", "--frames", "1500"],
            environment: new Dictionary<string, string?> { ["KWEL_CONFIG_URL"] = server.ConfigUrl });
        run.WaitForExit().AssertSuccess();

        string log = File.ReadAllText(_folder["storage/client.log"]);
        // Keeps each line from "The hero" on, which drops the log's prefix. The comparison is
        // exact, so a repeated, missing or misplaced stage fails.
        string[] journey = [.. log.Split('\n').Where(line => line.Contains("[Lua] Info: The hero", StringComparison.Ordinal)).Select(line => line[(line.IndexOf("The hero", StringComparison.Ordinal))..])];
        Assert.Equal(
            ["The hero enters the village", "The hero sets off on a way of 3 legs", "The hero leaps over the river", "The hero enters the shrine", "The hero is back in the village"],
            journey);
        Assert.Contains("DownloadSceneRes size:", log);
        Assert.Contains("The village's loading has fetched what it lacked: true", log);
        Assert.True(File.Exists(_folder["storage/assetbundle/android/map/scene/2001.kwel3d"]), "The shrine was fetched into writable storage.");
        // The level follows a closing bracket, as in "[Lua] Info: ", so the bare word Error within
        // a message does not match.
        Assert.DoesNotMatch(@"\] (Error|Critical): ", log);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the place below the root: scripts/game/main.lua under one folder lands at
            // scripts/game/main.lua under the other.
            string target = Path.Join(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Throws if the target exists, so the tree must be copied to a fresh place.
            File.Copy(file, target);
        }
    }
}
