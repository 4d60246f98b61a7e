namespace Kwel.Client.UI;

/// <summary>
/// A filled convex polygon drawn by its own mesh at its place in the UI order: plain-coloured, or, with four corners, one atlas
/// sprite stretched over them. The panel sees only a unit quad of it, which gives it a draw call and a depth.
/// </summary>
[ScriptType]
public sealed class UIPolygon : UIWidget
{
    private const string ShaderName = "R7/Default";

    private MeshRenderer render = null!;
    private Mesh mesh = null!;
    private Material mMaterial = null!;
    private UIAtlas? atlas;
    private string mAtlasName = "";
    private string spriteName = "";
    private bool mDirty;
    private Vector2[] uv = [];
    private Vector3[] vertex = [];
    private Color32[] colors = new Color32[4];
    private voidDelegate? mAtlasArrived;

    /// <summary>Called after the atlas has arrived.</summary>
    public LuaFunction? ResLoadCallback { get; set; }

    public override WidgetType widgetType => WidgetType.Polygon;

    /// <summary>The material the polygon's own mesh draws with.</summary>
    public override Material? material
    {
        get => render is null ? null : render.SharedMaterial;
        set => throw new NotSupportedException("A polygon takes its material from its atlas.");
    }

    /// <summary>A polygon of the given corners under <paramref name="parent"/>; none for fewer than three.</summary>
    public static UIPolygon? Create(string name, SceneObject? parent, List<Vector2> points) => Create(name, parent, points.ToArray());

    public static UIPolygon? Create(string name, SceneObject? parent, Vector2[] points)
    {
        if (points is null || points.Length < 3)
            return null;
        var go = new SceneObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            go.Transform.ResetLocalPose();
            go.Layer = parent.Layer;
        }
        var polygon = go.AddComponent<UIPolygon>();
        polygon.Build(points);
        return polygon;
    }

    /// <summary>Shows a sprite over the corners; only a polygon of four corners takes one, and it hides until the sprite is in.</summary>
    public void SetRes(string? atlasName, string? spriteName)
    {
        (mAtlasName, this.spriteName) = (atlasName ?? "", spriteName ?? "");
        if (vertex.Length != 4)
            return;
        mDirty = true;
        render.Enabled = false;
    }

    /// <summary>A unit quad for the panel; the colour goes to the polygon's own mesh.</summary>
    public override void OnFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols)
    {
        UnitQuad.Fill(verts, uvs, cols, color);
        if (atlas is null || vertex.Length != 4)
        {
            mMaterial.SetColor("_Color", color);
            return;
        }
        Array.Fill(colors, (Color32)color);
        mesh.Colors = colors;
    }

    protected override void OnStart()
    {
        base.OnStart();
        onRender = FollowDrawCall;
        onDrawCallChanged = DrawCallChanged;
        if (mAtlasName.Length > 0 && spriteName.Length > 0)
            RequestAtlas();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mDirty)
            RequestAtlas();
    }

    private void Build(Vector2[] points)
    {
        render = Owner.AddComponent<MeshRenderer>();
        mMaterial = new Material(ResCommon.instance.findShader?.Invoke(ShaderName, true));
        render.SharedMaterial = mMaterial;
        render.Enabled = true;
        vertex = new Vector3[points.Length];
        uv = new Vector2[points.Length];
        float min = 1000000, max = -1000000, minY = 1000000, maxY = -1000000;
        for (int i = 0; i < points.Length; i++)
        {
            vertex[i] = new Vector3(points[i].X, points[i].Y, 0);
            (min, max) = (Math.Min(min, points[i].X), Math.Max(max, points[i].X));
            (minY, maxY) = (Math.Min(minY, points[i].Y), Math.Max(maxY, points[i].Y));
        }
        SetSize((int)Math.Round(2 * Math.Max(Math.Abs(max), Math.Abs(min)), MidpointRounding.ToEven),
            (int)Math.Round(2 * Math.Max(Math.Abs(maxY), Math.Abs(minY)), MidpointRounding.ToEven));
        var white = new Color32[points.Length];
        Array.Fill(white, Color32.White);
        var fan = new int[3 * (points.Length - 2)];
        for (int i = 2, k = 0; i < points.Length; i++)
            (fan[k++], fan[k++], fan[k++]) = (0, i - 1, i);
        mesh = new Mesh { Positions = vertex, UV = uv, Colors = white, Triangles = fan };
        render.SharedMesh = mesh;
    }

    // The polygon renders at the queue of its draw call, so that it stands between the widgets below and above it.
    private void FollowDrawCall(Material _)
    {
        if (drawCall is { } dc)
            material?.RenderQueue = dc.renderQueue;
    }

    private void DrawCallChanged(UIDrawCall? dc)
    {
        if (dc is null)
            return;
        if (dc.RendererEnable())
            dc.DisableMeshRenderer();
        dc.onRenderQueueChanged = queue => material?.RenderQueue = queue;
        material?.RenderQueue = dc.renderQueue;
    }

    private void RequestAtlas()
    {
        if (mAtlasName.Length == 0 || (atlas is not null && !mDirty))
            return;
        mDirty = false;
        atlas = ResCommon.instance.getAtlas?.Invoke(Owner, mAtlasName, mAtlasArrived ??= AtlasArrived);
        if (atlas is not null)
            ApplySprite();
    }

    private void AtlasArrived()
    {
        if (!this.IsAlive())
            return;
        if (ResCommon.instance.getAtlas?.Invoke(Owner, mAtlasName, null) is { } arrived)
        {
            atlas = arrived;
            ApplySprite();
        }
    }

    private void ApplySprite()
    {
        MarkAsChanged();
        ResLoadCallback?.Invoke();
        if (vertex.Length != 4 || atlas?.spriteMaterial is not { MainTexture: { } texture } spriteMaterial || atlas.GetSprite(spriteName) is not { } sprite)
            return;
        var r = WidgetTools.ConvertToTexCoords(new Rect(sprite.x, sprite.y, sprite.width, sprite.height), texture.Width, texture.Height);
        (uv[0], uv[1], uv[2], uv[3]) = (new(r.X, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height), new(r.X + r.Width, r.Y));
        Array.Fill(colors, (Color32)color);
        render.SharedMaterial = spriteMaterial;
        mesh.UV = uv;
        mesh.Colors = colors;
        render.Enabled = true;
    }
}
