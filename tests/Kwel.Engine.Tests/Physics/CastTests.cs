/*
 * Checks ray and line casts against box and mesh colliders. Tests place colliders, cast through
 * Physics and compare distance, point, normal and the order of hits with values worked out by
 * hand. Several change a collider after a cast, or a mesh after it was assigned, so a result kept
 * from before would fail them.
 */
namespace Kwel.Engine.Tests;

public sealed class CastTests : EngineTest
{
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The near face lies at 10 - depth * |depthScale| / 2, so a scale of -4 gives 8 and a flat box
    /// gives 10. An edge at exactly x = 0.5 still counts. Turned by 45 degrees, the box reaches
    /// 0.707 sideways, and at 0.6 off centre the ray meets it at 10 - 0.107 = 9.893. With scale 40
    /// the box spans -10 to 30, the ray starts inside it and there is no hit.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, 9.5f)]
    [InlineData(0, 1, 0, 0, 10f)]
    [InlineData(1, 0, 0, 0, 10f)]
    [InlineData(1, -4, 0, 0, 8f)]
    [InlineData(1, 1, 0, 0.5f, 9.5f)]
    [InlineData(1, 1, 0, 0.6f, null)]
    [InlineData(1, 1, 45, 0.6f, 9.893f)]
    [InlineData(1, 40, 0, 0, null)]
    public void A_box_is_hit_where_its_transform_puts_it(float depth, float depthScale, float turn, float x, float? expected)
    {
        var box = Box(z: 50);
        box.Size = new(1, 1, depth);
        // This cast sees the box at z = 50, so the next one passes only if the move is noticed.
        Physics.Raycast(Forward, out _);
        box.Transform.SetLocalPose(new(x, 0, 10), Rotations.Euler(0, turn, 0), new(1, 1, depthScale));

        Assert.Equal(expected is not null, Physics.Raycast(Forward, out var hit));

        if (expected is { } distance)
        {
            Near.Equal(new(0, 0, distance), hit.Point);
            Near.Equal(Vector3.Transform(-Vector3.UnitZ, Rotations.Euler(0, turn, 0)), hit.Normal);
        }
    }

    [Fact]
    public void Casts_heed_order_layers_length_and_switches()
    {
        // The boxes are made out of order, so a sorted result must come from their distance and
        // not from their creation.
        var (far, near, other, off, gone) = (Box(30), Box(10), Box(20), Box(5), Box(6));
        Box(-5);
        other.Owner.Layer = 5;
        off.Enabled = false;
        gone.DestroyNow();

        Assert.Equal([near, other, far], Physics.RaycastAll(Forward).Select(hit => hit.Collider));
        // The line runs back from 40, so the far box comes first, and mask 1 lets through layer 0
        // alone.
        Assert.Equal([far, near], Physics.LinecastAll(new(0, 0, 40), new(0, 0, 1), layerMask: 1).Select(hit => hit.Collider));
        Assert.True(Physics.Raycast(Forward, out var masked, layerMask: 1 << 5) && masked.Collider == other);
        // The near box begins at 9.5, just past the end of the line, and the two boxes before it
        // are switched off or destroyed.
        Assert.False(Physics.Linecast(Vector3.Zero, new(0, 0, 9), out _));
        Assert.False(Physics.Linecast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void A_widget_far_from_the_origin_is_hit_to_the_pixel()
    {
        const float Pixel = 1 / 360f;
        var box = Box(z: 0);
        box.Size = new(100, 40, 0);
        box.Transform.SetLocalPose(new(-2000, -2000, 0), Quaternion.Identity, new(Pixel));

        // The box ends 50 pixels from its centre. Floats near 2000 are about 0.00012 apart, and
        // 0.2 pixels are 0.00056, so there is little room for rounding.
        bool HitsAt(float x) => Physics.Raycast(new Ray(new(-2000 + x * Pixel, -2000, -10), Vector3.UnitZ), out _);

        Assert.Equal((true, false), (HitsAt(49.8f), HitsAt(50.2f)));
    }

    [Fact]
    public void A_ground_mesh_gives_its_height_everywhere_also_on_edges_and_after_a_change()
    {
        var ground = new SceneObject().AddComponent<MeshCollider>();
        ground.Transform.SetLocalPose(new(0, -120, 0), Quaternion.Identity, new(2));
        ground.Mesh = new Mesh();

        foreach (float slope in (float[])[0, 0.25f])
        {
            // The mesh changes in place while the collider keeps the same reference, so the second
            // round tests that the collider notices.
            MakeSlope(ground.Mesh, slope);
            for (int i = 0; i < 81 * 81; i++)
            {
                // Points lie half a unit apart from 0 to 40 and the scaled cells are 2 wide, so
                // the lines meet corners, edges, diagonals and insides. The second division by 81
                // is an integer one and gives the row.
                var (x, z) = (i % 81 / 2f, i / 81 / 2f);
                Assert.True(Physics.Linecast(new(x, 1000, z), new(x, -1000, z), out var hit), $"No hit at {x}, {z}");
                Near.Equal(new(x, x * slope - 120, z), hit.Point);
                Near.Equal(Vector3.Normalize(new(-slope, 1, 0)), hit.Normal);
            }
        }
        Assert.False(Physics.Linecast(new(41, 1000, 1), new(41, -1000, 1), out _));
    }

    [Fact]
    public void The_nearest_triangle_of_a_mesh_wins()
    {
        var cube = new SceneObject().AddComponent<MeshCollider>();
        cube.Mesh = Primitives.Cube;

        foreach (var side in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The ray also passes through the opposite face at 3.5, so 2.5 shows that the nearer
            // triangle was taken.
            Assert.True(Physics.Raycast(new Ray(side * 3, -side), out var hit));
            Assert.Equal((2.5f, side), (hit.Distance, hit.Normal));
        }
    }

    private static BoxCollider Box(float z) => new SceneObject { Transform = { Position = new(0, 0, z) } }.AddComponent<BoxCollider>();

    private static void MakeSlope(Mesh mesh, float slope)
    {
        const int Cells = 20, Row = Cells + 1;
        mesh.Positions = Enumerable.Range(0, Row * Row).Select(i => new Vector3(i % Row, i % Row * slope, i / Row)).ToArray();
        // A row of 20 cells has 21 corners, so cell 20 starts at corner 21. The triangles are
        // wound so that their normals point up.
        mesh.Triangles = Enumerable.Range(0, Cells * Cells)
            .Select(cell => cell / Cells * Row + cell % Cells)
            .SelectMany(corner => (int[])[corner, corner + Row, corner + 1, corner + 1, corner + Row, corner + Row + 1])
            .ToArray();
    }
}
