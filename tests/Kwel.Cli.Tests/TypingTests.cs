/*
 * Clicks a button forty times in a real window and types two thousand letters into a field
 * straight after, to show that no click or key is lost. Layout and Game become the panel and the
 * main script of a packed game, whose script reports to the test through signal. The test waits
 * for "shown" before it sends input, because the widgets are not there to be hit earlier. The
 * closing "!" makes the script report both counts once and quit.
 */
namespace Kwel.Cli.Tests;

public sealed class TypingTests : IDisposable
{
    private const string Gui = "assetbundle/android/gui";

    // A button that counts its clicks and a text field, side by side; the field tells the clicks and its length when a '!' is typed.
    // The fortieth click holds the game for a second, so that the press on the field and the first keys come to it together.
    private const string Layout = """
        {
          "layer": "UI",
          "components": [{"type": "UIPanel", "mDepth": 5}],
          "children": [
            {"name": "Count", "position": [-160, 0, 0], "components": [
              {"type": "UIExFrameASprite", "mAtlasName": "login", "mSpriteName": "button", "mType": "Sliced", "mWidth": 240, "mHeight": 80, "mDepth": 1},
              {"type": "BoxCollider", "size": [240, 80, 1]}
            ]},
            {"name": "Field", "position": [160, 0, 0], "components": [
              {"type": "UIExFrameASprite", "mAtlasName": "login", "mSpriteName": "button", "mType": "Sliced", "mWidth": 240, "mHeight": 80, "mDepth": 1},
              {"type": "BoxCollider", "size": [240, 80, 1]},
              {"type": "UIInput", "label": "./Text"}
            ], "children": [
              {"name": "Text", "components": [
                {"type": "UILabel", "mFontSize": 16, "mWidth": 220, "mHeight": 60, "mDepth": 2, "mColor": "#2a1608", "mOverflow": "ClampContent"}
              ]}
            ]}
          ]
        }
        """;

    /// <summary>
    /// The widgets arrive as a flat list in groups of three, name first and widget second, hence
    /// the step of 3. The function signal comes from WriteScript, which puts it ahead of this text
    /// in the same chunk. The length is told less one, to leave out the "!".
    /// </summary>
    private const string Game = """
        function start()
            UILoadPanel.Instance:Destroy()
            local clicks = 0
            local window = { layout_name = "form", panel_index = 1, panel_time_out = 30 }
            function window.__InitGameUIPanel(obj, ...)
                local widgets = { ... }
                for i = 1, #widgets, 3 do
                    local name, widget = widgets[i], widgets[i + 1]
                    if name == "Count" then
                        UIEventListener.Get(widget.Owner).onClick = function()
                            clicks = clicks + 1
                            local held = os.clock()
                            while clicks == 40 and os.clock() - held < 1 do end
                        end
                    elseif name == "Field" then
                        widget.onChangeCallBack = function()
                            local value = widget.value
                            if value:sub(-1) == "!" then
                                signal(string.format("%d clicks, %d typed", clicks, #value - 1))
                                KwelEngine.Application.Quit()
                            end
                        end
                    end
                end
            end
            function window.__OnDisplay() signal("shown") end
            GameUIManager.instance:ShowWindow(window, true)
        end
        function update() end
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Text_typed_right_after_a_burst_of_clicks_reaches_the_field_whole()
    {
        // The source files must all be written before WindowedGame is made, since its constructor
        // packs them and starts the client.
        WindowedGame.CopyFromSample(_folder, Path.Join(Gui, "Atlas"), "login*");
        _folder.Write($"source/{Gui}/UI/form.kwel3d/form.object.json", Layout);
        WindowedGame.WriteScript(_folder, Game);
        // The frame limit is set far out, so that the script's own Quit ends the run.
        using var game = new WindowedGame(_folder, frames: 100000);
        Assert.Equal("shown", await game.Signal());

        // Drawn at half size: the button stands at 240, 180 from the upper left, the field at 400, 180.
        string text = string.Concat(Enumerable.Range(0, 2000).Select(i => (char)('a' + i * 7 % 26)));
        // On the 1280 x 720 screen the button's middle is 640 - 160 = 480 across and 360 down,
        // which halves to 240, 180. Forty clicks 15 ms apart take about 0.6 s.
        game.At(240, 180, "click", "--repeat", "40", "--delay", "15", "1");
        // The letters run a, h, o, v, c and so on in steps of seven, so neighbours differ and a
        // lost one shortens the text. At 2 ms a key they take longer than the game's one-second
        // hold, so some keys come during it and others after.
        game.At(400, 180, "click", "1", "type", "--delay", "2", text + "!");
        // This one text checks both widgets: a click lost or a key dropped changes one of its
        // numbers.
        Assert.Equal("40 clicks, 2000 typed", await game.Signal());

        game.Client.WaitForExit().AssertSuccess();
    }
}
