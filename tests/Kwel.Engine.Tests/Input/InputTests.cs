/*
 * Checks how raw input events become the state that is read once a frame. A test queues events
 * through the static InputFeed, runs a frame and compares what Input then shows: key edges,
 * keystrokes, touches and the order of their events. Input is read after a frame has run, since
 * queued events take effect there. Dispose lets go of whatever a test still holds, as the state is
 * static.
 */
namespace Kwel.Engine.Tests;

public sealed class InputTests : EngineTest
{
    public override void Dispose()
    {
        // A release shows in the frame after it, so frames have to run before the base class
        // disposes.
        InputFeed.ReleaseAll();
        RunFrames(10);
        base.Dispose();
    }

    [Fact]
    public void A_key_has_edges_for_one_frame_even_when_tapped_between_two()
    {
        InputFeed.KeyDown(Key.F10);
        InputFeed.KeyDown(Key.Escape);
        // Escape goes down and up before a frame runs, so one frame shows both its press and its
        // release, and it no longer counts as held.
        InputFeed.KeyUp(Key.Escape);
        RunFrames();
        Assert.Equal((true, true, false), StateOf(Key.F10));
        Assert.Equal((true, false, true), StateOf(Key.Escape));

        // F10 is still down, so this is a repeat and gives no new press edge.
        InputFeed.KeyDown(Key.F10);
        RunFrames();
        Assert.Equal((false, true, false), StateOf(Key.F10));
        Assert.Equal((false, false, false), StateOf(Key.Escape));
        Assert.False(Input.IsKeyHeld((Key)9999));

        static (bool, bool, bool) StateOf(Key key) => (Input.WasKeyPressed(key), Input.IsKeyHeld(key), Input.WasKeyReleased(key));
    }

    [Fact]
    public void Typing_keeps_the_order_of_text_and_editing_keys_and_commits_the_composition()
    {
        InputFeed.Compose("ni");
        RunFrames();
        Assert.Equal("ni", Input.Composition);

        InputFeed.Type("你");
        // Shift stays down from here: both Left strokes carry it, the text "A" does not. The
        // second Left counts as a keystroke of its own without a KeyUp between them.
        InputFeed.KeyDown(Key.LeftShift);
        InputFeed.KeyDown(Key.Left);
        InputFeed.KeyDown(Key.Left);
        InputFeed.Type("A");
        RunFrames();

        Keystroke left = new(Key.Left, Shift: true);
        Assert.Equal([new(Key.None, "你"), new(Key.LeftShift, Shift: true), left, left, new(Key.None, "A")], Input.Keystrokes.ToArray());
        Assert.Equal("", Input.Composition);
    }

    [Fact]
    public void The_primary_button_is_a_touch_and_a_frame_shows_each_of_its_steps_in_order()
    {
        InputFeed.MouseMove(new Vector2(1, 1));
        InputFeed.MouseDown(new Vector2(500, 10));
        InputFeed.MouseMove(new Vector2(502, 10));
        InputFeed.MouseUp(new Vector2(505, 10));
        InputFeed.Click(new Vector2(505, 12));
        InputFeed.MouseDown(new Vector2(9, 9), MouseButton.Secondary);
        InputFeed.KeyDown(Key.Q);

        Assert.Equal(
            [
                new Touch(0, new(500, 10), default, TouchPhase.Began, 1),
                new Touch(0, new(505, 10), new(5, 0), TouchPhase.Ended, 1),
                new Touch(0, new(505, 12), default, TouchPhase.Began, 2),
                new Touch(0, new(505, 12), default, TouchPhase.Ended, 2),
            ],
            NextTouches());
        // Orders count the queued events from 0: move 0, down 1, move 2, up 3, click 4 and 5,
        // secondary button 6, Q 7. The move at 2 has no entry, as it is folded into the Ended
        // touch.
        Assert.Equal([1, 3, 4, 5], Input.TouchOrders.ToArray());
        Assert.Equal([7], Input.KeystrokeOrders.ToArray());
        Assert.Equal(new Vector2(9, 9), Input.MousePosition);
        Assert.Empty(NextTouches());
        Assert.True(Input.AnyKey);
        InputFeed.KeyUp(Key.Q);
    }

    [Fact]
    public void A_held_touch_stands_still_and_then_moves_and_ends_in_one_entry()
    {
        InputFeed.Touch(5, TouchPhase.Began, new Vector2(10, 10));
        RunFrames();
        Assert.Equal([new Touch(0, new(10, 10), default, TouchPhase.Stationary, 1)], NextTouches());
        InputFeed.Touch(5, TouchPhase.Moved, new Vector2(12, 10));
        InputFeed.Touch(5, TouchPhase.Moved, new Vector2(15, 10));
        // The delta runs from the place the last frame showed, 16 - 10 = 6, not from the Moved
        // event at 15.
        InputFeed.Touch(5, TouchPhase.Ended, new Vector2(16, 10));
        Assert.Equal([new Touch(0, new(16, 10), new(6, 0), TouchPhase.Ended, 1)], NextTouches());
    }

    [Fact]
    public void Fingers_get_the_lowest_free_id_and_losing_the_focus_lets_go_of_everything()
    {
        InputFeed.Touch(700, TouchPhase.Began, Vector2.Zero);
        InputFeed.Touch(800, TouchPhase.Began, Vector2.One);
        InputFeed.Touch(700, TouchPhase.Ended, Vector2.Zero);
        InputFeed.KeyDown(Key.W);
        Assert.Equal(
            [(0, TouchPhase.Began), (1, TouchPhase.Began), (0, TouchPhase.Ended)],
            NextTouches().Select(touch => (touch.FingerId, touch.Phase)));

        // Finger 700 has ended and freed id 0 while 800 still holds 1, so 900 gets 0.
        InputFeed.Touch(900, TouchPhase.Began, Vector2.Zero);
        InputFeed.ReleaseAll();
        Assert.Equal(
            [(1, TouchPhase.Canceled), (0, TouchPhase.Began), (0, TouchPhase.Canceled)],
            NextTouches().Select(touch => (touch.FingerId, touch.Phase)));
        Assert.True(Input.WasKeyReleased(Key.W));
        Assert.Empty(NextTouches());
    }

    private static Touch[] NextTouches()
    {
        RunFrames();
        return Input.Touches.ToArray();
    }
}
