namespace Kwel.Engine;

/// <summary>Draws a mesh whose vertices follow bones. The graphics card moves them, ahead of whatever shader draws the mesh.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Stored] private Mesh? _mesh;
    [Stored] private Transform?[] _bones = [];
    [Stored] private bool _hasOwnBounds;
    [Stored] private Bounds _ownBounds;
    private Mesh? _baked;

    /// <summary>Setting it also takes the mesh's bounds as <see cref="LocalBounds"/>.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh.IfAlive();
        set => (_mesh, _hasOwnBounds) = (value, false);
    }

    /// <summary>A new array of the bones, in the order of the mesh's bind poses. Vertices of a missing one stay where the mesh has them.</summary>
    public Transform?[] Bones
    {
        get => Array.ConvertAll(_bones, bone => bone.IfAlive());
        set => _bones = [.. value ?? []];
    }

    /// <summary>The box that the mesh is taken to stay in, whatever its pose.</summary>
    public Bounds LocalBounds
    {
        get => _hasOwnBounds ? _ownBounds : SharedMesh?.Bounds ?? default;
        set => (_ownBounds, _hasOwnBounds) = (value, true);
    }

    /// <summary>How many of its heaviest bones move a vertex: 1, 2 or 4, or 0 for all.</summary>
    [Stored] public int BonesPerVertex { get; set => field = Math.Clamp(value, 0, 4); }

    /// <summary>Keeps the animator posing while this is out of view, and lets the bounds follow the bones.</summary>
    [Stored]
    public bool UpdatesOffScreen
    {
        get;
        set
        {
            field = value;
            if (value && IsActiveAndEnabled)
                PosePlayer.Wake(this);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = LocalBounds.Transformed(Transform.LocalToWorld);
            foreach (var bone in UpdatesOffScreen ? _bones : [])
                bounds = bone.IsAlive() ? bounds.Including(bone.Position) : bounds;
            return bounds;
        }
    }

    internal override bool NeedsPoses => IsVisible || (UpdatesOffScreen && IsActiveAndEnabled);

    /// <summary>Fills another mesh with the shared one as it is posed now, in this object's space.</summary>
    [EngineOnly]
    public void BakeMesh(Mesh result)
    {
        if (SharedMesh is not { } mesh)
            result.Clear();
        else
            BonePalette.Shared.Fill(this, mesh).Bake(mesh, result);
    }

    internal Transform? BoneAt(int index) => index < _bones.Length ? _bones[index].IfAlive() : null;

    protected internal override Mesh? MeshFor(Camera camera)
    {
        if (SharedMesh is not { IsSkinned: true, BindPoses.Length: > BonePalette.MostOnTheCard })
            return SharedMesh;
        BakeMesh(_baked = _baked.IfAlive() ?? new Mesh());
        return _baked;
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        _bones ??= [];
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (UpdatesOffScreen)
            PosePlayer.Wake(this);
    }

    protected override void OnDestroyed() => _baked?.DestroyNow();
}
