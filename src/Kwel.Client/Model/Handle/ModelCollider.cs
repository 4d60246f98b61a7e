namespace Kwel.Client.Model;

/// <summary>Gives characters and items the box by which they are picked on screen and noticed by triggers.</summary>
internal static class ModelCollider
{
    /// <summary>A placeholder that is at most twice this high gets the box of a figure.</summary>
    private const float FlatExtent = 0.5f;

    /// <summary>Characters and items get a box; weapons, effects and the other kinds do not.</summary>
    public static bool GetsBox(EntityType type) => type is >= EntityType.MainRole and <= EntityType.Item;

    public static void AddBoxColliderComponent(Instance instance, EntityType type, bool isPlaceholder)
    {
        if (!GetsBox(type) || instance.InstanceObject is not { } go)
            return;

        var box = instance.Boxcollider ??= go.AddComponent<BoxCollider>();
        (box.Enabled, box.IsTrigger) = (true, false);
        (box.Center, box.Size) =
            instance.Renderer is { } skinned ? AroundSkin(skinned.LocalBounds, type)
            : isPlaceholder && instance.MeshRenders is [var first, ..] ? AroundPlaceholder(first.Bounds, go.Transform)
            : AroundMeshes(instance.MeshRenders, go.Transform);
    }

    /// <summary>Stands on the origin. A figure's is narrower than its bounds, which take in its outstretched arms.</summary>
    private static Bounds AroundSkin(Bounds local, EntityType type) =>
        new(local.Center with { Y = local.Extents.Y }, type == EntityType.Item ? local.Size : local.Extents * new Vector3(1.5f, 2, 2));

    private static Bounds AroundPlaceholder(Bounds world, Transform top) => world.Extents.Y <= FlatExtent
        ? new Bounds(Vector3.UnitY, new Vector3(2))
        : new Bounds(top.InverseTransformPoint(world.Center) with { Y = world.Extents.Y }, 3 * world.Extents);

    private static Bounds AroundMeshes(MeshRenderer[] renderers, Transform top)
    {
        if (renderers.Length == 0)
            return default;
        var world = renderers[0].Bounds;
        foreach (var renderer in renderers)
            world = world.Including(renderer.Bounds);
        return world with { Center = top.InverseTransformPoint(world.Center) };
    }
}
