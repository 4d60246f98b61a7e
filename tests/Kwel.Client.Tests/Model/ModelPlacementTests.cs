/*
 * Checks where models stand and face: turning in steps, riding a mount, hanging on a bone,
 * carrying a head light, being picked on screen and handing a place to a replacement object; skin
 * quality is tested here as well. Most tests spawn models as script globals, give orders through
 * `Run`, let frames pass where movement needs them, and compare world poses. Three numbers given
 * to `SetPosition` in script end up with z negated, so (1, 2, 3) is expected at (1, 2, -3).
 */
namespace Kwel.Client.Tests;

public sealed class ModelPlacementTests : ModelTest
{
    /// <summary>
    /// A turn moves at most 15 degrees a frame. From 350 to 10 the short way is +20, giving 365 = 5
    /// and then the last 5 degrees to 10. A half turn from 0 to 180 goes downwards: 345, 330, 315.
    /// A vector counts by its horizontal part, so (0, 5, 1) means heading 90, while `Vector3.Up`
    /// has none and leaves 70 as it is.
    /// </summary>
    [Theory]
    [InlineData(350, "10", new float[] { 5, 10, 10 })]
    [InlineData(10, "350", new float[] { 355, 350, 350 })]
    [InlineData(0, "180", new float[] { 345, 330, 315 })]
    [InlineData(70, "Vector3.New(0, 5, 1)", new float[] { 85, 90, 90 })]
    [InlineData(70, "Vector3.Up", new float[] { 70, 70, 70 })]
    public void A_turn_goes_the_short_way_in_steps(float from, string to, float[] headings)
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.SmoothDir(from);
        // Twelve steps of 15 degrees cover 180, the longest possible turn, so the starting heading
        // is reached before the measured turn begins.
        RunFrames(12);
        Run($"a:SmoothDir({to})");
        var wanted = wolf.GetWantedEulerAngle();

        foreach (float heading in headings)
        {
            RunFrames();
            Near.Equal(new(0, heading, 0), wolf.GetTransform()!.EulerAngles, 0.01f);
        }
        RunFrames(12);
        Near.Equal(wanted, wolf.GetTransform()!.EulerAngles, 0.01f);
    }

    /// <summary>
    /// Both orders are given in one script with no frame between them, so the turn to 270 is still
    /// pending when the second arrives. In Lua 0/0 is not a number and cancels it, leaving heading
    /// 0; `math.huge` is ignored and the turn runs on to 270.
    /// </summary>
    [Theory]
    [InlineData("a:SmoothDir(270); a:SmoothDir(0/0)", 0)]
    [InlineData("a:SmoothDir(270); a:SmoothDir(math.huge)", 270)]
    public void Not_a_number_ends_the_pending_turn_and_an_infinite_heading_changes_nothing(string turns, float heading)
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run(turns);
        RunFrames(12);

        Near.Equal(new(0, heading, 0), wolf.GetTransform()!.EulerAngles, 0.01f);
        Near.Equal(new(0, heading, 0), wolf.GetWantedEulerAngle(), 0.01f);
    }

    [Fact]
    public void A_rider_steers_its_mount_until_that_is_destroyed()
    {
        var (hero, horse, sword) = (Spawn("a", "MainRole", "hero()"), Spawn("m", "Mount", "wolf()"), Spawn("s", "Weapon", "sword()"));
        Assert.Equal("True True", Run("return a:BindMount(m, Vector3.Zero), s:BindModel(on_bone('Bip_Root'), m)"));
        // A mount cannot be bound to its own rider, nor a model to itself; either would make a
        // loop of parents.
        Assert.Equal("False False", Run("return m:BindMount(a, Vector3.Zero), m:BindModel(on_bone('ride'), m)"));
        Run("a:SetPosition(1, 2, 3); a:SmoothDir(90)");
        // Six steps of 15 degrees make the 90 ordered from the rider, and the horse is the one
        // that turns to face +x.
        RunFrames(6);
        Near.Equal(new(1, 2, -3), horse.GetTransform()!.Position);
        Near.Equal(Vector3.UnitX, horse.GetForwardDir());
        Assert.Equal((horse.GetInstanceObj(), CommonConst.UserLayer), (hero.GetRootObj(), horse.GetInstance().GetLayer()));

        Run("m:Destroy(false)");
        // The destroyed mount's `ModelData` is handed out again for this spawn, with its position
        // cleared. The rider must therefore have let go of it, or its next move would drag the new
        // mount along.
        var next = Spawn("n", "Mount", "wolf()");
        Run("a:SetPositionByDistance(Vector3.Right)");
        Assert.Equal((horse, Vector3.Zero), (next, next.GetPosition()));
        Near.Equal(new(2, 2, -3), hero.GetTransform()!.Position);
        // The sword hung on the mount and not on the rider, so it stays where the mount stood
        // while the hero moves one to the right.
        Near.Equal(new(1, 2, -3), sword.GetTransform()!.Position);
        Near.Equal(new(0, 90, 0), hero.GetWantedEulerAngleWithoutAdjustAngle(), 0.01f);
    }

    /// <summary>
    /// The flat light ignores both the hero's height and the offset: its height rises 0.4 for each
    /// unit of `deltaHeight`, from -90 at 20 to -88 at 25. The other light stands at the hero's
    /// height 2 plus the offset 5, which is 7.
    /// </summary>
    [Theory]
    [InlineData(true, 20, -90)]
    [InlineData(true, 25, -88)]
    [InlineData(false, 20, 7)]
    public void A_riders_head_light_follows_it_at_the_light_height_or_its_offset(bool flat, int delta, float height)
    {
        // These settings are static, so the `finally` block puts them back for the tests that
        // follow.
        var (usual, usualDelta) = (CommonConst.Use2DHeadLight, CommonConst.deltaHeight);
        try
        {
            (CommonConst.Use2DHeadLight, CommonConst.deltaHeight) = (flat, delta);
            var hero = Spawn("a", "MainRole", "hero()");
            Spawn("m", "Mount", "wolf()");
            hero.OpenHeadLight(1, 1, 20, 0, Color.White, 1, new Vector3(0, 5, 0));
            Run("a:BindMount(m, Vector3.Zero); a:SetPosition(4, 2, 3)");

            var light = SceneObject.Find(flat ? "HeadLight2D" : "HeadLight3D")!;
            Near.Equal(new(4, height, -3), light.Transform.Position);
        }
        finally
        {
            (CommonConst.Use2DHeadLight, CommonConst.deltaHeight) = (usual, usualDelta);
        }
    }

    /// <summary>
    /// The second bind comes without an unbind, so a parent remembered at that moment would be the
    /// hand bone; one `UnBindModel` must still lead back to the world root.
    /// </summary>
    [Fact]
    public void A_weapon_that_changed_hands_returns_to_the_world_when_unbound()
    {
        var sword = Spawn("s", "Weapon", "sword()");
        Spawn("a", "Monster", "wolf()");
        Run("s:SetPosition(5, 0, 0); s:BindModel(on_bone('Bip_R_Hand'), a); s:BindModel(on_bone('Bip_Spine1'), a); s:UnBindModel()");

        Assert.Equal("ModelInstanceRoot", sword.GetTransform()!.Parent!.Name);
        Near.Equal(new(5, 0, 0), sword.GetTransform()!.Position);
    }

    [Fact]
    public void Models_are_picked_by_their_boxes_except_on_ignored_layers()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.SetPosition(new Vector3(0, -1, 10));
        // No main camera exists yet, so the pick finds nothing instead of failing.
        Assert.Empty(Models.GetHitEntitysByScreenPos(Vector3.Zero, []));

        var camera = new SceneObject { Tag = Camera.MainTag }.AddComponent<Camera>();
        var (middle, box) = (camera.ViewportToScreenPoint(new(0.5f, 0.5f, 0)), wolf.GetInstance().Boxcollider!);
        // The box centre lies 1 above the model's origin, so placing the wolf at y = -1 puts it on
        // the axis of the camera at height 0, where the middle of the screen hits it.
        Assert.Equal((Vector3.UnitY, new Vector3(1.5f, 2, 2), 2), (box.Center, box.Size, wolf.GetModelHeight()));
        Assert.Equal([7], Models.GetHitEntitysByScreenPos(middle, []));
        Assert.Empty(Models.GetHitEntitysByScreenPos(middle, [CommonConst.MonsterLayer]));
    }

    /// <summary>
    /// A table that lacks an entry does not fall back to the defaults: with only Monster given,
    /// MainRole gets 1, while without a table it gets 2.
    /// </summary>
    [Theory]
    [InlineData("{ Monster = 4 }", 4, 1)]
    [InlineData("nil", 1, 2)]
    public void Skin_quality_comes_from_the_scripts_or_else_from_defaults(string table, int monster, int mainRole)
    {
        Run($"SkinQualityConfig = {table}");
        Models.ReadModelDataSkinQuality();

        Assert.Equal(monster, SkinOf(Spawn("a", "Monster", "wolf()")).BonesPerVertex);
        Assert.Equal(mainRole, SkinOf(Spawn("b", "MainRole", "hero()")).BonesPerVertex);
    }

    /// <summary>
    /// An unrotated replacement takes the old 30 degrees, whereas one already turned to 45 keeps
    /// them. Parent, position and scale come from the old object in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(45, 45)]
    public void A_replacing_object_takes_the_old_place_but_keeps_a_rotation_of_its_own(float ownTurn, float turn)
    {
        var (parent, instance, next) = (new SceneObject().Transform, new Instance(), new SceneObject());
        var old = new SceneObject("old", parent);
        old.Transform.SetLocalPose(Vector3.One, Rotations.Euler(0, 30, 0), new(2));
        next.Transform.EulerAngles = new Vector3(0, ownTurn, 0);
        instance.Cast(old, destroyOldObject: false);

        Assert.Same(old, instance.ReplaceInstanceObject(next));
        Assert.Equal((parent, Vector3.One, new Vector3(2)), (next.Transform.Parent, instance.LocalPos, instance.Scale));
        Near.Equal(new(0, turn, 0), next.Transform.LocalEulerAngles);
    }
}
