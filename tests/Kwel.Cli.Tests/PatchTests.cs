/*
 * Installs version 1 of a game, serves version 2 and plays twice: the first launch must run the
 * patched scripts, the second must fetch no files. Watch sits around the server's answers and
 * records each request's path. The queue is concurrent because the server fills it while the test
 * owns it.
 */
using System.Collections.Concurrent;
using Kwel.UpdateServer;
using Microsoft.AspNetCore.Http;

namespace Kwel.Cli.Tests;

public sealed class PatchTests : IDisposable
{
    private readonly Scenario _game = new();
    private readonly ConcurrentQueue<string> _requests = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scripts_that_a_patch_brings_start_in_the_same_launch_and_the_next_launch_fetches_nothing(bool archives)
    {
        _game.Script(Game("installed"));
        // Packs the scripts as they stand now, so this must come before they are overwritten for
        // version 2.
        _game.Pack(version: 1);
        _game.Script(Game("patched"));
        // Only version 2 has this module, so require finds it only if the patch brought new files
        // too.
        _game.Write("scripts/game/words.lua", """return "new words" """);
        using var server = new PackageServer(_game.Pack(version: 2, folder: _game["served"]),
            new ServerOptions { Archives = archives, Wrapper = Watch });
        _game.ConfigUrl = server.ConfigUrl;

        var patching = _game.Play().AssertClean();

        patching.AssertPrinted("main patched", "start patched new words");
        Assert.DoesNotContain(patching.Printed, line => line.Contains("installed", StringComparison.Ordinal));
        // Proves that the recording sees downloads, without which the empty list after the second
        // launch would mean nothing.
        Assert.NotEmpty(FileRequests());

        _requests.Clear();
        var next = _game.Play().AssertClean();

        next.AssertPrinted("main patched", "start patched new words");
        Assert.Empty(FileRequests());
    }

    private static string Game(string name) => $$"""
        print("main {{name}}")
        function start()
            local found, words = pcall(require, "words")
            print("start {{name}} " .. (found and words or "no words"))
            KwelEngine.Application.Quit()
        end
        """;

    /// <summary>
    /// Requests under /control/ do not count as fetched files, so a launch may still make them.
    /// </summary>
    private string[] FileRequests() => [.. _requests.Where(request => !request.StartsWith("/control/", StringComparison.Ordinal))];

    private Task Watch(HttpContext context, RequestDelegate answer)
    {
        _requests.Enqueue(context.Request.Path.Value ?? "");
        return answer(context);
    }
}
