/*
 * Opens a login window by script in the real client on a virtual display and presses its button
 * with xdotool. The script and the test meet in two places: a named pipe that says the window is
 * shown, and an answer file that only the click handler writes. The pipe has to exist before the
 * client starts, and the click has to wait for the signal.
 */
using System.Diagnostics;
using Kwel.Content;

namespace Kwel.Cli.Tests;

public sealed class WindowClickTests : IDisposable
{
    private const string Gui = "assetbundle/android/gui";

    // Opens the sample's login window. When the window shows, the script says so through the pipe; a click on its button writes the
    // answer file and quits.
    private const string Game = """
        function start()
            local window = { layout_name = "login", panel_index = 1, panel_time_out = 30 }
            function window.__InitGameUIPanel(obj, ...)
                local widgets = { ... }
                for i = 1, #widgets, 3 do
                    if widgets[i] == "Enter" then
                        UIEventListener.Get(widgets[i + 1].Owner).onClick = function()
                            local answer = io.open(os.getenv("KWEL_TEST_ANSWER"), "w")
                            answer:write("pressed")
                            answer:close()
                            KwelEngine.Application.Quit()
                        end
                    end
                end
            end
            function window.__OnDisplay()
                local signal = io.open(os.getenv("KWEL_TEST_SIGNAL"), "w")
                signal:write("shown")
                signal:close()
            end
            GameUIManager.instance:ShowWindow(window, true)
        end
        function update() end
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The click goes to 110, 310, which is (640 - 420) / 2 across and (360 + 260) / 2 down.
    /// </summary>
    [Fact]
    public async Task A_click_in_the_real_window_presses_the_button_of_a_window_opened_by_script()
    {
        // The files keep their paths relative to the sample's source, so they land in the same
        // bundles in this game.
        foreach (string file in Directory.GetFiles(Path.Join(SampleGame.Source, Gui), "login*", SearchOption.AllDirectories))
            _folder.Write(Path.Join("source", Path.GetRelativePath(SampleGame.Source, file)), File.ReadAllBytes(file));
        _folder.Write("source/scripts/game/main.lua", Game);
        Packer.Pack(_folder["source"], _folder["package"]);
        // Without the pipe in place, the script's open for writing would create a plain file, and
        // the read below could come too early or find it half written.
        using (var fifo = Process.Start("mkfifo", [_folder["signal"]]))
            fifo.WaitForExit();

        using var display = new VirtualDisplay();
        // The script is a constant, so the paths of the temporary folder reach it through the
        // environment.
        var environment = new Dictionary<string, string?> { ["KWEL_TEST_SIGNAL"] = _folder["signal"], ["KWEL_TEST_ANSWER"] = _folder["answer"] };
        using var client = new KwelProcess(
            ["play", "--package", _folder["package"], "--storage", _folder["storage"], "--size", "640x360", "--frames", "3000"], display, environment);
        string window = display.WaitForWindow("Kwel");
        // Reading a pipe waits for its writer, so the read runs on another thread where the
        // two-minute limit can end the wait. The script in turn is held until this read opens the
        // pipe.
        Assert.Equal("shown", await Task.Run(() => File.ReadAllText(_folder["signal"])).WaitAsync(TimeSpan.FromMinutes(2)));

        // The button stands 420 and 260 units left of and below the middle of a 1280 x 720 screen, here drawn at half size.
        display.Xdotool("mousemove", "--window", window, "110", "310", "click", "1");

        // The run is also bounded by its 3000 frames, so a good exit alone does not prove the
        // click; the answer file does.
        client.WaitForExit().AssertSuccess();
        Assert.True(File.Exists(_folder["answer"]), "The click did not reach the button.");
    }
}
