using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A picture cut into named sprites, and the material that draws them.</summary>
[ScriptType]
public sealed class UIAtlas : Component
{
    [Stored] private Material? material;
    [Stored] private List<UISpriteData> mSprites = [];
    [Stored] private float mPixelSize = 1;
    [Stored] private TextureFilter mFilterMode = TextureFilter.Bilinear;

    private Dictionary<string, int>? _index;

    public delegate IReadOnlyDictionary<EngineObject, string>? delGetSpriteAtlasMap();

    /// <summary>Idle seconds after the last reference before the resource manager may let the atlas go.</summary>
    [Stored] public int CacheTime { get; set; }

    /// <summary>Gives the resource services' map from each object that uses an atlas (or another UI resource) to its name.</summary>
    public static delGetSpriteAtlasMap? DelGetSpriteAtlasMap { get; set; }

    /// <summary>The material of the atlas's grey sprites, made by the first of them.</summary>
    public Material? grayMaterial { get; set; }

    public Material? spriteMaterial
    {
        get => material.IfAlive();
        set
        {
            if (FieldChange.Set(ref material, value))
                MarkAsChanged();
        }
    }

    public Texture? texture => spriteMaterial?.MainTexture;

    /// <summary>UI units per picture pixel.</summary>
    public float pixelSize
    {
        get => mPixelSize;
        set
        {
            if (FieldChange.Set(ref mPixelSize, Math.Clamp(value, 0.25f, 4)))
                MarkAsChanged();
        }
    }

    /// <summary>How the picture is sampled; set on the texture as well.</summary>
    public TextureFilter filterMode
    {
        get => mFilterMode;
        set
        {
            mFilterMode = value;
            if (texture is { } t)
                t.Filter = value;
        }
    }

    /// <summary>The sprite list; one that is set replaces it whole, at run time too.</summary>
    public List<UISpriteData> spriteList
    {
        get => mSprites;
        set
        {
            mSprites = value ?? [];
            _index = null;
            MarkAsChanged();
        }
    }

    public UISpriteData? GetSprite(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (_index is null || _index.Count != mSprites.Count)
            BuildIndex();
        return _index!.TryGetValue(name, out int at) && at < mSprites.Count && mSprites[at].name == name ? mSprites[at] : Search(name);
    }

    /// <summary>The names of all sprites, in list order.</summary>
    public List<string> GetListOfSprites() => mSprites.ConvertAll(static s => s.name);

    /// <summary>Forgets the name index, after the sprite list was changed in place.</summary>
    public void MarkSpriteListAsChanged() => _index = null;

    /// <summary>
    /// Makes every sprite that uses this atlas draw with a fresh copy of its material, after the material's shader or values were
    /// changed in place: draw calls draw copies, which do not see such changes by themselves.
    /// </summary>
    public void MarkMaterialAsChanged()
    {
        foreach (var sprite in UISprite.Active)
        {
            if (sprite.atlas == this)
                sprite.RebindPanel();
        }
    }

    /// <summary>Makes every sprite that uses this atlas fill again.</summary>
    public void MarkAsChanged()
    {
        _index = null;
        foreach (var sprite in UISprite.Active)
        {
            if (sprite.atlas == this)
                sprite.MarkAsChanged();
        }
    }

    protected override void OnLoaded()
    {
        mSprites ??= [];
        if (texture is { } t)
            t.Filter = mFilterMode;
    }

    private UISpriteData? Search(string name)
    {
        foreach (var s in mSprites)
        {
            if (s.name == name)
                return s;
        }
        return null;
    }

    private void BuildIndex()
    {
        _index = new Dictionary<string, int>(mSprites.Count, StringComparer.Ordinal);
        for (int i = 0; i < mSprites.Count; i++)
            _index.TryAdd(mSprites[i].name, i);
    }
}
