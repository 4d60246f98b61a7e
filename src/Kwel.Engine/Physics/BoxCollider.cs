namespace Kwel.Engine;

/// <summary>A box in its object's space; one side may be 0. A ray that starts inside it does not hit it.</summary>
public sealed class BoxCollider : Collider
{
    [Stored]
    public Vector3 Center { get; set; }

    [Stored]
    public Vector3 Size { get; set; } = Vector3.One;

    private protected override Bounds LocalBounds => new(Center, Vector3.Abs(Size));

    /// <summary>Whether no gap wider than the margin parts the two boxes.</summary>
    internal bool Touches(BoxCollider other, float margin)
    {
        var offset = other.Transform.OffsetFrom(Transform) + other.CenterOffset - CenterOffset;
        var (own, others) = (HalfEdges, other.HalfEdges);
        var ownAxes = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        var otherAxes = Matrix4x4.CreateFromQuaternion(other.Transform.Rotation);

        // Two boxes are apart only if they are so along an axis of one of them, or across an axis of each.
        for (int i = 0; i < 3; i++)
        {
            if (ApartAlong(ownAxes[i].AsVector3()) || ApartAlong(otherAxes[i].AsVector3()))
                return false;
            for (int j = 0; j < 3; j++)
            {
                if (ApartAlong(Vector3.Cross(ownAxes[i].AsVector3(), otherAxes[j].AsVector3())))
                    return false;
            }
        }
        return true;

        bool ApartAlong(Vector3 axis) => MathF.Abs(Vector3.Dot(offset, axis)) > Reach(own, axis) + Reach(others, axis) + margin;
    }

    private Vector3 CenterOffset => Vector3.TransformNormal(Center, Transform.LocalToWorld);

    /// <summary>As columns, so that transforming a direction gives how far each edge runs along it.</summary>
    private Matrix4x4 HalfEdges => Matrix4x4.Transpose(Matrix4x4.CreateScale(Size / 2) * Transform.LocalToWorld);

    private static float Reach(in Matrix4x4 halfEdges, Vector3 axis) => Vector3.Sum(Vector3.Abs(Vector3.TransformNormal(axis, halfEdges)));

    private protected override bool Intersect(in LocalRay ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var box = LocalBounds;
        bool crosses = ray.Crosses(box.Min * Thickness, box.Max * Thickness, out var entries, out distance, out _);
        normal = distance == entries.Z ? Vector3.UnitZ : distance == entries.Y ? Vector3.UnitY : Vector3.UnitX;
        return crosses && distance >= 0 && distance <= maxDistance;
    }
}
