/*
 * Rides lifts with the main role and checks the states they report to script, the grid lines they
 * open and close, and the door that moves with them. The constructor builds a hero linked to a
 * main role model, an empty grid and a script function that records "id:state". Lift assembles a
 * platform with a trigger child and a door child, and a test then puts the hero into the trigger
 * and runs frames. In these rides the lift reports 2 at its start, 0 while moving, 1 at its end
 * and -1 when destroyed.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class MobilePlatformTests : ScriptTest
{
    private readonly SceneObject _hero = new("hero");
    private readonly ModelData _model;

    public MobilePlatformTests()
    {
        Time.PhysicsStep = 0.1f;
        MapInstance.Instance.LoadEmpty(16, 16);
        ModelDataManager.DestroyInstance();
        _model = ModelDataManager.Instance.CreateModelData(1, EntityType.MainRole, null, new VisualPropertyInfo())!;
        ModelDataManager.Instance.LinkGameObject2Model(_hero, _model.GetId());
        _hero.AddComponent<BoxCollider>();
        // Height 50 is out of reach of the trigger, whose box ends 15 units above its centre.
        _hero.Transform.Position = new Vector3(0, 50, 0);
        Run("states = {} function SetLiftState(id, state) states[#states + 1] = id .. ':' .. state end");
    }

    /// <summary>
    /// Reading joins and empties the record, so an assert sees only the states since the last one.
    /// </summary>
    private static string States => Run("local text = table.concat(states, ' ') states = {} return text");

    [Fact]
    public void A_lift_carries_the_main_role_to_its_end_opens_the_lines_of_each_end_and_rides_back_only_after_a_new_step_on()
    {
        var lift = Lift(out var door);
        RunFrames();
        Assert.Equal("0:2", States);
        Assert.Equal((false, true, true), (Blocked(3, 1), Blocked(5, 3), Blocked(3, 5)));

        // The whole ride is carried, its last step too.
        var before = _model.GetPosition();
        _hero.Transform.Position = new Vector3(10, 0, 10);
        RunFrames(3);
        Assert.Equal("0:0", States);
        Assert.Equal(new Vector3(0, 1, 0), door.Transform.LocalPosition);
        Assert.True(Blocked(3, 1) && Blocked(5, 3));
        RunUntil(() => lift.Transform.Position == new Vector3(10, 5, 10));
        Assert.Equal("0:1", States);
        Near.Equal(before + new Vector3(0, 5, 0), _model.GetPosition());
        Assert.Equal((true, false, true), (Blocked(3, 1), Blocked(5, 3), Blocked(3, 5)));
        Assert.Equal(new Vector3(0, 2, 0), door.Transform.LocalPosition);

        // Staying on the lift for 20 frames must not send it back. The hero has to leave the
        // trigger and enter it again, and the return then reports 0 and 2.
        RunFrames(20);
        Assert.Equal(new Vector3(10, 5, 10), lift.Transform.Position);
        _hero.Transform.Position = new Vector3(0, 50, 0);
        RunFrames(2);
        _hero.Transform.Position = new Vector3(10, 0, 10);
        RunUntil(() => lift.Transform.Position == new Vector3(10, 0, 10));
        Assert.Equal("0:0 0:2", States);

        lift.Owner.DestroyNow();
        Assert.Equal("0:-1", States);
    }

    /// <summary>
    /// The template is destroyed before the first frame, so the copy can only ride by values that
    /// were cloned with it, and its door must be its own.
    /// </summary>
    [Fact]
    public void A_copy_of_a_lift_keeps_its_points_as_stored_values_and_rides_by_them()
    {
        var template = Lift(out _);
        var copy = template.Owner.Clone();
        template.Owner.DestroyNow();
        RunFrames();
        Assert.Equal((false, true, true), (Blocked(3, 1), Blocked(5, 3), Blocked(3, 5)));

        _hero.Transform.Position = new Vector3(10, 0, 10);
        RunUntil(() => copy.Transform.Position == new Vector3(10, 5, 10));
        Assert.Equal(new Vector3(0, 2, 0), copy.GetComponentInChildren<MobilePlatformDoor>()!.Transform.LocalPosition);
    }

    /// <summary>
    /// Unlike the other lift, this one reports a trigger without moving the platform. Its gear type
    /// text is not the same as the class name and is compared letter for letter.
    /// </summary>
    [Fact]
    public void A_timed_lift_reports_its_trigger_and_its_end_and_never_moves()
    {
        var platform = new SceneObject("timed");
        var lift = platform.AddComponent<MobilePlatformBaseOnTime>();
        Trigger(platform);
        RunFrames();
        _hero.Transform.Position = Vector3.Zero;
        RunFrames(10);
        Assert.Equal((Vector3.Zero, "0:0"), (platform.Transform.Position, States));
        Assert.Equal("MobliPlatformBaseOnTime", lift.gearType);
        platform.DestroyNow();
        Assert.Equal("0:-1", States);
    }

    private static MobilePlatformBaseOnAvatar Lift(out MobilePlatformDoor door)
    {
        var platform = new SceneObject("lift");
        platform.Transform.Position = new Vector3(10, 0, 10);
        var lift = platform.AddComponent<MobilePlatformBaseOnAvatar>();
        // The ride's points are offsets from the platform: an end of (0,5,0) takes the lift at
        // (10,0,10) to (10,5,10). The block points are grid positions instead, with x and y as the
        // cell, and form a square from (1,1) to (5,5).
        lift.SetVector3PropValue("startPoint", Vector3.Zero);
        lift.SetVector3PropValue("endPoint", new Vector3(0, 5, 0));
        foreach (var (key, point) in new[] { ("blockPoint1", new Vector3(1, 1, 0)), ("blockPoint2", new Vector3(5, 1, 0)), ("blockPoint3", new Vector3(5, 5, 0)), ("blockPoint4", new Vector3(1, 5, 0)) })
            lift.SetVector3PropValue(key, point);
        // The number picks the end at which a line is open: 0 for the start, 1 for the far end. A
        // line with 2 is open at neither.
        lift.SetIntPropValue("is_open_line_1", 0);
        lift.SetIntPropValue("is_open_line_2", 1);
        lift.SetIntPropValue("is_open_line_3", 2);
        lift.SetIntPropValue("is_open_line_4", 2);
        Trigger(platform);
        var doorObject = new SceneObject("door");
        doorObject.Transform.SetParent(platform.Transform);
        door = doorObject.AddComponent<MobilePlatformDoor>();
        door.SetVector3PropValue("beginGo", new Vector3(0, 1, 0));
        door.SetVector3PropValue("beginBack", new Vector3(0, 2, 0));
        return lift;
    }

    private static void Trigger(SceneObject platform)
    {
        var trigger = new SceneObject("trigger");
        trigger.Transform.SetParent(platform.Transform);
        // Set after the parent, so that the trigger sits at the platform's centre wherever the
        // platform is.
        trigger.Transform.LocalPosition = Vector3.Zero;
        // The box is 30 high, so it still reaches a hero near the platform's height after the lift
        // has moved 5 units.
        var box = trigger.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, new Vector3(2, 30, 2));
        trigger.AddComponent<MobilePlatformGear>();
    }

    private static bool Blocked(int x, int y) => MapInstance.Instance.IsBlock(x, y);
}
