/*
 * Binds plain scene objects to an Instance by hand, with no model or bundle behind them, and reads
 * back what it did to them. Cast takes hold of an object, UnCast gives it back untouched, and
 * ReplaceInstanceObject swaps in another one and returns the old. Bone numbers, animator culling
 * and layers are all taken from the tree below the bound object, so a test builds its parents and
 * children before it casts.
 */
namespace Kwel.Client.Tests;

public sealed class InstanceTests : ModelTest
{
    [Fact]
    public void Letting_go_keeps_the_object_and_binding_anew_destroys_only_when_asked()
    {
        var instance = new Instance();
        Assert.Equal((default(Quaternion), Instance.NoBone), (instance.Rotate, instance.GetBoneIDByName("Bip_Root")));

        var (first, second, third) = (new SceneObject("first"), new SceneObject("second"), new SceneObject("third"));
        instance.Cast(first, destroyOldObject: false);
        Assert.Same(first, instance.UnCast());
        Assert.True(instance.Empty());
        instance.Cast(first, destroyOldObject: false);
        instance.Cast(second, destroyOldObject: false);
        instance.Cast(third, destroyOldObject: true);
        RunFrames();

        // Destruction falls on the object bound at that moment: the third cast asks for it, so
        // second goes, while first was let go by a cast that did not ask.
        Assert.Equal((true, true, false), (first.IsAlive() && first.ActiveSelf, third == instance.InstanceObject, second.IsAlive()));
    }

    [Fact]
    public void The_animator_rests_off_screen_only_on_the_object_itself_and_layers_stop_at_a_branch_that_has_them()
    {
        var (own, carrier) = (new SceneObject("own"), new SceneObject("carrier"));
        var (inner, deep) = (new SceneObject("inner"), new SceneObject("deep"));
        own.AddComponent<Animator>();
        inner.AddComponent<Animator>();
        inner.Transform.SetParent(carrier.Transform);
        deep.Transform.SetParent(inner.Transform);
        var (instance, other) = (new Instance(), new Instance());
        instance.Cast(own, false);
        other.Cast(carrier, false);

        Assert.Equal((PoseCulling.WhileVisible, PoseCulling.AlwaysAnimate), (instance.ObjAnimation!.Culling, other.ObjAnimation!.Culling));
        // The root counts as well: carrier is 0, inner 1 and deep 2. A name that is not in the
        // tree gives 255.
        Assert.Equal((2, 255), (other.GetBoneIDByName("deep"), other.GetBoneIDByName("none")));

        // Inner has the layer already, so the walk down from carrier turns back there and deep
        // stays on 0.
        inner.Layer = 5;
        other.SetLayer(5);
        Assert.Equal((5, 5, 0), (carrier.Layer, inner.Layer, deep.Layer));
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(45, 45)]
    public void A_replacing_object_takes_the_old_place_and_its_turn_unless_it_has_its_own(float ownTurn, float expectedTurn)
    {
        var (parent, old, loaded) = (new SceneObject("parent"), new SceneObject("old"), new SceneObject("loaded"));
        old.Transform.SetParent(parent.Transform);
        // A yaw of pi / 6 is 30 degrees, the turn that the loaded object inherits when its own is
        // 0; one of 45 is kept.
        old.Transform.SetLocalPose(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(MathF.PI / 6, 0, 0), new Vector3(2));
        loaded.Transform.LocalEulerAngles = new Vector3(0, ownTurn, 0);
        var instance = new Instance();
        instance.Cast(old, false);

        Assert.Same(old, instance.ReplaceInstanceObject(loaded));
        var placed = loaded.Transform;
        Assert.Equal((parent.Transform, new Vector3(1, 2, 3), new Vector3(2)), (placed.Parent, placed.LocalPosition, placed.LocalScale));
        Assert.Equal(expectedTurn, placed.LocalEulerAngles.Y, 3);
        Assert.Same(loaded, instance.InstanceObject);
    }
}
