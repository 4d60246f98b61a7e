using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>Ray and line casts against the enabled colliders, triggers included, as they stand at this moment.</summary>
public static class Physics
{
    private const int AllLayers = -1;

    private static readonly List<Collider> Enabled = [];

    static Physics() => FrameLoop.Subscribe(FramePhase.Physics, Triggers.Step);

    internal static ReadOnlySpan<Collider> Colliders => CollectionsMarshal.AsSpan(Enabled);

    /// <summary>Finds the nearest hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        foreach (var collider in Colliders)
        {
            if (IsOn(collider, layerMask) && collider.Raycast(ray, out var nearer, maxDistance))
                (hit, maxDistance) = (nearer, nearer.Distance);
        }
        return hit.Collider is not null;
    }

    /// <summary>Finds the hit between two points that is nearest to the first.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers) =>
        Raycast(new Ray(from, to - from), out hit, Vector3.Distance(from, to), layerMask);

    /// <summary>One hit for each collider that the ray meets, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask);
        return [.. hits];
    }

    /// <summary>The same into a list of the caller's, which is emptied first, so that nothing is allocated.</summary>
    [EngineOnly]
    public static void RaycastAll(Ray ray, List<RaycastHit> hits, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hits.Clear();
        foreach (var collider in Colliders)
        {
            if (IsOn(collider, layerMask) && collider.Raycast(ray, out var hit, maxDistance))
                hits.Add(hit);
        }
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    public static RaycastHit[] LinecastAll(Vector3 from, Vector3 to, int layerMask = AllLayers) =>
        RaycastAll(new Ray(from, to - from), Vector3.Distance(from, to), layerMask);

    internal static void Add(Collider collider)
    {
        collider.Slot = Enabled.Count;
        Enabled.Add(collider);
    }

    internal static void Remove(Collider collider)
    {
        var last = Enabled[collider.Slot] = Enabled[^1];
        last.Slot = collider.Slot;
        Enabled.RemoveAt(Enabled.Count - 1);
    }

    private static bool IsOn(Collider collider, LayerMask mask) => mask.Contains(collider.Owner.Layer);
}
