namespace Kwel.Client.Model;

/// <summary>
/// The ghost objects of one afterimage effect: those that show, oldest first, with the material arrays of their skinned renderers,
/// and those parked for reuse. Parked ghosts only have their renderers switched off.
/// </summary>
internal sealed class Ghosts(int capacity, int renderCapacity)
{
    private static readonly Vector3 Away = new(-10000, -10000, -10000);
    private static readonly List<SkinnedMeshRenderer> Skins = [];

    public List<SceneObject> Live { get; } = new(capacity);

    public List<SceneObject> Cache { get; } = new(capacity);

    public List<Material?[]> Renders { get; } = new(renderCapacity);

    /// <summary>Every showing ghost to the cache, and out of the way unless told otherwise.</summary>
    public void ParkAll(bool moveAway = true)
    {
        foreach (var ghost in Live)
        {
            if (!ghost.IsAlive())
                continue;
            Show(ghost, false);
            if (moveAway)
                ghost.Transform.LocalPosition = Away;
            Cache.Add(ghost);
        }
        Live.Clear();
        Renders.Clear();
    }

    /// <summary>The oldest showing ghosts to the end of the cache, with their material arrays.</summary>
    public void Retire(int count, int rendersPerGhost)
    {
        count = Math.Min(count, Live.Count);
        for (int i = 0; i < count; i++)
        {
            if (Live[i].IsAlive())
            {
                Show(Live[i], false);
                Cache.Add(Live[i]);
            }
        }
        Live.RemoveRange(0, count);
        if (Renders.Count >= count * rendersPerGhost)
            Renders.RemoveRange(0, count * rendersPerGhost);
    }

    /// <summary>The first parked ghost, placed; none while the model's look has changed, which makes every parked one stale.</summary>
    public SceneObject? TakeParked(ModelData model, Vector3 position, Quaternion rotation)
    {
        if (model.HaveChangedFashion())
        {
            DestroyCache();
            return null;
        }
        if (Cache.Count == 0)
            return null;
        var ghost = Cache[0];
        Cache.RemoveAt(0);
        if (!ghost.IsAlive())
            return null;
        (ghost.Transform.Position, ghost.Transform.Rotation) = (position, rotation);
        return ghost;
    }

    public void DestroyCache()
    {
        foreach (var ghost in Cache)
            ghost.IfAlive()?.DestroyNow();
        Cache.Clear();
    }

    /// <summary>Every ghost object and every material grabbed for one.</summary>
    public void DestroyAll()
    {
        foreach (var materials in Renders)
        {
            foreach (var material in materials)
                material.IfAlive()?.Destroy();
        }
        foreach (var ghost in Live)
            ghost.IfAlive()?.Destroy();
        foreach (var ghost in Cache)
            ghost.IfAlive()?.Destroy();
        Live.Clear();
        Cache.Clear();
        Renders.Clear();
    }

    /// <summary>Switches the skinned renderers of a ghost on or off.</summary>
    public static void Show(SceneObject ghost, bool show)
    {
        ghost.GetComponentsInChildren(Skins, includeInactive: true);
        foreach (var skin in Skins)
            skin.Enabled = show;
        Skins.Clear();
    }

    /// <summary>The skinned renderers of a ghost, switched on, each with its own materials given to <paramref name="paint"/>.</summary>
    public int Grab<TState>(SceneObject ghost, Action<Material, TState> paint, TState state)
    {
        ghost.GetComponentsInChildren(Skins, includeInactive: true);
        int count = Skins.Count;
        foreach (var skin in Skins)
        {
            skin.Enabled = true;
            var materials = skin.OwnMaterials;
            foreach (var material in materials)
            {
                if (material.IsAlive())
                    paint(material, state);
            }
            Renders.Add(materials);
        }
        Skins.Clear();
        return count;
    }

    /// <summary>Takes alpha off every material of every grabbed array; false for an array where it has run out.</summary>
    public static bool Fade(Material?[] materials, float loss)
    {
        bool faded = false;
        foreach (var material in materials)
        {
            if (!material.IsAlive())
                continue;
            var color = material.Color;
            material.Color = color with { A = color.A - loss };
            faded |= color.A - loss <= 0.01f;
        }
        return faded;
    }

    /// <summary>
    /// Strips a copy of what was bound to the model: the skinned models hung under its bind bones (the bones stay), and the effects
    /// that follow its bones or body.
    /// </summary>
    public static void RemoveAttached(ModelData model, SceneObject ghost)
    {
        var transforms = ghost.GetComponentsInChildren<Transform>();
        foreach (string bone in CommonConst.ModelBindBone)
        {
            if (Named(transforms, bone) is not { } found)
                continue;
            foreach (var child in found.Children.ToArray())
            {
                if (child.Owner.ActiveSelf && child.Owner.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true) is not null)
                    child.Owner.DestroyNow();
            }
        }
        RemoveEffects(model.GetCurrentAnimList(), transforms);
        RemoveEffects(model.GetStaticFxList(), transforms);
        RemoveEffects(model.GetPlayOnceFxList(), transforms);
    }

    private static void RemoveEffects(List<AttachedFX> effects, List<Transform> transforms)
    {
        foreach (var fx in effects)
        {
            if (!FollowsTheBody(fx.GetStickMode().Mode) || fx.FX?.PSName is not { Length: > 0 } name)
                continue;
            if (Named(transforms, name) is { } found && found.IsAlive())
                found.Owner.DestroyNow();
        }
    }

    private static bool FollowsTheBody(FxStickMode.TStickMode mode) => mode is FxStickMode.TStickMode.UserBone
        or FxStickMode.TStickMode.UserBoneNoRotation or FxStickMode.TStickMode.UserBoneFixedZeroRotation or FxStickMode.TStickMode.Follow
        or FxStickMode.TStickMode.PartFollow or FxStickMode.TStickMode.BoxColiderTop or FxStickMode.TStickMode.UserBoneNoFixedLocalScale
        or FxStickMode.TStickMode.FollowFixedLocalScale;

    private static Transform? Named(List<Transform> transforms, string name)
    {
        foreach (var transform in transforms)
        {
            if (transform.IsAlive() && transform.Name == name)
                return transform;
        }
        return null;
    }
}
