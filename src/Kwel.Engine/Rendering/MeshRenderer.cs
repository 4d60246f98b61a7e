namespace Kwel.Engine;

/// <summary>Draws a mesh at its object's place. Without a mesh it is a point that cameras still notice.</summary>
public sealed class MeshRenderer : Renderer
{
    [Stored] private Mesh? _mesh;
    private Mesh? _ownMesh;
    private StaticBatchPart _batch;

    /// <summary>The mesh that was set, which other renderers may use too.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh.IfAlive();
        set => (_mesh, _ownMesh, _batch) = (value, null, default);
    }

    /// <summary>A mesh for changing this renderer alone: a copy of the shared one, or an empty one, made when first asked for.</summary>
    public Mesh OwnMesh
    {
        get
        {
            _batch = default;
            return _ownMesh = _ownMesh.IfAlive() ?? (SharedMesh is { } shared ? new Mesh(shared) : new Mesh());
        }
    }

    /// <summary>Whether this draws its share of a static batch, which moves with the batch's root and no longer with this object.</summary>
    public bool IsStaticBatched => _batch.Mesh.IsAlive() && _batch.Root.IsAlive();

    public override Bounds Bounds => IsStaticBatched
        ? _batch.Bounds.Transformed(_batch.Root!.LocalToWorld)
        : (Drawn?.Bounds ?? default).Transformed(Transform.LocalToWorld);

    /// <summary>The mesh of its own, whatever batch it is drawn from.</summary>
    internal Mesh? Drawn => _ownMesh.IfAlive() ?? SharedMesh;

    protected internal override Transform? MeshSpace => IsStaticBatched ? _batch.Root : Transform;

    internal void JoinBatch(in StaticBatchPart part) => _batch = part;

    protected internal override Mesh? MeshFor(Camera camera) => IsStaticBatched ? _batch.Mesh : Drawn;

    protected internal override int SubMeshFor(int slot, Mesh mesh) =>
        IsStaticBatched ? _batch.FirstSubMesh + Math.Min(slot, _batch.SubMeshCount - 1) : base.SubMeshFor(slot, mesh);
}
