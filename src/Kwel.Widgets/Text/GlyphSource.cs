using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>The glyphs of a label: those of a dynamic font at a size, or those of a bitmap font scaled to it.</summary>
internal readonly struct GlyphSource(Font? dynamic, BitmapFont? bitmap, int size)
{
    public bool IsValid => dynamic is not null || bitmap is not null;

    public int Size => size;

    /// <summary>Whether the glyphs lie on pages of a dynamic font, each drawn with a material of its own.</summary>
    public bool IsPaged => dynamic is not null;

    private float Scale => bitmap is null ? 1 : (float)size / bitmap.defaultSize;

    /// <summary>The distance between baselines, and the depth of the first baseline below the line's top.</summary>
    public (float LineHeight, float Ascent) Metrics =>
        dynamic is not null ? dynamic.GetLineMetrics(size) : bitmap is not null ? (size, bitmap.baseOffset * Scale) : (size, size);

    public void Request(int ch, FontStyle style) => dynamic?.Request(ch, size, style);

    public void FinishRequests() => dynamic?.FinishRequests();

    public float Advance(int ch, FontStyle style)
    {
        if (dynamic is not null)
            return dynamic.GetCharacterInfo(ch, out var info, size, style) ? info.Advance : 0;
        return bitmap is not null ? bitmap.GetCharWidth(ch) * Scale : 0;
    }

    /// <summary>The page that a character's glyph lies on: the first for a bitmap font, and for a glyph that is blank or not requested.</summary>
    public int PageOf(int ch, FontStyle style) => dynamic is not null && dynamic.GetCharacterInfo(ch, out var info, size, style) ? info.Page : 0;

    /// <summary>The glyph's quad about the pen on the line's top (y up, so mostly below 0), and its texture coordinates.</summary>
    public bool TryQuad(int ch, FontStyle style, out Rect box, out Rect uv)
    {
        (box, uv) = (default, default);
        if (dynamic is not null)
        {
            if (!dynamic.GetCharacterInfo(ch, out var info, size, style) || info.Box.Width <= 0)
                return false;
            float ascent = dynamic.GetLineMetrics(size).Ascent;
            (box, uv) = (info.Box with { Y = info.Box.Y - ascent }, info.Uv);
            return true;
        }
        if (bitmap?.GetGlyph(ch) is not { width: > 0 } glyph || bitmap.texture is not { } texture)
            return false;
        float scale = Scale;
        box = new Rect(glyph.offsetX * scale, -(glyph.offsetY + glyph.height) * scale, glyph.width * scale, glyph.height * scale);
        uv = WidgetTools.ConvertToTexCoords(new Rect(glyph.x, glyph.y, glyph.width, glyph.height), texture.Width, texture.Height);
        return true;
    }

    /// <summary>Texture coordinates of full coverage on a page, or null for a bitmap font, which has none.</summary>
    public Vector2? SolidUv(int page) => dynamic?.SolidUv(page);

    /// <summary>The material of a page of a dynamic font; null for a bitmap font.</summary>
    public Material? PageMaterial(int page) => dynamic?.GetMaterial(page);
}
