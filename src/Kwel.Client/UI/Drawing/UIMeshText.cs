namespace Kwel.Client.UI;

/// <summary>
/// A line of picture glyphs from one atlas built into a single mesh: <see cref="TextLen"/> gives the length of each glyph's name, as
/// digits, and <see cref="Text"/> holds the names one after another. The mesh is in atlas pixels and drawn with the atlas material.
/// </summary>
[ScriptType]
public sealed class UIMeshText : Component
{
    private const string ShaderName = "Unlit/Transparent Colored";

    private static readonly List<UISpriteData> spriteList = [];
    internal static readonly Dictionary<string, UIAtlas?> atlasMap = [];

    private string _atlasName = "";
    private string _text = "";
    private string _textLen = "";
    private MeshRenderer? meshRenderer;
    private UIAtlas? uiAtlas;
    private Mesh? mesh;
    private readonly BetterListVector3 vertices = new();
    private readonly BetterListVector2 uvs = new();
    private readonly BetterListColor32 colors = new();
    private readonly List<int> triangles = [];

    /// <summary>The atlas of the glyphs; takes effect at the next change of <see cref="Text"/>.</summary>
    public string AtlasName
    {
        get => _atlasName;
        set
        {
            value ??= "";
            if (value == _atlasName)
                return;
            _atlasName = value;
            uiAtlas = LoadAtlas(value);
            if (uiAtlas is not null && meshRenderer is not null)
                meshRenderer.SharedMaterial = uiAtlas.spriteMaterial;
        }
    }

    /// <summary>The length of each glyph name, one digit a glyph.</summary>
    public string TextLen
    {
        get => _textLen;
        set => _textLen = value ?? "";
    }

    /// <summary>The glyph names one after another; a change rebuilds the mesh.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal))
                return;
            _text = value;
            Generate();
        }
    }

    public static UIMeshText Create(SceneObject? parent)
    {
        var go = new SceneObject("meshtext");
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            go.Transform.ResetLocalPose();
            go.Layer = parent.Layer;
        }
        return go.AddComponent<UIMeshText>();
    }

    /// <summary>An atlas by name from its packaged bundle, loaded once; a name that failed stays failed.</summary>
    public static UIAtlas? LoadAtlas(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (atlasMap.TryGetValue(name, out var known))
            return known;
        UIAtlas? atlas = null;
        if (ResCommon.instance.loadFileInStreamingAsset?.Invoke("gui/Atlas/" + name + ".kwel3d") is { } bundle)
        {
            if (bundle.MainAsset is SceneObject template)
            {
                var copy = template.Clone();
                copy.Name = copy.Name.Replace("(Clone)", "", StringComparison.Ordinal);
                copy.Persistent = true;
                atlas = copy.GetComponent<UIAtlas>();
                if (atlas?.spriteMaterial is { } material && bundle.Load<Texture2D>(name) is { } texture)
                {
                    texture.Name = name;
                    texture.Filter = atlas.filterMode;
                    material.Shader = ResCommon.instance.findShader?.Invoke(ShaderName, true) ?? material.Shader;
                    material.MainTexture = texture;
                }
            }
            bundle.Unload(destroyAssets: false);
        }
        atlasMap[name] = atlas;
        return atlas;
    }

    protected override void OnCreated()
    {
        meshRenderer = Owner.GetOrAddComponent<MeshRenderer>();
        mesh = new Mesh();
        meshRenderer.SharedMesh = mesh;
        if (uiAtlas is not null)
            meshRenderer.SharedMaterial = uiAtlas.spriteMaterial;
        Generate();
    }

    private void Generate()
    {
        if (mesh is null)
            return;
        mesh.Clear();
        if (uiAtlas is null || _text.Length == 0)
            return;
        int n = _textLen.Length;
        (vertices.size, uvs.size, colors.size) = (0, 0, 0);
        triangles.Clear();
        triangles.EnsureCapacity(6 * n);
        float tallest = CutGlyphs(n);
        var texture = uiAtlas.spriteMaterial?.MainTexture;
        float pen = 0;
        foreach (var sprite in spriteList)
        {
            float w = sprite.width, h = sprite.height;
            float a = h < tallest ? MathF.Floor((tallest - h) / 2) : 0;
            int b = vertices.size;
            vertices.Add(pen, h + a, 0);
            vertices.Add(pen, a, 0);
            vertices.Add(pen + w, a + h, 0);
            vertices.Add(pen + w, a, 0);
            pen += w;
            var inner = new Rect(sprite.x + sprite.borderLeft, sprite.y + sprite.borderTop,
                sprite.width - sprite.borderLeft - sprite.borderRight, sprite.height - sprite.borderTop - sprite.borderBottom);
            var r = texture is null ? default : WidgetTools.ConvertToTexCoords(inner, texture.Width, texture.Height);
            uvs.Add(r.X, r.Y + r.Height);
            uvs.Add(r.X, r.Y);
            uvs.Add(r.X + r.Width, r.Y + r.Height);
            uvs.Add(r.X + r.Width, r.Y);
            triangles.AddRange([b, b + 3, b + 1, b, b + 2, b + 3]);
            for (int k = 0; k < 4; k++)
                colors.Add(Color32.White);
        }
        mesh.Clear();
        mesh.Positions = vertices.Span;
        mesh.UV = uvs.Span;
        // The atlas shader multiplies by the vertex colour.
        mesh.Colors = colors.Span;
        mesh.Triangles = triangles.ToArray();
        meshRenderer!.SharedMesh = mesh;
    }

    // The glyphs in order, skipping names that run past the text or that the atlas lacks; answers the tallest height.
    private float CutGlyphs(int count)
    {
        spriteList.Clear();
        float tallest = 0;
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            int length = _textLen[i] - '0';
            if (length < 0 || at + length > _text.Length)
                break;
            string name = _text.Substring(at, length);
            at += length;
            if (uiAtlas!.GetSprite(name) is not { } sprite)
                continue;
            spriteList.Add(sprite);
            tallest = Math.Max(tallest, sprite.height);
        }
        return tallest;
    }
}
