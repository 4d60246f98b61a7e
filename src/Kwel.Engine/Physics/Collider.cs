namespace Kwel.Engine;

/// <summary>A shape that casts can hit while it is enabled. It follows its transform at once.</summary>
public abstract class Collider : Component
{
    private uint _worldVersion;
    private Matrix4x4 _toLocal;
    private Vector3 _origin;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports the box colliders that enter, stay in and leave it.</summary>
    [Stored]
    public bool IsTrigger { get; set; }

    /// <summary>The aligned box around the shape, in world space.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>Where this stands among the enabled colliders.</summary>
    internal int Slot { get; set; }

    private protected abstract Bounds LocalBounds { get; }

    /// <summary>1 for each local axis, or 0 for one that is scaled to nothing.</summary>
    private protected Vector3 Thickness { get; private set; }

    /// <summary>Casts against this collider alone, enabled or not.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (_worldVersion != Transform.WorldVersion)
            FollowTransform();

        // The direction keeps its scale, so that distances along the local ray are the world's.
        var local = new LocalRay(Vector3.TransformNormal(ray.Origin - _origin, _toLocal), Vector3.TransformNormal(ray.Direction, _toLocal));
        if (local.Direction == Vector3.Zero || !Intersect(local, maxDistance, out float distance, out var localNormal))
        {
            hit = default;
            return false;
        }

        var normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(_toLocal)));
        hit = new RaycastHit(this, distance, ray.PointAt(distance), Vector3.Dot(normal, ray.Direction) > 0 ? -normal : normal);
        return true;
    }

    protected sealed override void OnEnabled() => Physics.Add(this);

    protected sealed override void OnDisabled() => Physics.Remove(this);

    private protected abstract bool Intersect(in LocalRay ray, float maxDistance, out float distance, out Vector3 normal);

    private void FollowTransform()
    {
        var world = Transform.LocalToWorld;
        (_worldVersion, _origin) = (Transform.WorldVersion, world.Translation);
        world.Translation = Vector3.Zero;

        // An axis scaled to nothing leaves a flat shape, which can still be hit; any axis across it makes the matrix invertible.
        var thickness = Vector3.One;
        for (int axis = 0; axis < 3; axis++)
        {
            if (world[axis] != Vector4.Zero)
                continue;
            world[axis] = new Vector4(Vector3.Cross(world[(axis + 1) % 3].AsVector3(), world[(axis + 2) % 3].AsVector3()), 0);
            thickness[axis] = 0;
        }
        Thickness = thickness;
        _toLocal = Matrix4x4.Invert(world, out var inverse) ? inverse : default;
    }
}
