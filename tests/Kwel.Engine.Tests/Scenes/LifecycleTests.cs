/*
 * Pins down the order in which components are created, started, run and destroyed, and how scenes,
 * messages and the object registry treat them. Each test acts on probes, runs frames and compares
 * one line of text from Probe.Take, which also empties the shared list. A probe's label is written
 * in front of its calls, and its Then action lets a test interfere in the middle of a pass.
 */
namespace Kwel.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Runs before each test, as the call list is static and outlives it. The huge step keeps
    /// physics calls out of the expected lines; the frame order test sets its own.
    /// </summary>
    public LifecycleTests()
    {
        Time.PhysicsStep = 1e6f;
        Probe.Calls.Clear();
    }

    [Fact]
    public void A_frame_runs_its_steps_in_order()
    {
        Time.PhysicsStep = 0.1f;
        RunFrames();
        var probe = new SceneObject().AddComponent<Probe>();
        Assert.Equal("created enabled", Probe.Take());

        // Names with a capital come from these subscribers, and lower-case ones from the probe or
        // the routine. The dictionary keeps the delegates so that the same ones can be
        // unsubscribed from the static loop.
        var phases = Enum.GetValues<FramePhase>().ToDictionary(phase => phase, phase => (Action)(() => Probe.Calls.Add($"{phase}")));
        foreach (var (phase, action) in phases)
            FrameLoop.Subscribe(phase, action);
        // The routine runs to its first yield here and adds its word when the next frame resumes
        // it, after the frame callbacks. The destruction asked for below waits until the late
        // callbacks are over, so the probe still gets a full frame.
        probe.StartRoutine(Steps());
        probe.Destroy();
        RunFrames();
        foreach (var (phase, action) in phases)
            FrameLoop.Unsubscribe(phase, action);

        Assert.Equal(
            "started Input Messages physics Physics frame routine Animation Widgets late disabled destroyed BeforeDrawing Drawing AfterDrawing",
            Probe.Take());

        static IEnumerator<Wait> Steps()
        {
            yield return Wait.NextFrame;
            Probe.Calls.Add("routine");
        }
    }

    /// <summary>
    /// Started comes once, in the first frame that finds the component enabled. Being disabled
    /// before that frame puts it off, and a later round of deactivation brings only "disabled
    /// enabled".
    /// </summary>
    [Fact]
    public void Creation_waits_for_activation_and_start_for_an_enabled_frame()
    {
        var parent = new SceneObject();
        parent.SetActive(false);
        var probe = new SceneObject("child", parent.Transform).AddComponent<Probe>();
        RunFrames();
        Assert.Equal("", Probe.Take());

        parent.SetActive(true);
        probe.Enabled = false;
        RunFrames();
        Assert.Equal("created enabled disabled", Probe.Take());

        probe.Enabled = true;
        RunFrames();
        parent.SetActive(false);
        parent.SetActive(true);
        RunFrames();
        Assert.Equal("enabled started frame late disabled enabled frame late", Probe.Take());
    }

    [Fact]
    public void Components_may_come_go_and_fail_during_a_pass()
    {
        var owner = new SceneObject();
        var first = Probe.On(owner, "a.");
        var victim = Probe.On(owner, "b.");
        Probe.On(owner, "c.");
        RunFrames();
        Probe.Take();

        // During the frame pass a. destroys b. before its turn, adds d. and then throws. The pass
        // still reaches c., while d. is started but gets no frame call until the next pass.
        first.Then = call =>
        {
            if (call != "frame")
                return;
            victim.DestroyNow();
            // The label is set after AddComponent has already made its calls, so "created enabled"
            // appear without "d.".
            owner.AddComponent<Probe>().Label = "d.";
            throw new InvalidOperationException("boom");
        };
        RunFrames();

        Assert.Equal("a.frame b.disabled b.destroyed created enabled c.frame d.started a.late c.late d.late", Probe.Take());
        Assert.StartsWith("InvalidOperationException: boom", Assert.Single(TakeErrors()));
    }

    [Fact]
    public void Destroying_takes_the_tree_but_spares_a_child_moved_out_first()
    {
        var root = new SceneObject("root");
        var (doomed, saved) = (new SceneObject("doomed", root.Transform), new SceneObject("saved", root.Transform));
        var rootProbe = Probe.On(root, "root.");
        var probe = Probe.On(doomed, "child.");
        // The whole tree is disabled before anything is destroyed, and the root is destroyed
        // before its children. At that moment a second DestroyNow on the root adds no calls, and a
        // child can still be moved out and live on.
        rootProbe.Then = call =>
        {
            if (call != "destroyed")
                return;
            root.DestroyNow();
            saved.Transform.SetParent(null);
        };

        root.DestroyNow();

        Assert.Equal("root.disabled child.disabled root.destroyed child.destroyed", Probe.Take());
        Assert.All<EngineObject>([root, doomed, doomed.Transform, probe], thing => Assert.False(thing.IsAlive()));
        Assert.Null(doomed.GetComponent<Probe>());
        Assert.Equal([saved], Scenes.Roots());
        Assert.True(saved.ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(root.AddComponent<Probe>);
    }

    /// <summary>
    /// Three frames of 0.1 seconds: at 0.2 the object still lives, and at 0.3 the delay of 0.25 has
    /// passed.
    /// </summary>
    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var thing = new SceneObject();
        thing.Destroy(0.25f);
        RunFrames(2);
        Assert.True(thing.IsAlive());
        RunFrames();
        Assert.False(thing.IsAlive());
    }

    [Fact]
    public void Opening_a_scene_replaces_all_but_persistent_objects_in_the_next_frame()
    {
        var template = SceneObject.CreateTemplate("town");
        var house = SceneObject.CreateTemplate("house");
        house.Transform.SetParent(template.Transform);
        house.AddComponent<Probe>().Label = "new.";
        var keeper = new SceneObject("keeper") { Persistent = true };
        var old = Probe.On(new SceneObject("old"), "old.");
        // Disabled beforehand, with that call dropped by Take, so the old probe reports only
        // "destroyed" when its scene goes.
        old.Enabled = false;
        Probe.Take();

        var opening = Scenes.OpenAsync(new SceneAsset { Name = "town", Root = template });
        // The template may be destroyed as soon as the opening is asked for; the scene still
        // appears in the next frame.
        template.DestroyNow();
        Assert.False(opening.IsDone);
        RunFrames();

        Assert.True(opening.IsDone);
        Assert.Equal("old.destroyed new.created new.enabled new.started new.frame new.late", Probe.Take());
        // The asset's root is only a container: its child becomes a scene root, under its own name
        // without "(Clone)".
        Assert.Equal(["keeper", "house"], Scenes.Roots().Select(root => root.Name));
        Assert.True(keeper.IsAlive());
    }

    [Fact]
    public void Messages_and_application_events_reach_components()
    {
        var owner = new SceneObject();
        Probe.On(owner);

        // A message finds even a private method, but the argument must fit its parameter, and
        // methods of the engine's own base class are out of reach.
        Assert.True(owner.SendMessage("Hello", "you"));
        Assert.False(owner.SendMessage("Hello", 5));
        Assert.False(owner.SendMessage(nameof(Component.DestroyNow)));
        Application.SetPaused(true);
        // Repeating the same state brings no second callback.
        Application.SetPaused(true);
        Application.SetPaused(false);
        FrameLoop.Shutdown();

        Assert.Equal("hello(you) paused=True paused=False quitting disabled destroyed", Probe.Take());
    }

    [Fact]
    public void The_registry_lists_what_lives_and_keeps_nothing_alive()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var probe = hidden.AddComponent<Probe>();
        var held = new SceneAsset { Name = "held" };
        MakeUnheldAsset();
        GC.Collect();

        Assert.Contains(probe, LiveObjects.Of<Component>());
        Assert.Contains(held, LiveObjects.Of<Asset>());
        Assert.DoesNotContain(LiveObjects.Of<Asset>(), asset => asset.Name == "unheld");

        // Kept from being inlined so that no reference to the asset lingers in the test's own
        // stack frame when the collector runs.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static void MakeUnheldAsset() => _ = new SceneAsset { Name = "unheld" };
    }
}
