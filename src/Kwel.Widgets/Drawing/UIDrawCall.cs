using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// One batch of a panel's widgets that share material, texture and shader: a mesh with its own copy of the material, drawn at its
/// own render queue in the camera's sorted list. Draw calls that a panel lets go wait, switched off, for reuse.
/// </summary>
[ScriptType]
public sealed class UIDrawCall : Component
{
    private static readonly List<UIDrawCall> mActiveList = [];
    private static readonly List<UIDrawCall> mInactiveList = [];
    private static int[] _quadIndices = [];

    private UIDrawCallRenderer _renderer = null!;
    private Material? _dynamicMaterial;
    private int mRenderQueue = -1;
    private bool mRendererEnable = true;

    public delegate void OnRenderCallback(Material material);

    public delegate void OnRenderQueueChanged(int renderQueue);

    /// <summary>Above this many idle draw calls, the timed shrink destroys them down to <see cref="lowPoint"/>.</summary>
    public static int shrinkPoint { get; set; } = 15;

    public static int lowPoint { get; set; } = 6;

    /// <summary>The real seconds between two shrinks.</summary>
    public static float shrinkTime { get; set; } = 5;

    public static float lastCheckTime { get; set; }

    /// <summary>The draw calls that panels use now.</summary>
    public static IReadOnlyList<UIDrawCall> activeList => mActiveList;

    /// <summary>The draw calls that wait for reuse.</summary>
    public static IReadOnlyList<UIDrawCall> inactiveList => mInactiveList;

    public BetterListVector3 verts { get; } = new();

    public BetterListVector2 uvs { get; } = new();

    public BetterListColor32 cols { get; } = new();

    /// <summary>The panel that fills this.</summary>
    public UIPanel? manager { get; internal set; }

    public int depthStart { get; internal set; } = int.MaxValue;

    public int depthEnd { get; internal set; } = int.MinValue;

    public Material? baseMaterial { get; internal set; }

    public Texture? mainTexture { get; internal set; }

    public Shader? shader { get; internal set; }

    /// <summary>The copy of the material that this draws with.</summary>
    public Material? dynamicMaterial => _dynamicMaterial;

    /// <summary>Set when its widgets changed, so that the panel refills it.</summary>
    public bool isDirty { get; set; }

    /// <summary>The number of triangles drawn.</summary>
    public int triangles => verts.size / 2;

    /// <summary>Told the new render queue before it is set; a widget with its own renderer follows it this way.</summary>
    public OnRenderQueueChanged? onRenderQueueChanged { get; set; }

    public OnRenderCallback? onRender { get; set; }

    public int renderQueue
    {
        get => mRenderQueue;
        set
        {
            if (mRenderQueue == value)
                return;
            onRenderQueueChanged?.Invoke(value);
            mRenderQueue = value;
            if (_dynamicMaterial is not null)
                _dynamicMaterial.RenderQueue = value;
            ApplyRendererState();
        }
    }

    /// <summary>Draws only what lies inside this rectangle of the panel's space; null draws all.</summary>
    internal Vector4? ClipRect
    {
        set => _dynamicMaterial?.SetVector(WidgetShaders.ClipRect, value ?? new Vector4(-1e8f, -1e8f, 1e8f, 1e8f));
    }

    /// <summary>The mesh that the buffers are moved into.</summary>
    internal Mesh Mesh => _renderer.Mesh;

    /// <summary>A draw call for a panel, taken from the idle ones when there are any.</summary>
    internal static UIDrawCall Create(UIPanel panel, Material? material, Texture? texture, Shader? shader)
    {
        UIDrawCall? dc = null;
        while (dc is null && mInactiveList.Count > 0)
        {
            dc = mInactiveList[^1];
            mInactiveList.RemoveAt(mInactiveList.Count - 1);
            if (!dc.IsAlive())
                dc = null;
        }
        if (dc is null)
            dc = new SceneObject("_UIDrawCall") { Persistent = true }.AddComponent<UIDrawCall>();
        else
        {
            dc.mRendererEnable = true;
            dc.Owner.SetActive(true);
        }
        mActiveList.Add(dc);
        dc.Owner.Name = $"_UIDrawCall [{material?.Name ?? texture?.Name ?? shader?.Name}]";
        dc.Owner.Layer = panel.Owner.Layer;
        dc._renderer.Space = panel.Transform;
        (dc.manager, dc.baseMaterial, dc.mainTexture, dc.shader) = (panel, material, texture, shader);
        dc.isDirty = true;
        (dc.depthStart, dc.depthEnd) = (int.MaxValue, int.MinValue);
        dc.mRenderQueue = -1;
        dc.onRenderQueueChanged = null;
        dc.onRender = null;
        dc.BuildMaterial();
        return dc;
    }

    /// <summary>Lets a draw call go: it is switched off and waits for reuse.</summary>
    internal static void Release(UIDrawCall dc)
    {
        mActiveList.Remove(dc);
        if (!dc.IsAlive())
            return;
        dc.manager = null;
        dc.onRenderQueueChanged = null;
        dc.verts.Clear();
        dc.uvs.Clear();
        dc.cols.Clear();
        dc.Mesh.Clear();
        dc._renderer.Space = null;
        dc.Owner.SetActive(false);
        mInactiveList.Add(dc);
    }

    /// <summary>Draws another texture, for a widget that has this draw call to itself.</summary>
    public void SetMainTexture(Texture? texture)
    {
        mainTexture = texture;
        if (_dynamicMaterial.IsAlive())
            _dynamicMaterial.MainTexture = texture;
    }

    /// <summary>Whether its renderer may draw: true when created or reused, false after <see cref="DisableMeshRenderer"/>.</summary>
    public bool RendererEnable() => mRendererEnable;

    /// <summary>Keeps the draw call's place and render queue, but draws nothing.</summary>
    public void DisableMeshRenderer()
    {
        mRendererEnable = false;
        if (_renderer.IsAlive())
            _renderer.Enabled = false;
    }

    /// <summary>The timed shrink of the idle draw calls, called in every late frame.</summary>
    public static void UpdateDc()
    {
        float now = Time.RealTime;
        if (now - lastCheckTime < shrinkTime)
            return;
        lastCheckTime = now;
        if (mInactiveList.Count <= shrinkPoint)
            return;
        for (int i = mInactiveList.Count - 1; i >= lowPoint; i--)
        {
            var dc = mInactiveList[i];
            mInactiveList.RemoveAt(i);
            if (!dc.IsAlive())
                continue;
            dc.verts.Release();
            dc.uvs.Release();
            dc.cols.Release();
            dc.Owner.DestroyNow();
        }
    }

    /// <summary>Moves the filled buffers into the mesh.</summary>
    internal void UpdateGeometry()
    {
        var mesh = Mesh;
        mesh.Triangles = [];
        mesh.Positions = verts.Span;
        mesh.UV = uvs.Span;
        mesh.Colors = cols.Span;
        mesh.Triangles = QuadIndices(verts.size / 4);
        isDirty = false;
        if (_dynamicMaterial is not null)
            onRender?.Invoke(_dynamicMaterial);
    }

    protected override void OnCreated() => _renderer = Owner.AddComponent<UIDrawCallRenderer>();

    protected override void OnEnabled() => ApplyRendererState();

    protected override void OnDestroyed()
    {
        mActiveList.Remove(this);
        mInactiveList.Remove(this);
        _dynamicMaterial.IfAlive()?.Destroy();
    }

    private void BuildMaterial()
    {
        _dynamicMaterial.IfAlive()?.DestroyNow();
        var source = baseMaterial.IfAlive();
        var material = source is not null ? new Material(source) : new Material(shader.IfAlive() ?? WidgetShaders.Colored);
        if (source is not null && shader.IsAlive())
            material.Shader = shader;
        else if (material.Shader is null)
            material.Shader = WidgetShaders.Find(material.ShaderName) ?? WidgetShaders.Colored;
        if (mainTexture.IsAlive())
            material.MainTexture = mainTexture;
        material.Name = source?.Name ?? mainTexture?.Name ?? "";
        _dynamicMaterial = material;
        _renderer.SharedMaterial = material;
    }

    private void ApplyRendererState()
    {
        if (_renderer.IsAlive())
            _renderer.Enabled = mRendererEnable && Owner.ActiveSelf;
    }

    private static ReadOnlySpan<int> QuadIndices(int quads)
    {
        if (_quadIndices.Length < quads * 6)
        {
            var indices = new int[BetterList<int>.GetMinSize(quads) * 6];
            for (int q = 0, i = 0; i < indices.Length; q += 4, i += 6)
                (indices[i], indices[i + 1], indices[i + 2], indices[i + 3], indices[i + 4], indices[i + 5]) = (q, q + 1, q + 2, q + 2, q + 3, q);
            _quadIndices = indices;
        }
        return _quadIndices.AsSpan(0, quads * 6);
    }
}
