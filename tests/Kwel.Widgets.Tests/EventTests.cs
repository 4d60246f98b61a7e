/*
 * Checks how pointer, key and touch input is turned into events on scene objects: which object is
 * hit, in what order it hears of it, and how a button reacts. AddTarget builds a clickable sprite
 * whose listener writes what it hears to a shared log, and the tests compare that log after
 * running frames. Sprites are placed around screen point (32, 32), so a target at local x -20 is
 * clicked at 12. The last test replaces static hooks of UICamera and has to put them back.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class EventTests : WidgetDrawingTest
{
    /// <summary>
    /// What the targets heard, in order. xUnit makes a new instance of the class for each test, so
    /// the log starts empty.
    /// </summary>
    private readonly List<string> _heard = [];

    /// <summary>
    /// Makes a square target centred on the position. The name becomes the start of its log lines,
    /// so it must differ between targets that a test wants to tell apart.
    /// </summary>
    private UISprite AddTarget(string name, int depth, int size, Vector2 position = default)
    {
        var sprite = AddSprite(RootObject, MakeAtlas(), "white", depth, size, size, position);
        sprite.Owner.Name = name;
        WidgetTools.AddWidgetCollider(sprite.Owner);
        var listener = UIEventListener.Get(sprite.Owner);
        listener.onPress = (go, down) => _heard.Add($"{go.Name} press {down}");
        listener.onClick = go => _heard.Add($"{go.Name} click");
        listener.onDragStart = go => _heard.Add($"{go.Name} drag start");
        listener.onDrag = (go, delta) => _heard.Add($"{go.Name} drag {delta.X}");
        listener.onDragEnd = go => _heard.Add($"{go.Name} drag end");
        return sprite;
    }

    [Fact]
    public void TheHitOfHighestDepthIsPressedThenReleasedThenClicked()
    {
        AddTarget("below", depth: 1, 64);
        AddTarget("above", depth: 2, 16);
        RunFrames();
        InputFeed.Click(new Vector2(32, 32));
        RunFrames(2);
        // The upper sprite covers only 24 to 40 on both axes, so this point lies on the lower one
        // alone.
        InputFeed.Click(new Vector2(4, 4));
        RunFrames(2);
        Assert.Equal(["above press True", "above press False", "above click", "below press True", "below press False", "below click"], _heard);
    }

    [Fact]
    public void ABurstOfClicksIsServedWholeInTheNextFrameAndInOrder()
    {
        AddTarget("left", depth: 1, 16, new Vector2(-20, 0));
        AddTarget("right", depth: 1, 16, new Vector2(20, 0));
        RunFrames();
        // Even clicks hit the left target and odd ones the right, so the last, number 39, is the
        // right one's. Press, release and click are logged for each before the next click is
        // served.
        for (int i = 0; i < 40; i++)
            InputFeed.Click(new Vector2(i % 2 == 0 ? 12 : 52, 32));
        RunFrames();
        Assert.Equal(40, _heard.Count(heard => heard.EndsWith(" click", StringComparison.Ordinal)));
        Assert.Equal(["left press True", "left press False", "left click", "right press True"], _heard[..4]);
        Assert.Equal("right click", _heard[^1]);
    }

    [Fact]
    public void AWidgetThatIsClearOrClippedAwayTakesNoTouch()
    {
        AddTarget("below", depth: 1, 64);
        var above = AddTarget("above", depth: 2, 16);
        // At zero alpha the upper sprite lets the touch through to the one below, although its
        // depth is higher.
        above.alpha = 0;
        RunFrames();
        InputFeed.Click(new Vector2(32, 32));
        RunFrames(2);
        Assert.Equal("below click", _heard[^1]);
        above.alpha = 1;
        above.catchesTouchesWhenClear = true;
        // The panel shows only screen x 0 to 16, while the sprite lies at 24 to 40 and is cut away
        // entirely. The panel's depth of 5 would otherwise put it in front.
        var panel = WidgetTools.AddChild<UIPanel>(RootObject);
        (panel.clipping, panel.baseClipRegion, panel.depth) = (Clipping.SoftClip, new Vector4(-24, 0, 16, 64), 5);
        above.Transform.SetParent(panel.Transform);
        // Clears the panel the sprite was drawn by before, so that the frames below work with the
        // one it now lies under.
        above.panel = null;
        RunFrames(2);
        InputFeed.Click(new Vector2(32, 32));
        RunFrames(2);
        Assert.Equal("below click", _heard[^1]);
    }

    [Fact]
    public void ADragPastTheThresholdGoesToThePressedObjectAndCancelsTheClick()
    {
        AddTarget("left", depth: 1, 20, new Vector2(-16, 0));
        AddTarget("right", depth: 1, 20, new Vector2(16, 0));
        RunFrames();
        InputFeed.MouseDown(new Vector2(16, 32));
        RunFrames();
        // Six units from the press is still within the threshold, so nothing is logged for this
        // move.
        InputFeed.MouseMove(new Vector2(22, 32));
        RunFrames();
        InputFeed.MouseMove(new Vector2(48, 32));
        RunFrames();
        InputFeed.MouseUp(new Vector2(48, 32));
        RunFrames();
        // The first drag reports 48 - 22 = 26, the step since the last position and not the 32
        // since the press. The release is over the right target, which hears nothing, and the drag
        // ends before the press does.
        Assert.Equal(["left press True", "left drag start", "left drag 26", "left drag end", "left press False"], _heard);
    }

    [Fact]
    public void AButtonShowsItsStatesAndRunsItsClickList()
    {
        var sprite = AddTarget("button", depth: 1, 32);
        var button = sprite.Owner.AddComponent<UIButton>();
        (button.pressed, button.pressedSprite) = (new Color(1, 0.5f, 0.5f, 1), "red");
        int clicks = 0;
        EventDelegate.Add(button.onClick, () => clicks++);
        RunFrames();
        InputFeed.MouseDown(new Vector2(32, 32));
        RunFrames();
        Assert.Equal(("red", new Color(1, 0.5f, 0.5f, 1)), (sprite.spriteName, sprite.color));
        // The pressed tint lowers only green and blue, so the red sprite still draws as plain red.
        Draw().Shows(Color.Red);
        InputFeed.MouseUp(new Vector2(32, 32));
        RunFrames();
        // The usual look was never set here: the button goes back to the sprite and colour it
        // found.
        Assert.Equal(("white", Color.White, 1), (sprite.spriteName, sprite.color, clicks));
        button.isEnabled = false;
        InputFeed.Click(new Vector2(32, 32));
        RunFrames(2);
        Assert.Equal((1, UIButton.State.Disabled), (clicks, button.state));
    }

    [Fact]
    public void KeysGoToTheSelectedObjectAndEveryInputSourceCanBeReplaced()
    {
        var field = AddTarget("field", depth: 1, 64);
        UIEventListener.Get(field.Owner).onKey = (go, key) => _heard.Add($"{go.Name} key {key}");
        var moves = new List<Vector2>();
        int custom = 0;
        (UICamera.onMouseMove, UICamera.onCustomInput) = (delta => moves.Add(delta), () => custom++);
        // These hooks are static and outlive the test, so the usual ones are kept for the finally
        // block to restore.
        var (usualCount, usualTouch) = (UICamera.GetInputTouchCount, UICamera.GetInputTouch);
        try
        {
            RunFrames();
            // The click also selects the field, which is why the keys that follow reach it.
            InputFeed.Click(new Vector2(32, 32));
            RunFrames(2);
            InputFeed.KeyDown(Key.Enter);
            InputFeed.KeyDown(Key.D);
            RunFrames();
            // D is held at this point and drives the horizontal axis; of the two keys only Enter
            // shows up in the field's log.
            Assert.Equal(1, UICamera.GetAxis("Horizontal"));
            Assert.Equal(0, UICamera.GetAxis("Vertical"));
            InputFeed.KeyUp(Key.Enter);
            InputFeed.KeyUp(Key.D);
            InputFeed.MouseMove(new Vector2(40, 30));
            RunFrames();
            Assert.Equal(["field press True", "field press False", "field click", "field key Enter"], _heard);
            Assert.Contains(new Vector2(8, -2), moves);
            // The custom input hook runs once a frame, and 1 + 2 + 1 + 1 frames have run so far.
            Assert.Equal(5, custom);

            // A replaced touch source presses what it says, whatever the mouse does.
            _heard.Clear();
            var reported = new UICamera.Touch { fingerId = 7, position = new Vector2(32, 32), phase = TouchPhase.Began, tapCount = 1 };
            UICamera.GetInputTouchCount = static () => 1;
            // The lambda captures the variable, so changing the phase below is enough for the next
            // frame to see the touch end.
            UICamera.GetInputTouch = _ => reported;
            RunFrames();
            Assert.Equal(["field press True"], _heard);
            reported.phase = TouchPhase.Ended;
            RunFrames();
            Assert.Equal(["field press True", "field press False", "field click"], _heard);
        }
        finally
        {
            (UICamera.onMouseMove, UICamera.onCustomInput) = (null, null);
            (UICamera.GetInputTouchCount, UICamera.GetInputTouch) = (usualCount, usualTouch);
        }
    }
}
