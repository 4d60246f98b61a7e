/*
 * Clones object trees and checks what the copy owns, what it shares and when its callbacks run.
 * The first test fills a Rig with one reference of each kind and compares it with its twin. The
 * second uses Probe, whose static call list has to be emptied first, to follow a template that
 * stays silent until it is cloned.
 */
namespace Kwel.Engine.Tests;

public sealed class CloneTests : EngineTest
{
    [Fact]
    public void References_inside_the_tree_lead_to_the_copies_and_all_others_are_shared()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("rig", outside.Transform) { Layer = 5, Tag = "Player" };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var hand = new SceneObject("hand", root.Transform);
        var rig = root.AddComponent<Rig>();
        // One bone inside the tree, one outside it and one null: the copy must redirect the first,
        // share the second and keep the third.
        rig.Bones = [hand.Transform, outside.Transform, null];
        rig.Sockets = [new Socket { Target = hand.AddComponent<Probe>(), Weights = [1, 2] }];
        rig.Shared = new SceneAsset();
        rig.Curve = AnimationCurve.Linear(0, 0, 1, 10);
        rig.RunTimeCount = 7;
        rig.Enabled = false;

        var copy = root.Clone();

        var twin = copy.GetComponent<Rig>()!;
        var handCopy = copy.Transform.Find("hand")!;
        Assert.Equal(("rig(Clone)", 5, "Player"), (copy.Name, copy.Layer, copy.Tag));
        // The copy is a root although its source has a parent; its local position is carried over
        // and so becomes its world position.
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal([handCopy, outside.Transform, null], twin.Bones);
        Assert.Same(handCopy.GetComponent<Probe>(), twin.Sockets[0].Target);
        Assert.Equal([1, 2], twin.Sockets[0].Weights);
        Assert.NotSame(rig.Sockets[0].Weights, twin.Sockets[0].Weights);
        // Redirecting references in the copy must not touch the source's own array.
        Assert.Same(hand.Transform, rig.Bones[0]);
        Assert.Same(rig.Shared, twin.Shared);
        Assert.NotSame(rig.Curve, twin.Curve);
        // A line from 0 to 10 gives 2.5 at a quarter, so the separate curve object has its keys
        // too.
        Assert.Equal(2.5f, twin.Curve!.Evaluate(0.25f), 4);
        // RunTimeCount lacks the Stored attribute, so the 7 is left behind, while the disabled
        // state is copied.
        Assert.Equal((0, false), (twin.RunTimeCount, twin.Enabled));
    }

    [Fact]
    public void A_template_gets_no_callbacks_and_its_clone_is_created_with_its_fields_filled()
    {
        Probe.Calls.Clear();
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<Probe>().Label = "filled.";
        template.Transform.SetParent(new SceneObject().Transform);
        RunFrames();
        Assert.Equal("", Probe.Take());
        Assert.Null(SceneObject.Find("template"));

        template.Clone();
        // The label stands before "created", which shows that stored fields are filled before the
        // first callback.
        Assert.Equal("filled.created filled.enabled", Probe.Take());

        template.SetActive(false);
        var inactive = template.Clone();
        Assert.Equal("", Probe.Take());
        inactive.SetActive(true);
        Assert.Equal("filled.created filled.enabled", Probe.Take());
    }

    private struct Socket
    {
        [Stored] public Component? Target;
        [Stored] public float[] Weights;
    }

    private sealed class Rig : Component
    {
        [Stored] public Transform?[] Bones = [];
        [Stored] public Asset? Shared;
        [Stored] public AnimationCurve? Curve;
        public int RunTimeCount;

        [Stored] public List<Socket> Sockets { get; set; } = [];
    }
}
