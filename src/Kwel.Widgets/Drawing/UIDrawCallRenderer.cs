using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// Draws a draw call's mesh in its panel's space, so that the draw call's own object need neither follow the panel nor stand among
/// its children, where layouts and scripts would meet it.
/// </summary>
internal sealed class UIDrawCallRenderer : Renderer
{
    private Mesh _mesh = null!;

    public Mesh Mesh => _mesh;

    /// <summary>The panel's transform, whose space the vertices are in.</summary>
    public Transform? Space { get; set; }

    public override Bounds Bounds => _mesh.Bounds.Transformed((Space.IfAlive() ?? Transform).LocalToWorld);

    protected override Transform? MeshSpace => Space.IfAlive() ?? Transform;

    protected override Mesh? MeshFor(Camera camera) => _mesh;

    protected override void OnCreated() => _mesh = new Mesh();

    protected override void OnDestroyed() => _mesh.IfAlive()?.Destroy();
}
