namespace Kwel.Engine;

/// <summary>Draws a mesh at its object's place. Without a mesh it is a point that cameras still notice.</summary>
public sealed class MeshRenderer : Renderer
{
    [Stored] private Mesh? _mesh;
    private Mesh? _ownMesh;

    /// <summary>The mesh that was set, which other renderers may use too.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh.IfAlive();
        set => (_mesh, _ownMesh) = (value, null);
    }

    /// <summary>A mesh for changing this renderer alone: a copy of the shared one, or an empty one, made when first asked for.</summary>
    public Mesh OwnMesh => _ownMesh = _ownMesh.IfAlive() ?? (SharedMesh is { } shared ? new Mesh(shared) : new Mesh());

    public override Bounds Bounds => (Drawn?.Bounds ?? default).Transformed(Transform.LocalToWorld);

    private Mesh? Drawn => _ownMesh.IfAlive() ?? SharedMesh;

    protected internal override Mesh? MeshFor(Camera camera) => Drawn;
}
