using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// A widget's quads: its own vertices, texture coordinates and colours, and the vertices moved into its panel's space, which the
/// draw calls copy from. Every four vertices make a quad. A widget whose quads draw with several materials, such as a label whose
/// glyphs lie on several pages, splits them into runs, each of one material, which its panel batches in order; a widget of one
/// material declares none and draws with its own.
/// </summary>
public sealed class UIGeometry
{
    private readonly List<GeometryRun> _runs = [];

    public BetterListVector3 verts { get; } = new();

    public BetterListVector2 uvs { get; } = new();

    public BetterListColor32 cols { get; } = new();

    /// <summary>The vertices in the panel's space.</summary>
    public BetterListVector3 mRtpVerts { get; } = new();

    public bool hasVertices => verts.size > 0;

    public bool hasTransformed => mRtpVerts.size > 0 && mRtpVerts.size == verts.size;

    /// <summary>The runs of materials declared since the last fill; none for a widget of one material.</summary>
    public IReadOnlyList<GeometryRun> runs => _runs;

    /// <summary>Forgets the vertices and runs; the arrays stay for the next fill.</summary>
    public void Clear()
    {
        verts.Clear();
        uvs.Clear();
        cols.Clear();
        mRtpVerts.Clear();
        _runs.Clear();
    }

    /// <summary>
    /// Draws the quads from a vertex on, up to the next run, with a material; the first run starts at the first vertex. A run of the
    /// material of the one before it joins that one, and a run declared where the one before starts takes its place.
    /// </summary>
    public void AddRun(int start, Material material)
    {
        if (_runs.Count == 0)
            start = 0;
        if (_runs.Count > 0 && _runs[^1].start == start)
            _runs.RemoveAt(_runs.Count - 1);
        if (_runs.Count > 0 && _runs[^1].material == material)
            return;
        _runs.Add(new GeometryRun(start, material));
    }

    /// <summary>The vertex after the last of a run.</summary>
    public int RunEnd(int run) => run + 1 < _runs.Count ? _runs[run + 1].start : verts.size;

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

    /// <summary>Appends a run's transformed vertices, texture coordinates and colours to a draw call's buffers.</summary>
    public void WriteRunToBuffers(int run, BetterListVector3 v, BetterListVector2 u, BetterListColor32 c)
    {
        if (!hasTransformed)
            return;
        int start = _runs[run].start, count = RunEnd(run) - start;
        v.AddRange(mRtpVerts, start, count);
        u.AddRange(uvs, start, count);
        c.AddRange(cols, start, count);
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
