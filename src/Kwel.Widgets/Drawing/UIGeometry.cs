namespace Kwel.Widgets;

/// <summary>
/// A widget's quads: its own vertices, texture coordinates and colours, and the vertices moved into its panel's space, which the
/// draw call copies from. Every four vertices make a quad.
/// </summary>
public sealed class UIGeometry
{
    public BetterListVector3 verts { get; } = new();

    public BetterListVector2 uvs { get; } = new();

    public BetterListColor32 cols { get; } = new();

    /// <summary>The vertices in the panel's space.</summary>
    public BetterListVector3 mRtpVerts { get; } = new();

    public bool hasVertices => verts.size > 0;

    public bool hasTransformed => mRtpVerts.size > 0 && mRtpVerts.size == verts.size;

    /// <summary>Forgets the vertices; the arrays stay for the next fill.</summary>
    public void Clear()
    {
        verts.Clear();
        uvs.Clear();
        cols.Clear();
        mRtpVerts.Clear();
    }

    /// <summary>Moves the vertices from the widget's space into the panel's.</summary>
    public void ApplyTransform(in Matrix4x4 widgetToPanel)
    {
        if (verts.size > 0)
            mRtpVerts.AddRangeWithMatrix(verts, widgetToPanel);
        else
            mRtpVerts.Clear();
    }

    /// <summary>Appends the transformed vertices and their texture coordinates and colours to a draw call's buffers.</summary>
    public void WriteToBuffers(BetterListVector3 v, BetterListVector2 u, BetterListColor32 c)
    {
        if (!hasTransformed)
            return;
        v.AddRange(mRtpVerts);
        u.AddRange(uvs);
        c.AddRange(cols);
    }

    /// <summary>Gives the arrays back to the pool.</summary>
    public void Destroy()
    {
        verts.Destroy();
        uvs.Destroy();
        cols.Destroy();
        mRtpVerts.Destroy();
    }
}
