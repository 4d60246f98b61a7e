/*
 * Draws one named sprite of an atlas by supplying UIBasicSprite with what it needs: texture,
 * borders, pixel size and texture areas. GetAtlasSprite looks the name up and keeps the result,
 * and the border, padding, sizing and filling code all go through it. Setting another atlas or
 * name drops that result. OnFill converts the sprite's pixel rectangles to texture coordinates and
 * hands them to Fill.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A sprite of an atlas, by name.</summary>
[ScriptType]
public class UISprite : UIBasicSprite
{
    /// <summary>
    /// Holds sprites from OnEnabled to OnDisabled, compared by identity. Being static, it keeps a
    /// sprite reachable until it is removed.
    /// </summary>
    private static readonly HashSet<UISprite> ActiveSprites = new(ReferenceEqualityComparer.Instance);

    [Stored] private UIAtlas? mAtlas;
    [Stored] private string mSpriteName = "";

    private UISpriteData? mSprite;
    /// <summary>
    /// True only after a successful lookup, so mSprite may be returned without asking the atlas.
    /// </summary>
    private bool mSpriteSet;

    /// <summary>When on, every fill that finds the sprite first makes the widget pixel-perfect.</summary>
    public bool PerfectAfterLoad { get; set; }

    internal static IReadOnlyCollection<UISprite> Active => ActiveSprites;

    public virtual UIAtlas? atlas
    {
        get => mAtlas.IfAlive();
        set
        {
            if (mAtlas == value)
                return;
            mAtlas = value;
            mSpriteSet = false;
            mSprite = null;
            // Another atlas can bring another material, which a new sprite name cannot; that
            // setter therefore only marks the change.
            RebindPanel();
            MarkAsChanged();
        }
    }

    public virtual string spriteName
    {
        get => mSpriteName;
        set
        {
            value ??= "";
            if (mSpriteName == value)
                return;
            mSpriteName = value;
            mSprite = null;
            mSpriteSet = false;
            MarkAsChanged();
        }
    }

    /// <summary>Whether the atlas has the named sprite.</summary>
    public bool isValid => GetAtlasSprite() is not null;

    public override Material? material { get => atlas?.spriteMaterial; set => throw new NotSupportedException("A sprite takes its material from its atlas."); }

    public override Texture? mainTexture { get => material?.MainTexture; set => throw new NotSupportedException("A sprite takes its texture from its atlas."); }

    public override Shader? shader { get => material?.Shader; set => throw new NotSupportedException("A sprite takes its shader from its atlas."); }

    public override float pixelSize => atlas?.pixelSize ?? 1;

    public override Vector4 border
    {
        get => GetAtlasSprite() is { } s ? new Vector4(s.borderLeft, s.borderBottom, s.borderRight, s.borderTop) : Vector4.Zero;
        // Borders belong to the atlas's sprite data, so an assignment is ignored.
        set { }
    }

    public override Vector4 drawingDimensions
    {
        get
        {
            var d = base.drawingDimensions;
            if (GetAtlasSprite() is not { hasPadding: true } s || type is Type.Tiled)
                return d;
            // Paddings are the sprite's transparent margins that the atlas trimmed away: the picture keeps its place within the widget.
            float full = s.width + s.paddingLeft + s.paddingRight, fullHeight = s.height + s.paddingTop + s.paddingBottom;
            // Paddings may be negative, so the full size can reach zero, which must not become a
            // divisor.
            if (full <= 0 || fullHeight <= 0)
                return d;
            // A picture 80 wide with paddings of 10 on both sides has a full width of 100. On a
            // widget from 0 to 200 the scale is 2, and the picture covers 20 to 180.
            float sx = (d.Z - d.X) / full, sy = (d.W - d.Y) / fullHeight;
            return new Vector4(d.X + s.paddingLeft * sx, d.Y + s.paddingBottom * sy, d.Z - s.paddingRight * sx, d.W - s.paddingTop * sy);
        }
    }

    /// <summary>The sprite data of the present name, or null when the atlas lacks it.</summary>
    public UISpriteData? GetAtlasSprite()
    {
        if (!mSpriteSet)
        {
            mSprite = atlas?.GetSprite(mSpriteName);
            // A miss is not remembered: the next call asks again, so a sprite added to the atlas
            // later is found. A hit stays until the atlas or the name is set anew.
            mSpriteSet = mSprite is not null;
        }
        return mSprite;
    }

    /// <summary>Sizes the widget to the sprite's pixels and paddings times the atlas's pixel size, rounded up to even numbers.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (GetAtlasSprite() is not { } s || type is Type.Tiled)
            return;
        float size = pixelSize;
        int w = (int)MathF.Ceiling((s.width + s.paddingLeft + s.paddingRight) * size);
        int h = (int)MathF.Ceiling((s.height + s.paddingTop + s.paddingBottom) * size);
        // Adding the lowest bit makes an odd size even: 33 becomes 34, while 34 stays.
        SetSize(w + (w & 1), h + (h & 1));
    }

    public override void OnFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols)
    {
        if (mainTexture is not { } tex || GetAtlasSprite() is not { } s)
            return;
        // This comes before Fill, which reads the drawing dimensions, so that the quads are laid
        // out after the resize.
        if (PerfectAfterLoad)
            MakePixelPerfect();
        var outer = WidgetTools.ConvertToTexCoords(new Rect(s.x, s.y, s.width, s.height), tex.Width, tex.Height);
        // Pixel rows count down from the top, so the top border moves y. A 40 by 30 sprite at 10,
        // 20 with borders of 5 has its inner part at 15, 25, sized 30 by 20.
        var inner = WidgetTools.ConvertToTexCoords(
            new Rect(s.x + s.borderLeft, s.y + s.borderTop, s.width - s.borderLeft - s.borderRight, s.height - s.borderTop - s.borderBottom),
            tex.Width, tex.Height);
        Fill(verts, uvs, cols, outer, inner);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ActiveSprites.Add(this);
    }

    protected override void OnDisabled()
    {
        ActiveSprites.Remove(this);
        base.OnDisabled();
    }
}
