/*
 * Exercises `ChangeElement`, which swaps parts of a model's outfit while it stays in the world.
 * Each test spawns models, orders a change with a look and usually a `note` callback, lets it load
 * with `Settle`, and then reads the notes, the material names and which objects are alive. A part
 * named with a mesh or material alone keeps its other half, and one named with neither is taken
 * off. Whether another model of the same look was spawned first matters: the later one comes from
 * a shared template and gets a new object when changed, while the first keeps its own.
 */
namespace Kwel.Client.Tests;

public sealed class PartChangeTests : ModelTest
{
    [Fact]
    public void A_change_touches_one_model_only_and_drops_the_materials_of_the_old_outfit()
    {
        var (hero, twin) = (Spawn("a", "MainRole", "hero()"), Spawn("b", "MainRole", "hero()"));
        var top = hero.GetInstanceObj();
        // The part was created as "Head" and is found as "head", so case does not matter. Copies
        // are made first so that the later `SetNormalEffect` could wrongly bring back the old
        // outfit's materials.
        Run("a:GetCopyMaterials(); a:ChangeElement(parts({ 'head', nil, 'fur_mat' }), note('changed'))");
        // Ordered while the first change is still loading with a held callback, so it is refused
        // and "too soon" never appears in the notes.
        Run("a:ChangeElement(hero(), note('too soon'))");
        Settle();
        Run("a:SetNormalEffect()");

        Assert.Equal(("changed", top, true), (Notes, hero.GetInstanceObj(), hero.HaveChangedFashion()));
        Assert.Equal(("cloth fur", "cloth skin"), (MaterialsOf(hero), MaterialsOf(twin)));

        var ownMesh = SkinOf(hero).SharedMesh!;
        Run("a:Destroy()");
        RunFrames();
        // A changed model is destroyed together with its own mesh and not kept for reuse, while
        // the twin's mesh must survive.
        Assert.Equal((false, false, true), (top.IsAlive(), ownMesh.IsAlive(), SkinOf(twin).SharedMesh.IsAlive()));
    }

    [Fact]
    public void A_model_from_a_shared_template_gets_a_new_object_in_the_same_place_and_state()
    {
        // Spawned only so that the next hero comes from the template this one leaves behind.
        Spawn("first", "MainRole", "hero()");
        var (hero, sword) = (Spawn("a", "MainRole", "hero()"), Spawn("s", "Weapon", "sword()"));
        var old = hero.GetTransform()!;
        Run("""
            a:SetPosition(4, 0, 5); a:SetScale(2); a:SetRotate(Vector3.Right, 60, KwelEngine.Space.World); a:ImmediateDir(Vector3.Forward)
            a:SetAnimation("run", Loop, Cut, 0); a:SetAnimationSpeed(3); s:BindModel(on_bone("Bip_R_Hand"), a)
            a:ChangeElement(parts({ "head" }, { "hat", "helmet", "fur_mat" }), note("changed"))
            """);
        // The matrix is taken before the old object is destroyed. Sending one off-centre point
        // through both poses compares position, rotation and scale together.
        var pose = old.LocalToWorld;
        Settle();

        var (top, animator) = (hero.GetTransform()!, hero.GetInstance().ObjAnimation!);
        Assert.Equal(("changed", "fur cloth", false), (Notes, MaterialsOf(hero), old.IsAlive()));
        Near.Equal(Vector3.Transform(new Vector3(1, 2, 3), pose), top.TransformPoint(new(1, 2, 3)));
        Assert.Equal(("run", true, 3), (animator.CurrentState().Name, animator.GetBool("loopPlay"), animator.Speed));
        Assert.True(sword.GetInstanceObj()!.ActiveInHierarchy);
    }

    /// <summary>
    /// The first case changes only the material, so the head's mesh stays; the second changes only
    /// the mesh, so "skin" stays. The changed part is listed before the untouched body.
    /// </summary>
    [Theory]
    [InlineData("parts({ 'head', nil, 'fur_mat' })", "fur cloth")]
    [InlineData("parts({ 'head', 'helmet' })", "skin cloth")]
    public void A_model_from_a_shared_template_keeps_the_half_of_a_part_that_a_change_leaves_out(string change, string materials)
    {
        Spawn("first", "MainRole", "hero()");
        var hero = Spawn("a", "MainRole", "hero()");
        Run($"a:ChangeElement({change}, note('changed'))");
        Settle();

        Assert.Equal(("changed", materials), (Notes, MaterialsOf(hero)));
        Assert.DoesNotContain("GetSkinnedMeshRenderer null", Log);
    }

    [Fact]
    public void A_rider_stays_in_the_saddle_when_it_gets_a_new_skeleton()
    {
        var (hero, horse) = (Spawn("a", "MainRole", "hero()"), Spawn("m", "Mount", "wolf()"));
        // `hero('helmet')` brings a skeleton as well as parts, so the rider's object is rebuilt
        // and must be hung on the mount's "ride" bone again at the same offset.
        Run("a:BindMount(m, Vector3.Up); a:ChangeElement(hero('helmet'), note('changed'))");
        Settle();

        Assert.Equal(("changed", "ride", Vector3.UnitY), (Notes, hero.GetTransform()!.Parent!.Name, hero.GetInstance().LocalPos));
        Assert.Equal(Vector3.Zero, horse.GetTransform()!.EulerAngles);
    }

    /// <summary>
    /// The failing change also asks to take off the body. That "cloth" is still there at the end
    /// shows that nothing is applied until the whole change has loaded, and the second change is
    /// accepted because the failure releases the first.
    /// </summary>
    [Fact]
    public void A_change_that_fails_to_load_leaves_the_outfit_and_the_way_free()
    {
        var hero = Spawn("a", "MainRole", "hero()");
        Run("a:ChangeElement(parts({ 'body' }, { 'hat', 'missing', 'fur_mat' }), note('never'))");
        Settle();
        Run("a:ChangeElement(parts({ 'head', 'helmet' }), note('changed'))");
        Settle();

        Assert.Equal(("changed", "cloth skin"), (Notes, MaterialsOf(hero)));
    }

    [Fact]
    public void Part_records_go_back_to_their_pool_as_changes_replace_them_and_when_the_model_goes()
    {
        var pool = Models.ElementPool;
        // Counts the records in use. The hero needs two, for body and head: replacing one, failing
        // a load, or trading the head for a hat must leave that number at two, and `Destroy`
        // brings it back to the start.
        int Used() => pool.TotalObjCount - pool.IdleObjCount;
        int before = Used();
        var hero = Spawn("a", "MainRole", "hero()");
        int built = Used();
        Run("a:ChangeElement(parts({ 'head', 'helmet' }), note('changed'))");
        Settle();
        int changed = Used();
        Run("a:ChangeElement(parts({ 'body' }, { 'hat', 'missing', 'fur_mat' }), note('never'))");
        Settle();
        int failed = Used();
        Run("a:ChangeElement(parts({ 'hat', 'helmet', 'fur_mat' }, { 'head' }), note('swapped'))");
        Settle();
        int swapped = Used();
        string materials = MaterialsOf(hero);
        Run("a:Destroy()");
        RunFrames();

        Assert.Equal(("changed swapped", "cloth fur"), (Notes, materials));
        Assert.Equal((before + 2, before + 2, before + 2, before + 2, before), (built, changed, failed, swapped, Used()));
    }

    [Fact]
    public void Only_a_held_callback_or_a_change_under_way_keeps_the_next_change_out()
    {
        const string Refused = "The previous changeElement not finish yet";
        Spawn("w", "Monster", "wolf()");
        // With nil as callback nothing is held, so a second change straight after the first is not
        // refused; the next line repeats this with a callback and is.
        Run("w:ChangeElement(wolf('helmet'), nil); w:ChangeElement(wolf('helmet'), nil)");
        Assert.DoesNotContain(Refused, Log);
        Run("w:ChangeElement(wolf('helmet'), note('never')); w:ChangeElement(wolf('helmet'), nil)");
        Assert.Contains(Refused, Log);

        Spawn("a", "MainRole", "hero()");
        Run("a:ChangeElement(parts({ 'head', 'helmet' }), nil); a:ChangeElement(parts({ 'head', 'head' }), note('overlapping'))");
        Settle();
        // The callback is held while it runs, so that a change from inside it is one too many.
        int refusals = Log.Split(Refused).Length;
        Run("a:ChangeElement(parts({ 'head', 'head' }), function() a:ChangeElement(parts({ 'head', 'helmet' }), note('chained')) end)");
        Settle();
        // Splitting gives one piece more than there are refusals, on both sides, so the sum means
        // exactly one new refusal. The empty notes show that "never", "overlapping" and "chained"
        // did not run.
        Assert.Equal(("", refusals + 1), (Notes, Log.Split(Refused).Length));
        // Once the callback has returned it is no longer held, and a change is accepted again.
        Run("a:ChangeElement(parts({ 'head', 'helmet' }), note('after'))");
        Settle();
        Assert.Equal("after", Notes);
    }
}
