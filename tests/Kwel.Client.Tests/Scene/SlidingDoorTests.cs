/*
 * Checks sliding doors, the group that settles collisions between them, and the mover that carries
 * their panels. The constructor makes an empty 16 by 16 map, a hero linked to a main-role model,
 * and a group object. Door hangs a panel and its trigger under that group, and the tests then move
 * the hero or call the doors directly and read the blocked cells.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class SlidingDoorTests : ClientTest
{
    private readonly SceneObject _hero = new("hero");
    private readonly SceneObject _group = new("doors");

    public SlidingDoorTests()
    {
        Time.PhysicsStep = 0.1f;
        MapInstance.Instance.LoadEmpty(16, 16);
        ModelDataManager.DestroyInstance();
        // The trigger reacts to the main role, so the hero needs a linked model of that type
        // besides a collider.
        var model = ModelDataManager.Instance.CreateModelData(1, EntityType.MainRole, null, new VisualPropertyInfo())!;
        ModelDataManager.Instance.LinkGameObject2Model(_hero, model.GetId());
        _hero.AddComponent<BoxCollider>();
        // 50 units up, the hero is outside the triggers until a test brings it down.
        _hero.Transform.Position = new Vector3(0, 50, 0);
        _group.AddComponent<SlidingDoorGroupGear>();
    }

    [Fact]
    public void A_door_blocks_its_line_while_closed_opens_it_for_the_main_role_and_blocks_it_again_once_back()
    {
        var door = Door("left", new Vector3(0, 0, 0), openAt: new Vector3(0, 0, 3), line: (2, 5));
        RunFrames();
        Assert.True(Blocked(2, 5));
        // The line runs from (2, 5) to (3, 5), yet one cell is blocked: the end cell is not
        // included.
        Assert.Equal(1, CountBlocked());

        // This is the centre of the trigger box, which Door puts 2 units before the closed panel.
        _hero.Transform.Position = new Vector3(0, 0, -2);
        RunFrames(3);
        _hero.Transform.Position = new Vector3(0, 50, 0);
        RunFrames(2);
        // The door is already on its way back, but the line stays free until the panel is home.
        Assert.False(Blocked(2, 5));
        Assert.True(door.close_gear_flag);
        RunUntil(() => !door.motor!.isMovingToTarget);
        Assert.Equal(Vector3.Zero, door.Transform.Position);
        Assert.True(Blocked(2, 5));
    }

    [Fact]
    public void An_opening_door_that_meets_a_closing_one_of_its_group_turns_back()
    {
        // The right door's open position equals its closed one. It is not opening when the first
        // collision is reported, so the left one has to turn back.
        var (left, right) = (Door("left", Vector3.Zero, new Vector3(2, 0, 0), (1, 1)), Door("right", new Vector3(5, 0, 0), new Vector3(5, 0, 0), (3, 3)));
        RunFrames();
        var group = _group.GetComponent<SlidingDoorGroupGear>()!;
        Assert.Equal([left, right], group.doors);

        left.MoveOpen();
        group.DoorCollide(left, right);
        Assert.True(left.close_gear_flag);
        Assert.Equal(SlidingDoorGroupGear.SlidingDoorState.MovingClose, group.doorStates[left]);

        // Now both are opening, and the same collision must turn neither of them.
        left.MoveOpen();
        right.MoveOpen();
        group.DoorCollide(left, right);
        Assert.False(left.close_gear_flag || right.close_gear_flag);
    }

    [Fact]
    public void The_mover_arrives_exactly_and_also_when_nudged_off_its_line()
    {
        var thing = new SceneObject("thing").AddComponent<TaruSimpleMotor>();
        int arrived = 0;
        thing.onMoveEnd = () => arrived++;
        // The target is where the object already stands; that still counts as one arrival.
        thing.SetMoveTarget(Vector3.Zero);
        RunFrames();
        Assert.Equal(1, arrived);

        // At this speed a single step would go far past the target 1 unit away, so the mover must
        // stop exactly on it.
        thing.SetSpeed(1000);
        thing.SetMoveTarget(new Vector3(0, 0, 1));
        RunFrames();
        Assert.Equal((2, new Vector3(0, 0, 1)), (arrived, thing.Transform.Position));

        thing.SetSpeed(0.001f);
        thing.SetMoveTarget(new Vector3(0, 0, 1000));
        // The object is now level with the target but 5 units to the side. At speed 0.001 it could
        // not cover that in a frame, so it has to be set on the target.
        thing.Transform.Position = new Vector3(5, 0, 1000);
        RunFrames();
        Assert.Equal((3, new Vector3(0, 0, 1000)), (arrived, thing.Transform.Position));
    }

    /// <summary>
    /// Panel and trigger are siblings under a frame, so the trigger stays in place while the panel
    /// slides. The properties are set before a frame has run.
    /// </summary>
    private SlidingDoor Door(string name, Vector3 closed, Vector3 openAt, (int X, int Y) line)
    {
        var frame = new SceneObject(name);
        frame.Transform.SetParent(_group.Transform);
        var panel = new SceneObject(name + " door");
        panel.Transform.Position = closed;
        panel.Transform.SetParent(frame.Transform);
        panel.AddComponent<BoxCollider>().IsTrigger = true;
        var door = panel.AddComponent<SlidingDoor>();
        door.SetVector3PropValue("target", openAt);
        door.SetVector3PropValue("door_start_pos", new Vector3(line.X, line.Y, 0));
        door.SetVector3PropValue("door_end_pos", new Vector3(line.X + 1, line.Y, 0));
        var trigger = new SceneObject(name + " trigger");
        trigger.Transform.SetParent(frame.Transform);
        trigger.Transform.Position = closed + new Vector3(0, 0, -2);
        var box = trigger.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, new Vector3(2, 2, 2));
        trigger.AddComponent<SlidingDoorGear>();
        return door;
    }

    private static bool Blocked(int x, int y) => MapInstance.Instance.IsBlock(x, y);

    /// <summary>
    /// Looks at the whole map, so a cell blocked by mistake elsewhere changes the count too.
    /// </summary>
    private static int CountBlocked()
    {
        int count = 0;
        for (int x = 0; x < 16; x++)
        {
            for (int y = 0; y < 16; y++)
                count += Blocked(x, y) ? 1 : 0;
        }
        return count;
    }
}
