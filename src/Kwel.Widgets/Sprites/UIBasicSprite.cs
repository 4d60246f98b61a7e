/*
 * Turns a sprite's settings into quads: positions, texture coordinates and colours appended to
 * three parallel lists. A subclass works out two texture areas, the whole picture and the part
 * inside its borders, and passes them to Fill. Fill takes the rectangle to cover from
 * drawingDimensions, mirrors the areas as flip asks and picks a routine by type. The simple,
 * sliced and tiled cases all write through Quad, which keeps the lists in step. A property setter
 * marks the widget as changed only when its stored value really changes.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// A picture cut from a texture and laid over the widget's rectangle: stretched, sliced into nine with fixed borders, tiled, or
/// filled to an amount along a direction.
/// </summary>
[ScriptType]
public abstract partial class UIBasicSprite : UIWidget
{
    [Stored] private Type mType = Type.Simple;
    [Stored] private FillDirection mFillDirection = FillDirection.Radial360;
    [Stored] private float mFillAmount = 1;
    [Stored] private bool mInvert;
    [Stored] private Flip mFlip = Flip.Nothing;
    [Stored] private bool mFillCenter = true;

    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    public enum FillDirection
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    public enum Flip
    {
        Nothing,
        Horizontally,
        Vertically,
        Both,
    }

    public override WidgetType widgetType => WidgetType.Sprite;

    public virtual Type type
    {
        get => mType;
        set
        {
            if (FieldChange.Set(ref mType, value))
                MarkAsChanged();
        }
    }

    public FillDirection fillDirection
    {
        get => mFillDirection;
        set
        {
            if (FieldChange.Set(ref mFillDirection, value))
                MarkAsChanged();
        }
    }

    /// <summary>How much of a filled sprite shows, from 0 to 1.</summary>
    public float fillAmount
    {
        get => mFillAmount;
        set
        {
            // The value is clamped before it is compared, so setting 1.5 on a sprite already at 1
            // stores 1 again and marks nothing.
            if (FieldChange.Set(ref mFillAmount, Math.Clamp(value, 0, 1)))
                MarkAsChanged();
        }
    }

    /// <summary>Fills from the other end, or the other way round.</summary>
    public bool invert
    {
        get => mInvert;
        set
        {
            if (FieldChange.Set(ref mInvert, value))
                MarkAsChanged();
        }
    }

    public Flip flip
    {
        get => mFlip;
        set
        {
            if (FieldChange.Set(ref mFlip, value))
                MarkAsChanged();
        }
    }

    /// <summary>Whether a sliced sprite draws its middle.</summary>
    public bool centerType
    {
        get => mFillCenter;
        set
        {
            if (FieldChange.Set(ref mFillCenter, value))
                MarkAsChanged();
        }
    }

    /// <summary>UI units per texture pixel.</summary>
    public virtual float pixelSize => 1;

    public override int minWidth
    {
        get
        {
            // Only slicing keeps borders at a fixed size, so the other types add no minimum of
            // their own.
            if (type is not Type.Sliced)
                return base.minWidth;
            // The border vector holds left, bottom, right and top in X, Y, Z and W. Left 5 and
            // right 6 at a pixel size of 1.25 need 13.75 units, rounded up to 14 so that neither
            // border has to shrink.
            var b = border * pixelSize;
            return Math.Max(base.minWidth, (int)MathF.Ceiling(b.X + b.Z));
        }
    }

    public override int minHeight
    {
        get
        {
            if (type is not Type.Sliced)
                return base.minHeight;
            var b = border * pixelSize;
            return Math.Max(base.minHeight, (int)MathF.Ceiling(b.Y + b.W));
        }
    }

    /// <summary>The colour of the vertices: the widget's, at its final alpha.</summary>
    protected Color32 drawingColor => color with { A = finalAlpha };

    /// <summary>Lays the quads of the sprite's type over the drawing dimensions (left, bottom, right, top) with texture area <paramref name="outer"/> and its inner part.</summary>
    protected void Fill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, Rect outer, Rect inner)
    {
        var v = drawingDimensions;
        var (o, i) = (Flipped(outer), Flipped(inner));
        var c = drawingColor;
        switch (type)
        {
            case Type.Sliced:
                SlicedFill(verts, uvs, cols, v, o, i, c);
                break;
            case Type.Tiled:
                // Tiling gets the unflipped inner area because it measures the tile from it: a
                // mirrored area has a negative size and would fail the smallest-tile test.
                TiledFill(verts, uvs, cols, v, inner, c);
                break;
            case Type.Filled:
                FilledFill(verts, uvs, cols, v, o, c);
                break;
            default:
                // A simple sprite shows the part of its picture that its draw region keeps.
                var r = drawRegion;
                // The region holds fractions of the picture. With u starting at 0.2 and 0.4 wide,
                // a region from 0 to 0.5 samples 0.2 to 0.4. On a flipped area the width is
                // negative, so the fractions count from the opposite edge.
                Quad(verts, uvs, cols, v.X, v.Y, v.Z, v.W, o.X + o.Width * r.X, o.Y + o.Height * r.Y, o.X + o.Width * r.Z, o.Y + o.Height * r.W, c);
                break;
        }
    }

    /// <summary>
    /// Mirrors an area by starting at its far edge with a negative size: X 0.25 and width 0.5
    /// become X 0.75 and width -0.5. The vertices stay where they are and only the sampling runs
    /// backwards.
    /// </summary>
    private Rect Flipped(Rect r)
    {
        bool h = mFlip is Flip.Horizontally or Flip.Both, vert = mFlip is Flip.Vertically or Flip.Both;
        return new Rect(h ? r.XMax : r.X, vert ? r.YMax : r.Y, h ? -r.Width : r.Width, vert ? -r.Height : r.Height);
    }

    /// <summary>
    /// Appends one rectangle, going bottom left, top left, top right, bottom right. Texture
    /// coordinates must follow the same corner order, and each list gains exactly four entries, or
    /// later vertices would pair with the wrong coordinates and colours.
    /// </summary>
    private static void Quad(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Color32 c)
    {
        verts.Add(x0, y0);
        verts.Add(x0, y1);
        verts.Add(x1, y1);
        verts.Add(x1, y0);
        uvs.Add(u0, v0);
        uvs.Add(u0, v1);
        uvs.Add(u1, v1);
        uvs.Add(u1, v0);
        for (int k = 0; k < 4; k++)
            cols.Add(c);
    }

    private void SlicedFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, Vector4 v, Rect o, Rect i, Color32 c)
    {
        var b = border * pixelSize;
        float width = v.Z - v.X, height = v.W - v.Y;
        // Borders wider than the widget shrink in proportion, so that the corners meet instead of overlapping.
        float sx = b.X + b.Z > width && b.X + b.Z > 0 ? width / (b.X + b.Z) : 1, sy = b.Y + b.W > height && b.Y + b.W > 0 ? height / (b.Y + b.W) : 1;
        // Four cut lines per axis bound three columns and three rows. Borders of 30 and 10 on a
        // width of 20 give a scale of 0.5, so they take 15 and 5 and both inner cuts fall at 15.
        // The texture cuts below are not scaled, so a shrunken border still shows its whole
        // picture.
        Span<float> x = [v.X, v.X + b.X * sx, v.Z - b.Z * sx, v.Z];
        Span<float> y = [v.Y, v.Y + b.Y * sy, v.W - b.W * sy, v.W];
        Span<float> u = [o.X, i.X, i.XMax, o.XMax];
        Span<float> t = [o.Y, i.Y, i.YMax, o.YMax];
        for (int col = 0; col < 3; col++)
        {
            for (int row = 0; row < 3; row++)
            {
                if (col == 1 && row == 1 && !mFillCenter)
                    continue;
                // A missing border or a middle squeezed to nothing leaves two equal cuts, and such
                // a cell would only add a quad without area.
                if (x[col] == x[col + 1] || y[row] == y[row + 1])
                    continue;
                Quad(verts, uvs, cols, x[col], y[row], x[col + 1], y[row + 1], u[col], t[row], u[col + 1], t[row + 1], c);
            }
        }
    }

    private void TiledFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, Vector4 v, Rect inner, Color32 c)
    {
        if (mainTexture is not { } tex)
            return;
        // The inner area is a fraction of the texture, so multiplying by the texture's size gives
        // pixels back: 0.25 of 256 is a tile of 64 at pixel size 1. Borders are left out of the
        // tile.
        float tileWidth = inner.Width * tex.Width * pixelSize, tileHeight = inner.Height * tex.Height * pixelSize;
        // The tile size is the step of both loops, so zero or less would never reach the end, and
        // a tiny one would flood the lists with quads.
        if (tileWidth < 2 || tileHeight < 2)
            return;
        var tile = Flipped(inner);
        for (float y0 = v.Y; y0 < v.W; y0 += tileHeight)
        {
            float y1 = MathF.Min(y0 + tileHeight, v.W), t1 = tile.Y + tile.Height * (y1 - y0) / tileHeight;
            for (float x0 = v.X; x0 < v.Z; x0 += tileWidth)
            {
                // The last tile is cut rather than squeezed. Tiles of 50 on a width of 120 start
                // at 0, 50 and 100; the last is 20 wide and samples 0.4 of the tile's width.
                float x1 = MathF.Min(x0 + tileWidth, v.Z), u1 = tile.X + tile.Width * (x1 - x0) / tileWidth;
                Quad(verts, uvs, cols, x0, y0, x1, y1, tile.X, tile.Y, u1, t1, c);
            }
        }
    }
}
