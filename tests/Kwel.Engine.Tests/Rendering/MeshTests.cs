/*
 * Checks what reaches the screen as a mesh's arrays, sub-meshes and normals change. The drawing
 * tests replace or rewrite the mesh of one white quad, created by a field initializer before the
 * constructor adds the camera. TwoSquares holds a left and a right square of four vertices each.
 */
namespace Kwel.Engine.Tests;

public sealed class MeshTests : DrawingTest
{
    private static readonly Vector3[] TwoSquares =
        [new(-1, -1, 0), new(-1, 1, 0), new(0, 1, 0), new(0, -1, 0), new(0, -1, 0), new(0, 1, 0), new(1, 1, 0), new(1, -1, 0)];

    private readonly MeshRenderer _renderer = AddQuad(Paint(Color.White), size: 1);

    public MeshTests() => AddCamera();

    [Fact]
    public void Each_sub_mesh_takes_its_material_and_a_surplus_one_draws_the_last_again()
    {
        var mesh = _renderer.SharedMesh = new Mesh { Positions = TwoSquares, SubMeshCount = 2 };
        mesh.SetTriangles(0, [0, 1, 2, 0, 2, 3]);
        mesh.SetTriangles(1, [4, 5, 6, 4, 6, 7]);
        // The third material has no sub-mesh of its own, so it draws the right square again: green
        // added to red gives yellow.
        _renderer.SharedMaterials = [Paint(Color.Blue), Paint(Color.Red), Paint(Color.Green, "blend additive")];

        RunFrames();
        Draw().ShowsQuarters(Color.Blue, Color.Yellow, Color.Blue, Color.Yellow);
    }

    [Fact]
    public void Arrays_that_do_not_fit_the_positions_never_reach_the_driver()
    {
        var mesh = _renderer.OwnMesh;
        mesh.Colors = [Color.Red, Color.Red, Color.Red, Color.Red];
        Draw().Shows(Color.Red);
        // OwnMesh is a copy, so colouring it leaves the shared primitive without colours.
        Assert.True(Primitives.Quad.Colors.IsEmpty);

        // Eight positions no longer match the four colours, which are then left out, so the quad
        // is white.
        mesh.Positions = TwoSquares;
        Draw().Shows(Color.White, 8, 8);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 8]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, -1]);

        mesh.Positions = TwoSquares.AsSpan(0, 3);
        Draw().Shows(Color.Black, 8, 56);
    }

    [Fact]
    public void A_frame_that_rewrites_a_mesh_and_runs_an_image_step_allocates_nothing()
    {
        Camera.All[0].Owner.AddComponent<MaterialImageStep>().Material = Paint(Color.Red);
        var mesh = _renderer.OwnMesh;
        int[] triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        long AllocatedByFrame(int squares)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            mesh.Clear();
            mesh.Positions = TwoSquares.AsSpan(0, 4 * squares);
            mesh.Triangles = triangles.AsSpan(0, 6 * squares);
            RunFrames();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // One unmeasured call for each size gets first-use allocations out of the way before both
        // are required to cost zero bytes.
        AllocatedByFrame(2);
        AllocatedByFrame(1);

        Assert.Equal((0, 0), (AllocatedByFrame(2), AllocatedByFrame(1)));
        Draw().ShowsQuarters(Color.Red, Color.Black, Color.Red, Color.Black);
    }

    [Fact]
    public void Recalculated_normals_point_out_of_the_front()
    {
        var cube = new Mesh(Primitives.Cube);
        cube.RecalculateNormals();

        Assert.Equal(Primitives.Cube.Normals.ToArray(), cube.Normals.ToArray());
    }
}
