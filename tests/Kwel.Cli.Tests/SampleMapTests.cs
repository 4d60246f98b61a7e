using Kwel.Content;
using Kwel.UpdateServer;

namespace Kwel.Cli.Tests;

public sealed class SampleMapTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_sample_fetches_what_its_village_lacks_crosses_it_and_the_shrine_and_waits_to_go_back()
    {
        // As a player installs it: without what lies above the level that a first start asks for, which only the server has.
        Packer.Pack(SampleGame.Source, _folder["served"], SampleGame.WithArt(new PackOptions()));
        Packer.Pack(SampleGame.Source, _folder["package"], SampleGame.WithArt(new PackOptions { Level = 100 }));
        Assert.False(File.Exists(_folder["package/assetbundle/android/map/scene/2001.kwel3d"]));
        using var server = new PackageServer(_folder["served"]);

        using var run = new KwelProcess(
            ["play", "--package", _folder["package"], "--storage", _folder["storage"], "--headless", "--size", "320x180", "--fixed-step", "0.0333", "--frames", "1500"],
            environment: new Dictionary<string, string?> { ["KWEL_CONFIG_URL"] = server.ConfigUrl });
        run.WaitForExit().AssertSuccess();

        string log = File.ReadAllText(_folder["storage/client.log"]);
        string[] journey = [.. log.Split('\n').Where(line => line.Contains("[Lua] Info: The hero", StringComparison.Ordinal)).Select(line => line[(line.IndexOf("The hero", StringComparison.Ordinal))..])];
        Assert.Equal(
            [
                "The hero enters the village", "The hero sets off on a way of 3 legs", "The hero leaps over the river", "The hero has crossed the village",
                "The hero enters the shrine",
                "The hero is back in the village", "The hero sets off on a way of 3 legs", "The hero leaps over the river", "The hero has crossed the village",
                "The hero waits at the village's west end; T takes him to the shrine again",
            ],
            journey);
        Assert.Contains("DownloadSceneRes size:", log);
        Assert.Contains("The village's loading has fetched what it lacked: true", log);
        Assert.True(File.Exists(_folder["storage/assetbundle/android/map/scene/2001.kwel3d"]), "The shrine was fetched into writable storage.");
        Assert.DoesNotMatch(@"\] (Error|Critical): ", log);
    }
}
