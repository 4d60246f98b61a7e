namespace Kwel.Cli.Tests;

public sealed class SceneTouchClickTests : IDisposable
{
    private const string Gui = "assetbundle/android/gui";

    // The sample's login window over a ground, and a joystick in the lower right corner. Each event that the test waits for is
    // told through the pipe, which holds the game until the test reads it.
    private const string Game = """
        local moved = false

        function start()
            UILoadPanel.Instance:Destroy()
            local ground = KwelEngine.SceneObject.New("ground")
            ground.Layer = CommonConst.TerrainLayer
            ground.Transform.Position = Vector3.New(0, -3, 100)
            ground:AddComponent(KwelEngine.BoxCollider).Size = Vector3.New(400, 2, 400)

            local input = InputEventManager.GetInstance()
            input.onClick = function(pos)
                local hit = input:GetHitTerrianPos(Vector3.New(pos.x, pos.y, 0))
                signal(string.format("ground %s %.1f", tostring(input:IsCanReach()), hit.y))
            end

            JoyStickController.Init()
            local controller = JoyStickController.GetInstance()
            controller:BindMoveTouchStart(function() signal("start") end)
            controller:BindMoveEvent(function(x, y)
                if not moved then
                    moved = true
                    signal(string.format("move %d %d", math.floor(x + 0.5), math.floor(y + 0.5)))
                end
            end)
            controller:BindMoveTouchUp(function()
                signal("up")
                KwelEngine.Application.Quit()
            end)
            local stick = KwelEngine.SceneObject.New("stick"):AddComponent(TouchJoystick)
            stick.joyAnchor = 2

            local window = { layout_name = "login", panel_index = 1, panel_time_out = 30 }
            function window.__InitGameUIPanel(obj, ...)
                local widgets = { ... }
                for i = 1, #widgets, 3 do
                    if widgets[i] == "Enter" then
                        UIEventListener.Get(widgets[i + 1].Owner).onClick = function() signal("button") end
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
    public async Task Real_clicks_reach_a_window_button_or_the_ground_and_a_real_drag_steers_the_joystick()
    {
        WindowedGame.CopyFromSample(_folder, Gui, "login*");
        WindowedGame.WriteScript(_folder, Game);
        // The login window's panel comes from the HUD's atlas, which the sample's art generator draws.
        using var game = new WindowedGame(_folder, frames: 3000);
        Assert.Equal("shown", await game.Signal());

        // The window is drawn at half size: its button stands at 470, 102 from the lower left, the joystick's zone at 590, 50.
        game.At(470, 258, "click", "1");
        Assert.Equal("button", await game.Signal());
        game.At(320, 330, "click", "1");
        Assert.Equal("ground true -2.0", await game.Signal());

        game.At(590, 310, "mousedown", "1");
        Assert.Equal("start", await game.Signal());
        game.At(630, 310);
        Assert.Equal("move 1 0", await game.Signal());
        game.Display.Xdotool("mouseup", "1");
        Assert.Equal("up", await game.Signal());

        game.Client.WaitForExit().AssertSuccess();
    }
}
