namespace Kwel.Engine;

/// <summary>Where a ray met a collider, in world space. The normal faces the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point, Vector3 Normal)
{
    /// <summary>That of the collider; null for the empty hit that a miss leaves.</summary>
    public Transform? Transform => Collider?.Transform;
}
