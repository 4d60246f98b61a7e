/*
 * Checks the conventions and the arithmetic of transforms: the order of Euler turns, inherited
 * placement, reparenting, precision far out, searches and the order of children. Most tests build
 * a small tree, change one transform and compare the result with values that can be worked out by
 * hand. Near.Equal allows for rounding, while Assert.Equal is kept for results that must match
 * exactly.
 */
using CsCheck;

namespace Kwel.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// A turn about z leaves the forward axis +Z alone. In the last row x = -45 then raises it to
    /// (0, 0.7071, 0.7071), and y = 180 flips its z. In the third, x = 90 points it down, where the
    /// turn about y no longer moves it.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(90, 90, 90, 0, -1, 0)]
    [InlineData(-45, 180, 30, 0, 0.7071f, -0.7071f)]
    public void Euler_angles_turn_about_z_then_x_then_y(float x, float y, float z, float forwardX, float forwardY, float forwardZ)
    {
        var transform = new SceneObject().Transform;
        transform.EulerAngles = new Vector3(x, y, z);
        Near.Equal(new Vector3(forwardX, forwardY, forwardZ), transform.Forward);
    }

    [Fact]
    public void Euler_angles_read_back_as_the_same_rotation_within_one_turn()
    {
        // Whole quarter turns are mixed in because at x = 90 or 270 different angles describe the
        // same rotation. For that reason the test compares a rotated vector and not the angles
        // themselves.
        var angle = Gen.OneOf(Gen.Float[-720, 720], Gen.Int[-8, 8].Select(quarter => quarter * 90f));
        Gen.Select(angle, angle, angle).Sample((x, y, z) =>
        {
            var rotation = Rotations.Euler(x, y, z);
            var read = rotation.ToEuler();
            Assert.All([read.X, read.Y, read.Z], degrees => Assert.InRange(degrees, 0, 359.99999f));
            Near.Equal(Vector3.Transform(new Vector3(1, 2, 3), rotation), Vector3.Transform(new Vector3(1, 2, 3), Rotations.Euler(read)));
        }, iter: 5000);
        // Rounding leaves this product slightly off the identity; it must still read as exact
        // zeros and not as an angle just below a full turn.
        Assert.Equal(Vector3.Zero, (Rotations.Euler(10, 20, 30) * Quaternion.Inverse(Rotations.Euler(10, 20, 30))).ToEuler());
    }

    [Fact]
    public void A_child_follows_its_ancestors()
    {
        var root = new SceneObject().Transform;
        var leaf = new SceneObject("leaf", new SceneObject("middle", root).Transform).Transform;
        leaf.LocalPosition = Vector3.UnitZ;
        uint version = leaf.WorldVersion;
        // Cleared after the setup, so that only the root's change can set it again, two levels up.
        leaf.HasChanged = false;

        root.SetLocalPose(new Vector3(10, 0, 0), Rotations.Euler(0, 90, 0), new Vector3(2));

        Assert.True(leaf.HasChanged);
        Assert.NotEqual(version, leaf.WorldVersion);
        // The root doubles the leaf's offset (0, 0, 1) and turns it by 90 degrees to (2, 0, 0),
        // then adds 10.
        Near.Equal(new Vector3(12, 0, 0), leaf.Position);
        Near.Equal(new Vector3(3, 4, 5), leaf.InverseTransformPoint(leaf.TransformPoint(new Vector3(3, 4, 5))));
        // Relative to the root, its scale of 2 does not count, so the offset is one unit either
        // way.
        Near.Equal(Vector3.UnitZ, leaf.LocalTo(root).Translation);
        Near.Equal(-Vector3.UnitZ, root.LocalTo(leaf).Translation);
    }

    /// <summary>
    /// All turns are quarter turns, so the uneven scales only change axes and cause no shear; the
    /// child's own position, rotation and scale can then keep its world placement.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_otherwise()
    {
        var parent = new SceneObject().Transform;
        parent.SetLocalPose(new Vector3(5, 6, 7), Rotations.Euler(0, 90, 0), new Vector3(2, 3, 4));
        var child = new SceneObject().Transform;
        child.SetLocalPose(new Vector3(1, 2, 3), Rotations.Euler(90, 0, 0), new Vector3(1, 2, 3));
        var corner = child.TransformPoint(Vector3.One);

        child.Parent = parent;
        Near.Equal(corner, child.TransformPoint(Vector3.One));
        Near.Equal(new Vector3(1, 2, 3), child.WorldScale);

        var local = child.LocalPosition;
        // A parent cannot be put below its own child.
        Assert.Throws<InvalidOperationException>(() => parent.Parent = child);
        // Here the local values are kept, so the old local position becomes the world position.
        child.SetParent(null, keepWorldPlacement: false);
        Assert.Equal(local, child.Position);
    }

    [Fact]
    public void Turning_and_looking_use_the_axes_asked_for()
    {
        var transform = new SceneObject().Transform;
        transform.LookAt(Vector3.UnitX);
        // The target is the transform's own position and gives no direction, so it must go on
        // facing +X; the move along its own z below proves that.
        transform.LookAt(Vector3.Zero);
        transform.Translate(Vector3.UnitZ);
        Near.Equal(Vector3.UnitX, transform.Position);

        // Turning about the world's x axis only rolls it, as it faces that way, but its own x axis
        // now points along +Y. The same turn about its own axis therefore swings the view to -Z.
        transform.Rotate(Vector3.UnitX, 90, Space.World);
        Near.Equal(Vector3.UnitX, transform.Forward);
        transform.Rotate(Vector3.UnitX, 90, Space.Own);
        Near.Equal(-Vector3.UnitZ, transform.Forward);

        // Straight down is parallel to the up axis and leaves the heading open; it must come out
        // as zero.
        transform.LookAt(transform.Position - Vector3.UnitY);
        Near.Equal(new Vector3(90, 0, 0), transform.EulerAngles);
    }

    [Fact]
    public void Neighbours_far_from_the_origin_keep_their_small_distance()
    {
        var stage = new SceneObject().Transform;
        stage.Position = new Vector3(0, -200_000, 0);
        var (camera, model) = (new SceneObject("camera", stage).Transform, new SceneObject("model", stage).Transform);
        model.LocalPosition = new Vector3(0, 0.001f, 0);

        // At 200,000 a float moves in steps of 1/64, so 0.001 would be lost in a world position.
        // The offset has to be worked out relative to the camera, without a detour through world
        // space.
        Near.Equal(model.LocalPosition, model.LocalToWorldAround(camera).Translation, 1e-6f);
    }

    [Fact]
    public void Searches_skip_only_descendants_that_are_switched_off_themselves()
    {
        var root = new SceneObject("root");
        var (off, on) = (new SceneObject("off", root.Transform), new SceneObject("on", root.Transform));
        var deep = new SceneObject("deep", off.Transform);
        foreach (var owner in new[] { on, deep, off, root })
            owner.AddComponent<Probe>();
        off.SetActive(false);
        Assert.Same(on, SceneObject.Find("/root/on"));
        Assert.Null(SceneObject.Find("root/off"));
        root.SetActive(false);

        // The start object counts even though it is switched off, and "on" counts although its
        // parent is off. "off" is skipped with all below it, including "deep", which is itself
        // switched on. Results follow the tree and not the order in which the probes were added.
        Assert.Equal(["root", "on"], root.GetComponentsInChildren<Probe>().Select(probe => probe.Name));
        Assert.Equal(["root", "off", "deep", "on"], root.GetComponentsInChildren<Probe>(includeInactive: true).Select(probe => probe.Name));
        Assert.Same(deep.Transform, root.Transform.Find("off/deep"));
        Assert.IsType<Probe>(root.GetComponent(nameof(Component)));
    }

    [Fact]
    public void Children_taken_from_the_front_leave_the_others_in_place_and_in_order()
    {
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 7).Select(i => new SceneObject($"c{i}", parent.Transform)).ToArray();
        string Names() => string.Join(' ', parent.Transform.Children.ToArray().Select(child => child.Name));
        children[0].DestroyNow();
        children[1].DestroyNow();
        Assert.Equal("c2 c3 c4 c5 c6", Names());
        Assert.Equal((5, "c2", 0, 3), (parent.Transform.ChildCount, parent.Transform.GetChild(0).Name, children[2].Transform.SiblingIndex,
            children[5].Transform.SiblingIndex));
        new SceneObject("late", parent.Transform);
        children[6].Transform.SiblingIndex = 0;
        Assert.Equal("c6 c2 c3 c4 c5 late", Names());

        // Each child destroyed with its parent sees the ones after it still there.
        var seen = new List<string>();
        // Calls other than "destroyed" add an empty line, which the comparison filters out.
        foreach (var child in parent.Transform.Children.ToArray())
            Probe.On(child.Owner, then: call => seen.Add(call == "destroyed" ? $"{child.Name}:{parent.Transform.ChildCount}:{child.SiblingIndex}" : ""));
        parent.DestroyNow();
        // A child leaves the list only after its own callback, so each finds itself at index 0
        // while the count falls from 6 to 1.
        Assert.Equal(["c6:6:0", "c2:5:0", "c3:4:0", "c4:3:0", "c5:2:0", "late:1:0"], seen.Where(line => line != ""));
    }
}
