/*
 * Presses the developer function keys through InputFeed and checks what each one switches, opens
 * or logs. The constructor sets up a main camera and Lua functions that note their calls, Tap
 * plays a full key stroke, and Step runs frames and then the input manager. Several switches are
 * shared by the whole process, so the tests compare with earlier values or switch them off again.
 */
using Kwel.Widgets;

namespace Kwel.Client.Tests;

public sealed class DeveloperKeyTests : ScriptTest
{
    private readonly InputEventManager _input = InputEventManager.Instance;

    public DeveloperKeyTests()
    {
        // The tag is what lets Camera.Main find this camera; the F8 test looks for the graph on
        // it.
        var camera = new SceneObject("main camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // The notes list shows which script functions the keys called, and in what order. The held
        // table keeps two scene objects referenced, so the object report has at least two to
        // count.
        Run("""
            notes = {}
            function TestLuaScriptInEditor() notes[#notes + 1] = "panel"; KwelEngine.SceneObject.New("LuaTestPanel") end
            function PrintLuaGloabTable() notes[#notes + 1] = "globals" end
            held = { KwelEngine.SceneObject.New("held"), KwelEngine.SceneObject.New("held too") }
            """);
    }

    public override void Dispose()
    {
        StatHelper.Instance().setEnableFpsPanel(false);
        base.Dispose();
    }

    [Fact]
    public void F8_switches_the_frame_time_graph_on_the_main_camera_and_off_again()
    {
        Tap(Key.F8);
        var graph = Camera.Main!.Owner.GetComponent<StaticPanel>();
        // Read between the two taps, because the second one takes the graph away again.
        bool wanted = StatHelper.Instance().enableFpsPanel;
        Tap(Key.F8);

        Assert.True(wanted && graph is not null);
        Assert.False(graph.IsAlive() || StatHelper.Instance().enableFpsPanel);
    }

    [Fact]
    public void F12_writes_the_report_whatever_the_log_switch_and_F10_the_object_report()
    {
        PerformanceModule.print_performance_log = false;
        Tap(Key.F12);
        Tap(Key.F10);

        Assert.Contains("PrintKwelClassCount_begin", Log);
        Assert.Contains("globals", Run("return table.concat(notes, ' ')"));
        // The pattern looks only at the first digit, so a count of 12 would fail it; mind this
        // when adding scene objects to the setup.
        Assert.Matches(@"objectsTypeCount SceneObject : [2-9]", Log);
        Assert.Matches(@"Null object cnt  0[\s\S]*PrintountObjectsTypeCount_begin[\s\S]*obj count :  \d+[\s\S]*PrintountObjectsTypeCount_end", Log);
    }

    [Fact]
    public void F6_opens_the_script_test_panel_on_its_release_and_the_next_release_takes_it_away()
    {
        InputFeed.KeyDown(Key.F6);
        Step();
        bool openOnPress = SceneObject.Find("LuaTestPanel") is not null;
        InputFeed.KeyUp(Key.F6);
        Step();
        bool open = SceneObject.Find("LuaTestPanel") is not null;
        // Closes the panel; the two taps after it open and close it once more, which is why the
        // notes hold "panel" twice.
        Tap(Key.F6);
        RunFrames();
        Tap(Key.F6);
        Tap(Key.F6);

        Assert.Equal((false, true), (openOnPress, open));
        Assert.Null(SceneObject.Find("LuaTestPanel"));
        Assert.Equal("panel panel", Run("return table.concat(notes, ' ')"));
    }

    [Fact]
    public void F7_flips_the_draw_call_display_and_F3_without_panels_does_nothing()
    {
        bool before = UICamera.showDrawCall;
        Tap(Key.F7);
        bool flipped = UICamera.showDrawCall;
        Tap(Key.F7);
        Tap(Key.F3);

        Assert.Equal((!before, before), (flipped, UICamera.showDrawCall));
    }

    /// <summary>
    /// Press and release get a step each, so that the manager sees both edges; some keys act only
    /// on the release.
    /// </summary>
    private void Tap(Key key)
    {
        InputFeed.KeyDown(key);
        Step();
        InputFeed.KeyUp(key);
        Step();
    }

    private void Step()
    {
        RunFrames();
        _input.OnUpdate();
    }
}
