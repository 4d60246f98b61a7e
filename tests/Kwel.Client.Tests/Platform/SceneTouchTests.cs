/*
 * Checks how mouse and key input becomes scene events, ground positions and joystick moves for the
 * Lua scripts. Tests feed raw input to InputFeed, run frames so that it is processed, and read the
 * resulting events from Got. BindAll attaches named recorders to InputEventManager, and
 * AddJoystick does the same for JoyStickController, so that the order and number of events can be
 * compared. Windows, ground and camera are built by small helpers. Input and the manager outlast a
 * test, so Dispose releases all input, lets frames process that, and then destroys the manager.
 */
using Kwel.Client.Scene;
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests;

public sealed class SceneTouchTests : ScriptTest
{
    /// <summary>
    /// OnButton is the middle of the 1280 by 720 screen, where AddButton puts its button. Open lies
    /// outside that button.
    /// </summary>
    private static readonly Vector2 Open = new(900, 500), OnButton = new(640, 360);

    public SceneTouchTests()
    {
        // Read only for its effect: the UI root must exist before the tests attach widgets to it.
        _ = GameUIManager.instance;
        new SceneObject(HostMessages.Receiver).AddComponent<TouchGestures>();
        Run("got = {} function keep(...) local t = {} for i = 1, select('#', ...) do t[i] = tostring(select(i, ...)) end got[#got + 1] = table.concat(t, ' ') end");
        // Returns a recorder that puts the event's name in front of the arguments, so one list can
        // hold events from many callbacks.
        Run("function note(name) return function(...) keep(name, ...) end end");
    }

    public override void Dispose()
    {
        InputFeed.ReleaseAll();
        // The releases are handled in frames, so these must run while the manager still exists.
        RunFrames(2);
        InputEventManager.DestroyInstance();
        base.Dispose();
    }

    private static string Got => Run("return table.concat(got, '|')");

    [Fact]
    public void A_tap_on_the_open_scene_reaches_the_scripts_and_one_on_a_window_does_not()
    {
        BindAll();
        AddButton();
        InputFeed.Click(OnButton);
        RunFrames(3);
        // The button covers this point and takes the whole tap, so not even a press may come
        // through.
        Assert.Equal("", Got);

        InputFeed.Click(Open);
        RunFrames(3);
        // Whole coordinates may be printed with ".0", which is stripped before comparing.
        Assert.Equal("press (900, 500)|release (900, 500)|click (900, 500)", Got.Replace(".0", ""));
    }

    [Fact]
    public void A_drag_starts_moves_and_ends_once_and_gives_no_click()
    {
        BindAll();
        InputFeed.MouseDown(Open);
        RunFrames(2);
        InputFeed.MouseMove(Open + new Vector2(40, 0));
        RunFrames(2);
        InputFeed.MouseMove(Open + new Vector2(80, 10));
        RunFrames(2);
        // Released where the pointer already is, so the end adds no further movement.
        InputFeed.MouseUp(Open + new Vector2(80, 10));
        RunFrames(2);

        string[] events = Got.Replace(".0", "").Split('|');
        Assert.Equal("press (900, 500)", events[0]);
        Assert.Equal(1, events.Count(e => e == "dragStart"));
        // The first pair is the position, 900+80 and 500+10, and the second the step since the
        // last move, 80-40 and 10-0.
        Assert.Contains("drag (980, 510) (40, 10)", events);
        Assert.Equal(["dragEnd", "release (980, 510)"], events[^2..]);
        Assert.DoesNotContain(events, e => e.StartsWith("click", StringComparison.Ordinal));
    }

    [Fact]
    public void One_catcher_serves_all_calls_and_a_new_one_keeps_the_callbacks_after_the_root_is_rebuilt()
    {
        BindAll();
        InputEventManager.GetInstance();
        InputEventManager.GetInstance();
        // BindAll has already called GetInstance once, so three calls must share a single catcher.
        Assert.Single(GameUIManager.instance.uiRoot!.GetComponentsInChildren<UIWidget>(), w => w.Owner.Name == "SceneEventDispatcher");

        // Removes only the catcher. The callbacks are held by the manager and must work with the
        // new catcher without being bound again.
        SceneObject.Find("SceneEventDispatcher")!.DestroyNow();
        InputEventManager.GetInstance();
        InputFeed.Click(Open);
        RunFrames(3);
        Assert.Contains("click (900, 500)", Got.Replace(".0", ""));
    }

    [Fact]
    public void The_catcher_covers_a_small_and_oddly_shaped_window_too()
    {
        // Four to one is far from the usual 16 to 9, so a catcher sized for the normal shape would
        // leave the corners uncovered.
        Screen.SetResolution(800, 200);
        try
        {
            InputEventManager.GetInstance();
            RunFrames();
            var catcher = SceneObject.Find("SceneEventDispatcher")!;
            // Two opposite corners, each 2 pixels inside the window, stand for the whole area.
            Assert.Same(catcher, UICamera.Raycast(new Vector2(2, 2), out _));
            Assert.Same(catcher, UICamera.Raycast(new Vector2(798, 198), out _));
        }
        finally
        {
            Screen.SetResolution(1280, 720);
        }
    }

    [Fact]
    public void The_ground_answers_where_a_touch_lands_and_the_nearest_walkable_point()
    {
        var ground = AddGround();
        var input = InputEventManager.Instance;

        // This point is near the top of the screen, where the ray passes beyond the ground. A miss
        // gives the zero vector and sets IsCanReach to false.
        var sky = input.GetHitTerrianPos(new Vector3(640, 700, 0));
        Assert.Equal((Vector3.Zero, false), (sky, input.IsCanReach()));
        var hit = input.GetHitTerrianPos(new Vector3(640, 200, 0));
        Assert.True(input.IsCanReach());
        Assert.Equal(0, hit.Y, 3);

        // New byte arrays are filled with 0, which counts as walkable here: 40 by 40 free zones.
        var zones = Enumerable.Range(0, 40).Select(_ => new byte[40]).ToArray();
        MapInstance.Instance.CreateZoneInfo(zones, 40, 40);
        var free = input.GetNearnestAvailablePos(new Vector3(20, 0, -20), new Vector3(640, 200, 0));
        Assert.NotEqual(Vector3.Zero, free);
        // The earlier hit had made this true, so the search must set it back.
        Assert.False(input.IsCanReach());
        foreach (var zone in zones)
            Array.Fill(zone, SceneConfig.ZONE_TYPE_BLOCK);
        MapInstance.Instance.CreateZoneInfo(zones, 40, 40);
        // With every zone blocked there is no point to find, and the zero vector says so.
        Assert.Equal(Vector3.Zero, input.GetNearnestAvailablePos(new Vector3(20, 0, -20), new Vector3(640, 200, 0)));
        ground.Destroy();
    }

    [Fact]
    public void The_back_key_asks_to_quit_when_released_not_when_pressed()
    {
        var lines = new List<string>();
        LogCallback keep = (line, _, _) => lines.Add(line);
        EngineLog.MessageLogged += keep;
        try
        {
            InputFeed.KeyDown(Key.Escape);
            RunFrames();
            // Called by hand, since the key is looked at in OnUpdate and the frame before it has
            // to register the key first.
            InputEventManager.Instance.OnUpdate();
            RunFrames();
            Assert.DoesNotContain(lines, line => line.Contains("dialog \"Quit\""));
            InputFeed.KeyUp(Key.Escape);
            RunFrames();
            InputEventManager.Instance.OnUpdate();
            RunFrames();
            Assert.Contains(lines, line => line.Contains("dialog \"Quit\""));
        }
        finally
        {
            EngineLog.MessageLogged -= keep;
        }
    }

    [Fact]
    public void Holding_the_stick_moves_every_frame_in_one_direction_and_letting_go_ends_once()
    {
        var stick = AddJoystick();
        InputFeed.MouseDown(new Vector2(150, 150));
        // The pointer does not move again, so the repeated moves must come from the frames and not
        // from new input.
        RunFrames(4);
        InputFeed.MouseUp(new Vector2(150, 150));
        RunFrames(3);

        string[] events = Got.Split('|');
        Assert.Equal("start", events[0]);
        // The stick's centre is at (100, 100), so the offset (50, 50) has the unit direction
        // (0.7071, 0.7071). The long digits are a float printed with the precision of a double.
        Assert.True(events.Count(e => e == "move 0.70710676908493 0.70710676908493") >= 3, Got);
        Assert.Equal(1, events.Count(e => e == "end"));
        Assert.Equal(1, events.Count(e => e == "up"));
        Assert.Equal(Vector3.Zero, stick.dis);
    }

    [Fact]
    public void Taps_that_come_within_one_frame_each_reach_the_stick_in_order_the_second_as_a_double_tap()
    {
        AddJoystick();
        List<string> taps = [];
        TouchJoystick.JoystickTapHandler tap = _ => taps.Add("tap");
        TouchJoystick.JoystickDoubleTapHandler doubleTap = _ => taps.Add("double");
        TouchJoystick.On_JoystickTap += tap;
        TouchJoystick.On_JoystickDoubleTap += doubleTap;
        try
        {
            // Both clicks are fed before a frame runs, so the stick must handle each queued press
            // and release, not just the final button state.
            InputFeed.Click(new Vector2(105, 100));
            InputFeed.Click(new Vector2(105, 100));
            RunFrames();

            // The second tap is reported only as a double tap and not as a tap too.
            Assert.Equal(["tap", "double"], taps);
            Assert.Equal("start|up|start|up", Got);
        }
        finally
        {
            TouchJoystick.On_JoystickTap -= tap;
            TouchJoystick.On_JoystickDoubleTap -= doubleTap;
        }
    }

    [Fact]
    public void A_touch_inside_the_dead_zone_starts_and_ends_without_moving()
    {
        AddJoystick();
        InputFeed.MouseDown(new Vector2(105, 100));
        RunFrames(3);
        InputFeed.MouseUp(new Vector2(105, 100));
        RunFrames(3);

        // The touch is 5 pixels from the centre, too close to count as a move. Without a move
        // there is no "end" either, only "up".
        Assert.Equal("start|up", Got);
    }

    [Fact]
    public void The_rim_and_halfway_give_the_same_direction()
    {
        AddJoystick();
        // 50 and 200 pixels to the right of the centre. The distance differs, but the scripts must
        // get the same unit direction (1, 0).
        foreach (float x in (float[])[150, 300])
        {
            InputFeed.MouseDown(new Vector2(x, 100));
            RunFrames(2);
            InputFeed.MouseUp(new Vector2(x, 100));
            RunFrames(2);
        }

        var moves = Got.Split('|').Where(e => e.StartsWith("move", StringComparison.Ordinal)).ToList();
        Assert.True(moves.Count >= 2, Got);
        Assert.All(moves, e => Assert.Equal("move 1 0", e));
    }

    [Fact]
    public void A_second_init_adds_no_second_controller_and_a_window_over_the_stick_keeps_its_touch()
    {
        AddJoystick();
        // AddJoystick has already called Init, so this is the repeated call under test.
        JoyStickController.Init();
        var button = AddButton();
        // Offsets count from the middle of the screen: 640-540 and 360-260 give (100, 100), the
        // stick's centre.
        button.Transform.LocalPosition = new Vector3(-540, -260, 0);
        RunFrames();

        Assert.Single(SceneObject.Find(HostMessages.Receiver)!.GetComponents<JoyStickController>());
        InputFeed.MouseDown(new Vector2(150, 150));
        RunFrames(3);
        InputFeed.MouseUp(new Vector2(150, 150));
        RunFrames(2);
        Assert.Equal("", Got);
    }

    [Fact]
    public void A_touch_start_that_switches_every_joystick_off_ends_the_touch_for_all_of_them()
    {
        var sticks = new[] { AddJoystick(), AddJoystick() };
        // Runs while the touch is still being handed out to the sticks, so switching them off
        // changes what is being worked on.
        TouchJoystick.JoystickTouchStartHandler switchOff = _ => Array.ForEach(sticks, stick => stick.Enabled = false);
        TouchJoystick.On_JoystickTouchStart += switchOff;
        try
        {
            InputFeed.MouseDown(new Vector2(150, 150));
            RunFrames(2);
        }
        finally
        {
            TouchJoystick.On_JoystickTouchStart -= switchOff;
        }

        // The second stick lies in the same place and was switched off by the first one's start,
        // so it must not report a start of its own.
        Assert.Equal("start", Got);
        Assert.All(sticks, stick => Assert.Equal(Vector2.Zero, stick.joystickTouch));
    }

    /// <summary>
    /// GetInstance also creates the catcher, without which no scene event arrives. Events that no
    /// test expects, such as slide, are bound as well so that a stray one shows up in Got.
    /// </summary>
    private static void BindAll() => Run("""
        local input = InputEventManager.GetInstance()
        input.onClick = note('click')
        input.onPress = note('press')
        input.onRelease = note('release')
        input.onDrag = note('drag')
        input.onDragStart = note('dragStart')
        input.onDragEnd = note('dragEnd')
        input.onSlide = note('slide')
        """);

    /// <summary>
    /// Init must come first, because the script fetches the controller it creates. The callbacks
    /// belong to that one controller, so calling this twice adds a second stick but binds the same
    /// events again.
    /// </summary>
    private static TouchJoystick AddJoystick()
    {
        JoyStickController.Init();
        Run("""
            local controller = JoyStickController.GetInstance()
            controller:BindMoveStartEvent(note('moveStart'))
            controller:BindMoveEvent(note('move'))
            controller:BindMoveEndEvent(note('end'))
            controller:BindMoveTouchUp(note('up'))
            controller:BindMoveTouchStart(note('start'))
            """);
        var stick = new SceneObject("stick", GameUIManager.instance.uiRoot!.Transform);
        var joystick = stick.AddComponent<TouchJoystick>();
        var knob = UIExFrameASprite.Create("knob", stick);
        joystick.SetJoyStickSprite(knob, null);
        return joystick;
    }

    private static SceneObject AddButton()
    {
        var button = new SceneObject("button", GameUIManager.instance.uiRoot!.Transform) { Layer = CommonConst.UILayer };
        var widget = button.AddComponent<UIWidget>();
        (widget.width, widget.height, widget.depth) = (200, 100, 10);
        WidgetTools.AddWidgetCollider(button);
        return button;
    }

    /// <summary>
    /// The ground's centre is at height -0.5 and it is 1 thick, so its top is at 0. It spans x from
    /// 0 to 40 and z from -40 to 0. The camera looks down at 45 degrees from height 30 at z -40, so
    /// the middle of the screen meets the ground at z -10. The tag makes it the main camera.
    /// </summary>
    private static SceneObject AddGround()
    {
        var eye = new SceneObject("eye") { Tag = Camera.MainTag };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(20, 30, -40);
        eye.Transform.Rotation = Rotations.Euler(45, 0, 0);
        var ground = new SceneObject("ground") { Layer = CommonConst.TerrainLayer };
        ground.Transform.Position = new Vector3(20, -0.5f, -20);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return ground;
    }
}
