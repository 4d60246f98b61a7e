using System.Runtime.CompilerServices;

namespace Kwel.Engine;

/// <summary>The triangles of a mesh, which casts hit from either side. It takes no part in trigger contacts.</summary>
public sealed class MeshCollider : Collider
{
    // Colliders of one mesh share its tree, which is built at the first cast.
    private static readonly ConditionalWeakTable<Mesh, Shape> Shapes = [];

    [Stored]
    public Mesh? Mesh { get; set; }

    private protected override Bounds LocalBounds => Mesh.IfAlive()?.Bounds ?? default;

    private protected override bool Intersect(in LocalRay ray, float maxDistance, out float distance, out Vector3 normal)
    {
        (distance, normal) = (0, default);
        return Mesh.IsAlive() && TreeOf(Mesh).Intersect(ray, maxDistance, out distance, out normal);
    }

    private static TriangleTree TreeOf(Mesh mesh)
    {
        if (!Shapes.TryGetValue(mesh, out var shape) || shape.Version != mesh.ShapeVersion)
            Shapes.AddOrUpdate(mesh, shape = new Shape(mesh.ShapeVersion, new TriangleTree(TrianglesOf(mesh))));
        return shape.Tree;
    }

    private static TriangleTree.Triangle[] TrianglesOf(Mesh mesh)
    {
        var triangles = new List<TriangleTree.Triangle>();
        var corners = mesh.Positions;
        for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            for (var rest = mesh.GetTriangles(subMesh); !rest.IsEmpty; rest = rest[3..])
                triangles.Add(new(corners[rest[0]], corners[rest[1]], corners[rest[2]]));
        }
        return [.. triangles];
    }

    private sealed record Shape(int Version, TriangleTree Tree);
}
