/*
 * Drives sliders, scroll views, panel springs and text fields with simulated input, then checks
 * their values, positions, callbacks and drawn pixels. A test builds its widgets, runs a frame so
 * that they are set up, queues input in InputFeed and runs further frames before it asserts,
 * because the widgets take up queued input only when a frame runs. The scene's origin lies at
 * screen point (32, 32) and y grows upwards, so a local x of -16 is screen x 16. Pointer drags go
 * through the shared Drag helper, while a few tests call a component directly.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class ControlTests : WidgetDrawingTest
{
    /// <summary>
    /// Spreads a drag over four frames: press, halfway point, end point, release. A drag from x 60
    /// to 16 is seen at 60, 38 and 16, so the widget gets two separate moves while the button is
    /// held, and the release adds no movement of its own.
    /// </summary>
    private static void Drag(Vector2 from, Vector2 to)
    {
        InputFeed.MouseDown(from);
        RunFrames();
        InputFeed.MouseMove(Vector2.Lerp(from, to, 0.5f));
        RunFrames();
        InputFeed.MouseMove(to);
        RunFrames();
        InputFeed.MouseUp(to);
        RunFrames();
    }

    [Fact]
    public void DraggingASliderSetsItsValueAndCutsItsForeground()
    {
        var atlas = MakeAtlas();
        var back = AddSprite(RootObject, atlas, "blue", 0, 64, 16);
        var fore = AddSprite(back.Owner, atlas, "white", 1, 64, 16);
        var thumb = AddSprite(back.Owner, atlas, "red", 2, 4, 16);
        var slider = back.Owner.AddComponent<UISlider>();
        (slider.backgroundWidget, slider.foregroundWidget, slider.thumb) = (back, fore, thumb.Transform);
        // The collider sits on the object that also carries the slider, so a press anywhere on its
        // 64 by 16 area reaches the slider, not just one on the thumb.
        WidgetTools.AddWidgetCollider(back.Owner);
        var changes = new List<float>();
        EventDelegate.Add(slider.onChange, () => changes.Add(UIProgressBar.current!.value));
        RunFrames();
        // The slider starts full and reports that once during its first frame, before any input.
        Assert.Equal([1f], changes);

        Drag(new Vector2(60, 32), new Vector2(16, 32));
        // The back sprite spans screen x 0 to 64, so letting go at 16 gives 16 / 64 = 0.25 and
        // puts the thumb at 16 - 32 = -16. The foreground ends there too, which leaves white at 8
        // and uncovers blue at 40.
        Assert.Equal(0.25f, slider.value, 2);
        Assert.Equal(-16, thumb.Transform.LocalPosition.X, 1);
        Draw().Shows(Color.White, 8, 32).Shows(Color.Blue, 40, 32).Shows(Color.Red, 16, 32);
        // A value set from code is held to the upper end of the range, so 7 reads back as 1.
        slider.value = 7;
        Assert.Equal(1, slider.value);
    }

    [Fact]
    public void AScrollViewMovesItsContentAndSpringsBackInsideItsPanel()
    {
        var atlas = MakeAtlas();
        var view = WidgetTools.AddChild<UIScrollView>(RootObject);
        (view.movement, view.dragEffect) = (UIScrollView.Movement.Horizontal, UIScrollView.DragEffect.MomentumAndSpring);
        (view.panel.clipping, view.panel.baseClipRegion, view.panel.depth) = (Clipping.SoftClip, new Vector4(0, 0, 32, 32), 1);
        // The window covers screen x 16 to 48 and the four cells run from 16 to 80, so one red and
        // one blue cell are in view and 32 units of content lie beyond the right edge. The
        // colliders are on the cells, so each cell needs a UIDragScrollView to pass its drags on
        // to the view.
        for (int i = 0; i < 4; i++)
        {
            var cell = AddSprite(view.Owner, atlas, i % 2 == 0 ? "red" : "blue", 0, 16, 16, new Vector2(-8 + 16 * i, 0));
            cell.Owner.AddComponent<UIDragScrollView>();
            WidgetTools.AddWidgetCollider(cell.Owner);
        }
        int finished = 0;
        view.onDragFinished = () => finished++;
        RunFrames();
        Draw().Shows(Color.Red, 26, 32).Shows(Color.Blue, 38, 32).Shows(Color.Black, 10, 32);

        Drag(new Vector2(36, 32), new Vector2(12, 32));
        Assert.Equal(1, finished);
        // Scrolling moves the view's transform and shifts the clip by the opposite amount, so the
        // window stays still on the screen while the content slides beneath it.
        Assert.Equal(-view.Transform.LocalPosition.X, view.panel.clipOffset.X, 3);
        Assert.True(view.Transform.LocalPosition.X < -16);

        // Dragged past the start, the content springs back so that its first cell meets the window's left edge.
        Drag(new Vector2(20, 32), new Vector2(60, 32));
        RunFrames(40);
        Assert.Equal(0, view.Transform.LocalPosition.X, 2);
        // The spring is a component on the view's own object and switches itself off once it has
        // landed.
        Assert.False(view.Owner.GetComponent<SpringPanel>()!.Enabled);
    }

    [Fact]
    public void AScrollViewReportsAStopOnlyForItsOwnMovesAndAMoveWithItsOwnReportOnlyOnce()
    {
        var atlas = MakeAtlas();
        var view = WidgetTools.AddChild<UIScrollView>(RootObject);
        (view.movement, view.dragEffect) = (UIScrollView.Movement.Horizontal, UIScrollView.DragEffect.MomentumAndSpring);
        (view.panel.clipping, view.panel.baseClipRegion) = (Clipping.SoftClip, new Vector4(0, 0, 32, 32));
        for (int i = 0; i < 4; i++)
        {
            var cell = AddSprite(view.Owner, atlas, "red", 0, 16, 16, new Vector2(-8 + 16 * i, 0));
            cell.Owner.AddComponent<UIDragScrollView>();
            WidgetTools.AddWidgetCollider(cell.Owner);
        }
        int stopped = 0, moved = 0;
        view.onStoppedMoving = () => stopped++;
        RunFrames();

        // A drag's coasting and spring back is the view's own move.
        Drag(new Vector2(20, 32), new Vector2(60, 32));
        RunFrames(60);
        Assert.Equal(1, stopped);

        // Someone else's spring, reported by its own notice, whether the view stood still or had just been let go.
        SpringPanel.Begin(view.Owner, new Vector3(-16, 0, 0), 10000).onFinished = () => moved++;
        // At strength 10000 three frames are enough to land, so this spring has reported before
        // the next one is begun on the same object.
        RunFrames(3);
        // Without a drag effect the view neither coasts nor springs after the release, so the
        // spring begun in the press callback is what moves it from then on.
        view.dragEffect = UIScrollView.DragEffect.None;
        // Set only after the first drag, whose release must not begin this spring. The callback
        // runs on press as well as release, hence the test of its argument. At -32 the last cell
        // meets the window's right edge.
        view.onPressCallback = pressed =>
        {
            if (!pressed)
                SpringPanel.Begin(view.Owner, new Vector3(-32, 0, 0), 13).onFinished = () => moved++;
        };
        Drag(new Vector2(36, 32), new Vector2(30, 32));
        RunFrames(60);
        // The one stop is still that of the first drag, and the two moves are the two springs
        // begun here.
        Assert.Equal((1, 2), (stopped, moved));
        Assert.Equal(-32, view.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void ASpringLandsExactlyAndReportsOnceEvenWhenItStartsThere()
    {
        var panel = WidgetTools.AddChild<UIPanel>(RootObject);
        int reports = 0;
        var spring = SpringPanel.Begin(panel.Owner, new Vector3(0, 100, 0), 10000);
        spring.onFinished = () => reports++;
        spring.offset = new Vector3(0, 50, 0);
        spring.target = new Vector3(0, 100, 0);
        RunFrames(3);
        // The spring makes for its target plus its offset, 100 + 50 = 150, and the clip offset
        // ends at the negative of that.
        Assert.Equal((new Vector3(0, 150, 0), new Vector2(0, -150), 1), (panel.Transform.LocalPosition, panel.clipOffset, reports));
        // The panel already stands at 150, which is this target of 100 with the offset of 50, so
        // the spring has no way to go and must still report.
        spring = SpringPanel.Begin(panel.Owner, new Vector3(0, 100, 0), 10);
        spring.onFinished = () => reports++;
        RunFrames(3);
        Assert.Equal(2, reports);
    }

    [Fact]
    public void AnInputFieldTakesTypedAndComposedTextAndEditingKeys()
    {
        var face = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: "simhei");
        var back = AddSprite(RootObject, MakeAtlas(), "blue", 0, 60, 20);
        WidgetTools.AddWidgetCollider(back.Owner);
        var label = WidgetTools.AddWidget<UILabel>(back.Owner);
        (label.trueTypeFont, label.useBitmapFont, label.supportEncoding) = (face, true, false);
        var input = back.Owner.AddComponent<UIInput>();
        input.label = label;
        var submitted = new List<string>();
        EventDelegate.Add(input.onSubmit, () => submitted.Add(UIInput.current!.value));
        // Returning '\0' refuses a character, so "abx" enters the field as "ab".
        input.onValidate = (_, _, c) => c == 'x' ? '\0' : c;
        RunFrames();
        InputFeed.Click(new Vector2(32, 32));
        RunFrames(2);
        Assert.True(input.isSelected);
        InputFeed.Type("abx");
        InputFeed.Compose("中");
        RunFrames();
        // Text still being composed shows in the label but is no part of the value.
        Assert.Equal(("ab", "ab中"), (input.value, label.text));
        // These are taken in order within one frame: the typed character replaces the composition
        // and gives "ab文", Left puts the caret before "文", Backspace removes the "b", and Enter
        // submits "a文".
        InputFeed.Type("文");
        InputFeed.KeyDown(Key.Left);
        InputFeed.KeyDown(Key.Backspace);
        InputFeed.KeyDown(Key.Enter);
        RunFrames();
        Assert.Equal(("a文", "a文"), (input.value, label.text));
        Assert.Equal(["a文"], submitted);

        // The keys are the engine's for the whole process: the next test must not find them held.
        foreach (var key in (Key[])[Key.Left, Key.Backspace, Key.Enter])
            InputFeed.KeyUp(key);
        RunFrames();
    }

    [Fact]
    public void KeysTypedBetweenPressesInOneFrameGoToTheFieldSelectedThen()
    {
        var atlas = MakeAtlas();
        UIInput AddField(float x)
        {
            var back = AddSprite(RootObject, atlas, "blue", 0, 20, 20, new Vector2(x, 0));
            WidgetTools.AddWidgetCollider(back.Owner);
            return back.Owner.AddComponent<UIInput>();
        }
        // The fields cover screen x 2 to 22 and 42 to 62, so the clicks at 12 and 52 hit one each.
        var (left, right) = (AddField(-20), AddField(20));
        RunFrames();

        // No field is selected yet, so the "x" is lost. The left field then takes "ab", loses the
        // "b" to Backspace and takes "c", and the second click sends "de" to the right field.
        InputFeed.Type("x");
        InputFeed.Click(new Vector2(12, 32));
        InputFeed.Type("ab");
        InputFeed.KeyDown(Key.Backspace);
        InputFeed.Type("c");
        InputFeed.Click(new Vector2(52, 32));
        InputFeed.Type("de");
        RunFrames();
        Assert.Equal(("ac", "de", false, true), (left.value, right.value, left.isSelected, right.isSelected));

        // Backspace has been down since the left field was selected, yet it takes nothing from the
        // right one, which goes from "de" to "def".
        InputFeed.Type("f");
        InputFeed.KeyUp(Key.Backspace);
        RunFrames();
        Assert.Equal(("ac", "def"), (left.value, right.value));
    }

    [Fact]
    public void EditingKeysAndTheLimitNeverSplitACharacterWrittenAsTwoHalves()
    {
        var input = new SceneObject("Field").AddComponent<UIInput>();
        input.characterLimit = 6;
        input.isSelected = true;
        // The limit counts UTF-16 units: each emoji takes two, so "a😀b😀" fills all six and the "c"
        // is refused.
        InputFeed.Type("a😀b😀c");
        RunFrames();
        Assert.Equal("a😀b😀", input.value);
        // Each step starts from the text and caret the last one left. Backspace removes a whole
        // emoji, Left steps before the "b", Backspace removes the other emoji, and Delete takes
        // the "b" after the caret.
        foreach (var (key, value) in ((Key, string)[])[(Key.Backspace, "a😀b"), (Key.Left, "a😀b"), (Key.Backspace, "ab"), (Key.Delete, "a")])
        {
            InputFeed.KeyDown(key);
            InputFeed.KeyUp(key);
            RunFrames();
            Assert.Equal(value, input.value);
        }
        input.isSelected = false;
    }

    [Fact]
    public void AnEmptyKeyboardReadingRightAfterTextIsIgnoredForTwoFrames()
    {
        var input = new SceneObject("Field").AddComponent<UIInput>();
        input.TakeKeyboardText("abc", 100);
        // Text came in at frame 100, so empty readings at 101 and 102 are passed over and the one
        // at 103 clears the field.
        input.TakeKeyboardText("", 101);
        input.TakeKeyboardText("", 102);
        Assert.Equal("abc", input.value);
        input.TakeKeyboardText("", 103);
        Assert.Equal("", input.value);
        // This value was set from code and not read from the keyboard, so there is no recent
        // reading to protect and the first empty one clears it.
        var fresh = new SceneObject("Fresh").AddComponent<UIInput>();
        fresh.value = "old";
        fresh.TakeKeyboardText("", 5);
        Assert.Equal("", fresh.value);
    }

    [Fact]
    public void AClosedScrollViewIgnoresDragsAndReportedBoundsRuleTheSpring()
    {
        var view = WidgetTools.AddChild<UIScrollView>(RootObject);
        (view.panel.clipping, view.panel.baseClipRegion, view.movement) = (Clipping.SoftClip, new Vector4(0, 0, 32, 32), UIScrollView.Movement.Vertical);
        view.dragEffect = UIScrollView.DragEffect.None;
        var cell = AddSprite(view.Owner, MakeAtlas(), "red", 0, 16, 16);
        cell.Owner.AddComponent<UIDragScrollView>();
        WidgetTools.AddWidgetCollider(cell.Owner);
        var drags = new List<Vector2>();
        view.onDragCallback = drags.Add;
        view.SetIsCloseDrag(true);
        RunFrames();
        Drag(new Vector2(32, 32), new Vector2(32, 60));
        Assert.Empty(drags);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);

        view.SetIsCloseDrag(false);
        // The reported bounds replace those of the 16-unit cell. The window spans y -16 to 16, so
        // after moving up by 28 the content still reaches down to -172 and fills it, and the view
        // stays at 28.
        view.simpleBounds = (ref Vector3 min, ref Vector3 max) => (min, max) = (new Vector3(-8, -200, 0), new Vector3(8, 16, 0));
        Drag(new Vector2(32, 32), new Vector2(32, 60));
        Assert.NotEmpty(drags);
        RunFrames(40);
        Assert.Equal((new Vector3(-8, -200, 0), new Vector3(8, 16, 0)), (view.boundsMin, view.boundsMax));
        Assert.Equal(28, view.Transform.LocalPosition.Y, 1);
        Assert.Equal(-28, view.panel.clipOffset.Y, 1);
    }
}
