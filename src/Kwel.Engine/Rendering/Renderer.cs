namespace Kwel.Engine;

/// <summary>
/// A component that cameras draw. A kind of renderer says which mesh it shows to a camera and where; the n-th material draws
/// the n-th sub-mesh, and surplus materials draw the last one again.
/// </summary>
public abstract partial class Renderer : Component
{
    private ShaderValues? _block;

    /// <summary>Stored for the shadow effects to consult; the engine itself casts no shadows.</summary>
    [Stored] public bool CastsShadows { get; set; } = true;

    /// <inheritdoc cref="CastsShadows"/>
    [Stored] public bool ReceivesShadows { get; set; } = true;

    /// <summary>Whether any camera has seen this in the last frame that was drawn, or since.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The box in world space that cameras cull and sort by.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The place in <see cref="RendererList"/> while this is enabled.</summary>
    internal int ListSlot { get; set; }

    /// <summary>Whether a camera has seen this since the last frame was finished.</summary>
    internal bool WasSeen { get; set; }

    /// <summary>Whether animators above this must keep their transforms posed.</summary>
    internal virtual bool NeedsPoses => IsVisible;

    internal ShaderValues? Block => _block is { Count: > 0 } ? _block : null;

    /// <summary>Replaces the content of <paramref name="block"/> by this renderer's overriding values.</summary>
    public void GetPropertyBlock(PropertyBlock block)
    {
        if (_block is null)
            block.Clear();
        else
            block.Values.CopyFrom(_block);
    }

    /// <summary>Copies the values that override this renderer's materials; null removes them.</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        if (block is null)
            _block?.Clear();
        else
            (_block ??= new ShaderValues()).CopyFrom(block.Values);
    }

    /// <summary>The mesh to draw for a camera that sees this, or null. It may be rebuilt for each camera.</summary>
    protected internal abstract Mesh? MeshFor(Camera camera);

    /// <summary>The sub-mesh of <paramref name="mesh"/> that the material in <paramref name="slot"/> draws.</summary>
    protected internal virtual int SubMeshFor(int slot, Mesh mesh) => Math.Min(slot, mesh.SubMeshCount - 1);

    /// <summary>The transform whose space the mesh is given in; null for world space.</summary>
    protected internal virtual Transform? MeshSpace => Transform;

    /// <summary>
    /// Whether the mesh is given in world axes measured from the camera that asked for it, as things that face the camera are
    /// built; <see cref="MeshSpace"/> is then not consulted.
    /// </summary>
    protected internal virtual bool IsMeshAroundCamera => false;

    internal void SetVisible(bool visible)
    {
        if (IsVisible == visible)
            return;
        IsVisible = visible;
        if (visible)
            PosePlayer.Wake(this);
        Owner.NotifyComponents(visible ? Callback.BecameVisible : Callback.BecameInvisible);
    }

    protected override void OnEnabled() => RendererList.Add(this);

    protected override void OnDisabled()
    {
        RendererList.Remove(this);
        WasSeen = false;
        SetVisible(false);
    }
}
