/*
 * Starts the game in a window, waits until its script has logged the question, clicks, and looks
 * for the answer in the log. The script quits only from the answer's callback.
 */
namespace Kwel.Cli.Tests;

/// <summary>A press of the mouse on the real window, under a virtual display, reaches a button of the loading screen.</summary>
public sealed class LoadingScreenClickTests : IDisposable
{
    private readonly Scenario _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_click_on_the_confirm_button_answers_the_question()
    {
        _game.Script("""
            function start()
                UILoadPanel.Instance:ShowConfirmUpdateButton(true, 1048576, function(confirmed)
                    print("answered " .. tostring(confirmed))
                    KwelEngine.Application.Quit()
                end)
                print("asked")
            end
            """);
        _game.Pack();
        // The log's watcher needs an existing folder, and the game may not have made it by then.
        Directory.CreateDirectory(_game.Storage);

        using var display = new VirtualDisplay();
        // The size puts the centre at 640, 360, from which the click's 540, 420 follows: 640 - 100
        // and 360 + 60.
        using var run = new KwelProcess(
            ["play", "--package", _game.Package, "--storage", _game.Storage, "--size", "1280x720", "--frames", "1800"],
            display, new Dictionary<string, string?> { ["KWEL_CONFIG_URL"] = null });
        string window = display.WaitForWindow("Kwel").Trim();
        WaitForLog("asked");

        // The confirm button stands 100 units left of the centre and 60 below it; the window shows the canvas 1:1.
        display.Xdotool("mousemove", "--window", window, "540", "420", "click", "1");

        run.WaitForExit().AssertSuccess();
        Assert.Contains("answered true", _game.ReadLog());
    }

    private void WaitForLog(string text)
    {
        string file = Path.Join(_game.Storage, "client.log");
        using var changed = new AutoResetEvent(false);
        using var watcher = new FileSystemWatcher(_game.Storage, "client.log") { EnableRaisingEvents = true };
        // Both handlers are attached before the file is first read, so a write between a read and
        // the wait leaves the event set and is not missed. The 60 seconds start again with each
        // change.
        watcher.Changed += (_, _) => changed.Set();
        watcher.Created += (_, _) => changed.Set();
        while (!(File.Exists(file) && File.ReadAllText(file).Contains(text, StringComparison.Ordinal)))
            Assert.True(changed.WaitOne(TimeSpan.FromSeconds(60)), $"The log never said \"{text}\".");
    }
}
