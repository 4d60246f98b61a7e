/*
 * Checks how grass patches are filed into cells, bent by a push and cleared on a map change.
 * CreateGrass plants a patch, AddForce sets a target for the patches of one cell, and each Update
 * moves their bend one step. The bend is read from realForces and, where it shows in the mesh,
 * from UV2. Tests call Update directly, so one call stands for one frame.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class GrassTests : ClientTest
{
    public GrassTests()
    {
        GrassManager.DestroyInstance();
        SceneShaders.Register();
    }

    private static GrassManager Grass => GrassManager.Instance;

    public override void Dispose()
    {
        // OnDestroy has to run on the instance that planted the patches, so it comes before that
        // instance is dropped.
        Grass.OnDestroy();
        GrassManager.DestroyInstance();
        base.Dispose();
    }

    /// <summary>
    /// Halves go to the even neighbour: x 2.5 gives 2 and 3.5 gives 4, and z is negated first, so
    /// -3.5 gives 4 and 2.5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, -3.5f, 2, 4)]
    [InlineData(3.5f, 0.2f, 4, 0)]
    [InlineData(-0.4f, 0.4f, 0, 0)]
    [InlineData(-1.5f, 2.5f, -2, -2)]
    public void A_patch_is_filed_under_its_x_and_minus_z_rounded_half_to_even(float x, float z, int cellX, int cellY)
    {
        Grass.CreateGrass(new Vector3(x, 0, z));
        // A push on the next cell must leave the patch at its resting bend of -0.01. A push on its
        // own cell adds one step of 0.4, giving 0.39.
        Grass.AddForce(cellX + 1, cellY, 2);
        Grass.Update();
        Assert.Equal(-0.01f, Single().realForces);

        Grass.AddForce(cellX, cellY, 2);
        Grass.Update();
        Assert.Equal(0.39f, Single().realForces, 5);
    }

    [Fact]
    public void A_push_bends_every_patch_of_the_cell_up_in_six_frames_and_back_in_sixty_and_only_bent_patches_are_rewritten()
    {
        // The first two patches share cell (5, 7), since 5.3 rounds to 5 and 6.8 to 7; the third
        // lies in cell 9.
        Grass.CreateGrass(new Vector3(5, 0, -7));
        Grass.CreateGrass(new Vector3(5.3f, 0, -6.8f));
        Grass.CreateGrass(new Vector3(9, 0, -7));
        var (first, second, other) = (Grass.Patches.ElementAt(0), Grass.Patches.ElementAt(1), Grass.Patches.ElementAt(2));
        Grass.AddForce(5, 7, 2);
        var forces = new List<float>();
        for (int frame = 0; frame < 67; frame++)
        {
            Grass.Update();
            forces.Add(first.realForces);
        }

        // From -0.01, six steps of 0.4 reach 2.39, the first value past the target of 2, and the
        // target is cleared.
        Assert.Equal(2.39f, forces[5], 4);
        Assert.Equal(FlowersInfo.NoTarget, first.targetForce);
        // The way back loses 0.04 a frame: 59 frames after the peak the bend is 0.03, after 60 it
        // is -0.01, and there it stays.
        Assert.True(forces[64] > 0 && forces[65] < 0, $"{forces[64]} then {forces[65]}");
        Assert.Equal(forces[^1], forces[^2]);
        Assert.Equal(first.realForces, second.realForces);
        // The last two vertices carry 1 plus the bend. The patch that was never pushed still has
        // exactly 1 there, not 0.99, which shows its mesh was not rewritten.
        Assert.Equal([new(1, 161), new(1, 161), new(1 + forces[^1], 161), new(1 + forces[^1], 161)], first.goMesh.UV2.ToArray());
        Assert.Equal((-0.01f, new Vector2(1, 161)), (other.realForces, other.goMesh.UV2[2]));
    }

    [Fact]
    public void A_push_below_the_current_bend_waits_and_gives_one_more_step_up_when_the_bend_has_died_down_past_it()
    {
        Grass.CreateGrass(Vector3.Zero);
        var patch = Single();
        Grass.AddForce(0, 0, 2);
        for (int frame = 0; frame < 6; frame++)
            Grass.Update();
        Grass.AddForce(0, 0, 1);
        var forces = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            Grass.Update();
            forces.Add(patch.realForces);
        }

        // The bend falls from 2.39 by 0.04 a frame and first drops below 1 at about 0.99. One step
        // then lifts it to about 1.39, past the waiting target, which is cleared.
        int rise = Enumerable.Range(1, forces.Count - 1).First(i => forces[i] > forces[i - 1]);
        Assert.InRange(forces[rise - 1], 0.96f, 1f);
        Assert.Equal(forces[rise - 1] + 0.4f, forces[rise], 4);
        Assert.Equal(FlowersInfo.NoTarget, patch.targetForce);
    }

    [Fact]
    public void Planting_before_any_map_makes_the_root_and_a_map_change_takes_every_patch_away()
    {
        Grass.CreateGrass(new Vector3(1, 2, 3));
        Grass.CreateGrass(new Vector3(4, 2, 3));
        var root = GrassManager.Root!;
        var patches = root.Transform.Children.ToArray();

        Assert.Equal(2, patches.Length);
        Assert.True(root.Persistent);
        var drawn = patches.Select(patch => patch.Owner.GetComponent<MeshRenderer>()!).ToArray();
        Assert.Same(drawn[0].SharedMaterial, drawn[1].SharedMaterial);
        Assert.Equal("R7/Scene/Flower", drawn[0].SharedMaterial!.Shader!.Name);
        Assert.Equal(("brom_flower", "ScriptedMesh"), (patches[0].Owner.Name, drawn[0].SharedMesh!.Name));
        // The Y of the turned up vector is the cosine of the tilt, so the patch leans 60 degrees.
        // The pattern merely names that value; its other branch is never taken.
        Assert.Equal(60, Vector3.Transform(Vector3.UnitY, patches[0].Rotation).Y is var up ? MathF.Acos(up) * 180 / MathF.PI : 0, 2);

        // A map change empties the root but keeps it for the next planting; OnDestroy is what
        // removes it. Both are checked after a frame has run.
        Grass.ChangeNewScene();
        RunFrames();
        Assert.Empty(Grass.Patches);
        Assert.True(root.IsAlive() && root.Transform.ChildCount == 0);
        Grass.OnDestroy();
        RunFrames();
        Assert.False(root.IsAlive());
    }

    private static FlowersInfo Single() => Assert.Single(Grass.Patches);
}
