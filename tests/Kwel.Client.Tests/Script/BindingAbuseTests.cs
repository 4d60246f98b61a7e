/*
 * Runs the abuse of the bound members in a child process, which may crash without taking the test
 * run along. The child prints each member before it calls it, so the last line of its output names
 * the culprit.
 */
namespace Kwel.Client.Tests.Script;

public sealed class BindingAbuseTests
{
    [Fact]
    public async Task No_misuse_of_any_bound_member_ends_the_process()
    {
        using var folder = new TempFolder();
        using var child = ChildProcess.Start(AbuseEverything, folder.Path);
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        using var watchdog = patience.Token.Register(child.Kill);

        // Reading errors alongside output keeps a full error pipe from blocking the child.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string[] visited = (await child.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        await child.WaitForExitAsync();

        Assert.True(child.ExitCode == 0 && visited[^1] == "survived", $"The process ended in {visited.LastOrDefault()}:\n{await errors}");
        Assert.Contains("KwelEngine.Transform.SetParent", visited);
    }

    private static void AbuseEverything()
    {
        new BindingAbuser().AbuseAll(visit: Console.WriteLine);
        Console.WriteLine("survived");
    }
}
