/*
 * Checks ExUIToggle from creation through its first frame, state changes, clicks and fades. A test
 * builds toggles with NewToggle, runs a frame so that they start, changes them from C# and then
 * compares properties and the reports that reached Lua. Those reports go through Recorder into the
 * global Lua table log, which Logged reads back as one line. The start itself reports too, so
 * tests that care only about later changes empty log after their first RunFrames.
 */
using Kwel.Client.UI;
using Kwel.Lua;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class ExUIToggleTests : ScriptTest
{
    public ExUIToggleTests() => Run("log = {}");

    private static string Logged => Run("return table.concat(log, ' ')");

    /// <summary>
    /// Builds a Lua callback that appends one entry to log: the word, the object's name and the
    /// state. With the word "click " and a toggle t that is on, the entry reads "click t:true".
    /// </summary>
    private static LuaFunction Recorder(string word) =>
        Evaluate<LuaFunction>($"function(go, state) log[#log + 1] = '{word}' .. go.Name .. ':' .. tostring(state) end");

    private static ExUIToggle NewToggle(string name, int group = 0, bool on = false)
    {
        // Group, starting state and change callback are set before a frame has run, because the
        // start uses them. A callback bound after the first frame would miss the starting report.
        var toggle = ExUIToggle.Create(new SceneObject("window"));
        (toggle.Owner.Name, toggle.group, toggle.startsActive) = (name, group, on);
        toggle.BindChangeEvent(Recorder(""));
        return toggle;
    }

    [Fact]
    public void Switching_on_a_grouped_toggle_switches_the_others_off_and_off_is_refused_unless_allowed()
    {
        var (a, b, c) = (NewToggle("a", 1, on: true), NewToggle("b", 1), NewToggle("c", 2, on: true));
        RunFrames();
        Assert.Equal("a:true b:false c:true", Logged);
        Run("log = {}");

        // Expected order of reports: the toggle that gives way goes off first, then the new one
        // goes on. Toggle c is in group 2 and stays on.
        b.value = true;
        Assert.Equal((false, true, true), (a.value, b.value, c.value));
        Assert.Equal("a:false b:true", Logged);
        Assert.Same(b, ExUIToggle.GetActiveToggle(1));

        // b is the last one on in group 1, so the assignment is refused until optionCanBeNone
        // permits an empty group.
        b.value = false;
        Assert.True(b.value);
        b.optionCanBeNone = true;
        b.value = false;
        Assert.Null(ExUIToggle.GetActiveToggle(1));
        Assert.Equal(0, b.activeSprite.alpha);
    }

    [Fact]
    public void A_click_flips_the_state_unless_a_script_takes_the_click()
    {
        var toggle = NewToggle("t");
        toggle.Owner.AddComponent<BoxCollider>();
        RunFrames();
        Run("log = {}");
        toggle.Owner.SendMessage("OnClick");
        Assert.True(toggle.value);

        // A bound click callback takes the place of the flip: the toggle stays on and the callback
        // hears the unchanged state, true.
        toggle.BindClickEvent(Recorder("click "));
        toggle.Owner.SendMessage("OnClick");
        Assert.True(toggle.value);

        // With its collider disabled the toggle ignores the click, so the log gains neither a flip
        // nor a third entry.
        toggle.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        toggle.Owner.SendMessage("OnClick");
        Assert.Equal("t:true click t:true", Logged);
    }

    [Fact]
    public void Before_its_start_a_toggle_only_stores_its_state_and_a_validator_can_refuse_any_change()
    {
        var toggle = NewToggle("t");
        toggle.Set(true);
        Assert.Equal((true, 1f, ""), (toggle.startsActive, toggle.activeSprite.alpha, Logged));
        toggle.value = false;
        Assert.False(toggle.startsActive);

        RunFrames();
        // This validator accepts only false, so Set(true) changes nothing and the log still holds
        // just the report from the start.
        toggle.validator = static wanted => !wanted;
        toggle.Set(true);
        Assert.False(toggle.value);
        Assert.Equal("t:false", Logged);
    }

    [Fact]
    public void A_failing_change_report_still_lets_later_changes_report()
    {
        var toggle = NewToggle("t");
        var other = NewToggle("u");
        RunFrames();
        toggle.BindChangeEvent(Evaluate<LuaFunction>("function() assert(false, 'broken') end"));
        // The Lua error passes out through Set, yet current has to be null again afterwards, and
        // the other toggle must still be able to report.
        Assert.Throws<LuaScriptException>(() => toggle.Set(true));
        Assert.Null(ExUIToggle.current);

        Run("log = {}");
        other.Set(true);
        Assert.Equal("u:true", Logged);
        TakeErrors();
    }

    [Fact]
    public void A_state_change_fades_the_mark_unless_it_is_instant()
    {
        var toggle = NewToggle("t");
        RunFrames();
        toggle.Set(true);
        Assert.True(toggle.activeSprite.alpha < 1);
        RunFrames(2);
        Assert.Equal(1f, toggle.activeSprite.alpha);

        toggle.instantTween = true;
        toggle.Set(false);
        Assert.Equal(0f, toggle.activeSprite.alpha);

        // A fade cut short by a hidden window does not come back to undo a change made meanwhile.
        toggle.instantTween = false;
        var window = toggle.Transform.Parent!.Owner;
        toggle.Set(true);
        window.SetActive(false);
        toggle.Set(false);
        window.SetActive(true);
        RunFrames(5);
        Assert.Equal((false, 0f), (toggle.value, toggle.activeSprite.alpha));
    }

    [Fact]
    public void The_animation_plays_forward_on_and_back_off_and_ends_at_once_when_instant()
    {
        var toggle = NewToggle("t");
        var mark = new SceneObject("mark");
        // The clip moves X from 0 to 1, so the mark's position shows how far the animation has
        // played. PlaysOnEnable is off so that only the toggle starts it.
        var player = mark.AddComponent<ClipPlayer>();
        (player.PlaysOnEnable, player.Clip) = (false, new AnimationClip("on",
            [new AnimationTrack { Channel = PoseChannel.Position, Times = [0, 1], Values = [Vector4.Zero, Vector4.UnitX] }]));
        toggle.activeAnimation = player;
        RunFrames();

        toggle.Set(true);
        RunFrames(3);
        Assert.InRange(mark.Transform.LocalPosition.X, 0.1f, 0.9f);
        RunFrames(10);
        Assert.Equal(1f, mark.Transform.LocalPosition.X, 3);

        // No frame runs between this Set and the check, so the clip has to be put back to its
        // beginning within the call.
        toggle.instantTween = true;
        toggle.Set(false);
        Assert.Equal(0f, mark.Transform.LocalPosition.X, 3);
    }
}
