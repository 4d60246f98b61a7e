/*
 * Lays out a label's text and turns it into coloured quads. ProcessText fills _chars, _lines,
 * mPrintedSize and mFinalFontSize, and OnFill reads them, so the layout has to be current before
 * anything is filled. OnFill calls FillText once for each page in use, appends shifted copies for
 * an effect, and rotates the vertex, texture coordinate and colour lists alike so that the copies
 * come first. The material runs noted in _pageRuns are shifted to match before geometry receives
 * them.
 */
using Kwel.Engine;

namespace Kwel.Widgets;

public sealed partial class UILabel
{
    /// <summary>
    /// The dynamic font wins when both are set; with neither, the source is invalid and OnFill
    /// draws nothing.
    /// </summary>
    private GlyphSource Glyphs(int size) => new(trueTypeFont, trueTypeFont is null ? bitmapFont : null, size);

    private void ProcessTextIfNeeded()
    {
        if (shouldBeProcessed)
            ProcessText(force: true);
    }

    /// <summary>Reads the codes, requests the glyphs and breaks the lines, shrinking the size until the text fits when asked to.</summary>
    private void ProcessText(bool force)
    {
        if (!force && !shouldBeProcessed)
            return;
        shouldBeProcessed = false;
        TextMarkup.Parse(mText, mFontStyle, mEncoding, _chars);
        int size = mFontSize;
        while (true)
        {
            // Each size tried needs its own requests, finished before Break measures, because a
            // glyph without character info has an advance of 0.
            var glyphs = Glyphs(size);
            foreach (var c in _chars)
                glyphs.Request(c.Ch, c.Style);
            glyphs.FinishRequests();
            // A limit of 0 turns wrapping off, leaving only the text's own line breaks.
            float limit = mOverflow is Overflow.ResizeFreely ? 0 : width;
            TextLayout.Break(_chars, glyphs, mSpacingX, limit, _lines);
            // Cut before measuring, so dropped lines count neither towards the fit nor towards the
            // label's size.
            if (mMaxLineCount > 0 && _lines.Count > mMaxLineCount)
                _lines.RemoveRange(mMaxLineCount, _lines.Count - mMaxLineCount);
            float lineHeight = glyphs.Metrics.LineHeight;
            float widest = 0;
            foreach (var line in _lines)
                widest = MathF.Max(widest, line.Width);
            // Spacing lies only between lines: three lines of 20 with a spacing of 4 make 68. At
            // least one line is left here, so the gap count can't be negative.
            mPrintedSize = new Vector2(widest, _lines.Count * lineHeight + (_lines.Count - 1) * mSpacingY);
            mFinalFontSize = size;
            bool fits = mPrintedSize.Y <= height + 0.5f && mPrintedSize.X <= width + 0.5f;
            // Only ShrinkContent goes round again, one size smaller and wrapped afresh; at size 1
            // it stops even if the text still doesn't fit.
            if (mOverflow != Overflow.ShrinkContent || fits || size <= 1)
                break;
            size--;
        }
        // Clamping removes lines but leaves mPrintedSize as measured; the resizing modes round up
        // so that the box is not smaller than the text.
        if (mOverflow == Overflow.ClampContent)
            ClampLines();
        else if (mOverflow == Overflow.ResizeFreely)
            SetSize((int)MathF.Ceiling(mPrintedSize.X), (int)MathF.Ceiling(mPrintedSize.Y));
        else if (mOverflow == Overflow.ResizeHeight)
            SetSize(width, (int)MathF.Ceiling(mPrintedSize.Y));
    }

    private void ClampLines()
    {
        float lineHeight = Glyphs(mFinalFontSize).Metrics.LineHeight;
        // One spacing is added to the height because n lines have n - 1 gaps: a height of 50 with
        // lines of 20 and a spacing of 4 gives 54.5 / 24, so two lines. One line stays however low
        // the box is.
        int fitting = Math.Max(1, (int)((height + mSpacingY + 0.5f) / (lineHeight + mSpacingY)));
        if (_lines.Count > fitting)
            _lines.RemoveRange(fitting, _lines.Count - fitting);
    }

    /// <summary>
    /// Fills the glyphs a page at a time, each page a run of its material: the copies of an effect first, page after page, and then
    /// the text above them in the opposite order of pages, so that the last page's copies and text make one run.
    /// </summary>
    public override void OnFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols)
    {
        ProcessTextIfNeeded();
        var glyphs = Glyphs(mFinalFontSize);
        if (!glyphs.IsValid || _chars.Count == 0)
            return;
        // The lists may already hold other vertices, so positions count from here. All three must
        // have equal lengths, since one pair of indices rotates them all.
        int start = verts.size;
        var baseColor = (Color32)(color with { A = finalAlpha });
        ulong pages = PagesOfGlyphs(glyphs);
        _pageRuns.Clear();
        // Pages go downwards here and upwards for the copies. With pages 0 and 1 the lists hold
        // text 1, text 0, copies 0, copies 1, and after the rotation copies 0, copies 1, text 1,
        // text 0.
        for (int page = Font.MaxPageCount - 1; page >= 0; page--)
        {
            if ((pages & (1UL << page)) == 0)
                continue;
            int from = verts.size;
            FillText(verts, uvs, cols, glyphs, baseColor, page);
            // Blank glyphs count as page 0, which may therefore yield no vertices and needs no
            // run.
            if (verts.size > from)
                _pageRuns.Add((page, from, verts.size));
        }
        int end = verts.size;
        var effect = (Color32)(mEffectColor with { A = mEffectColor.A * finalAlpha });
        // Entries below this index are text runs, later ones copies; the loop counts down, so it
        // doesn't meet the runs it appends.
        int effectRuns = _pageRuns.Count;
        for (int r = _pageRuns.Count - 1; r >= 0 && mEffectStyle != Effect.None; r--)
        {
            var (page, from, to) = _pageRuns[r];
            int copies = verts.size;
            AddEffects(verts, uvs, cols, from, to, effect);
            _pageRuns.Add((page, copies, verts.size));
        }
        if (verts.size > end)
        {
            // The effect's copies were added behind the text; turn the order round so that the text lies on top.
            MoveToEnd(verts, start, end);
            MoveToEnd(uvs, start, end);
            MoveToEnd(cols, start, end);
        }
        if (!glyphs.IsPaged)
            return;
        // The runs still hold positions from before the rotation. With 8 text vertices from 0 and
        // 8 copies behind them, text moves by +8 and copies by -8.
        int textShift = verts.size - end, copyShift = start - end;
        for (int r = effectRuns; r < _pageRuns.Count; r++)
            geometry.AddRun(_pageRuns[r].From + copyShift, glyphs.PageMaterial(_pageRuns[r].Page)!);
        for (int r = 0; r < effectRuns; r++)
            geometry.AddRun(_pageRuns[r].From + textShift, glyphs.PageMaterial(_pageRuns[r].Page)!);
    }

    /// <summary>The pages that the laid-out glyphs lie on, one bit each; a bitmap font's glyphs count as the first page.</summary>
    private ulong PagesOfGlyphs(in GlyphSource glyphs)
    {
        // The mask has 64 bits and a shift by 64 wraps round to bit 0, so Font.MaxPageCount must
        // not exceed 64.
        ulong pages = 0;
        foreach (var line in _lines)
        {
            for (int i = line.Start; i < line.End; i++)
                pages |= 1UL << glyphs.PageOf(_chars[i].Ch, _chars[i].Style);
        }
        return pages;
    }

    private void AddEffects(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, int start, int end, Color32 effect)
    {
        // Y points up, so a positive distance puts the shadow lower right. Each copy repeats the
        // whole range: one quad gains 4 vertices for Shadow, 16 for Outline and 32 for Outline8.
        var (dx, dy) = (mEffectDistance.X, mEffectDistance.Y);
        switch (mEffectStyle)
        {
            case Effect.Shadow:
                AddEffect(verts, uvs, cols, start, end, effect, dx, -dy);
                break;
            case Effect.Outline or Effect.Outline8:
                AddEffect(verts, uvs, cols, start, end, effect, dx, -dy);
                AddEffect(verts, uvs, cols, start, end, effect, -dx, dy);
                AddEffect(verts, uvs, cols, start, end, effect, dx, dy);
                AddEffect(verts, uvs, cols, start, end, effect, -dx, -dy);
                if (mEffectStyle == Effect.Outline8)
                {
                    AddEffect(verts, uvs, cols, start, end, effect, -dx, 0);
                    AddEffect(verts, uvs, cols, start, end, effect, dx, 0);
                    AddEffect(verts, uvs, cols, start, end, effect, 0, dy);
                    AddEffect(verts, uvs, cols, start, end, effect, 0, -dy);
                }
                break;
        }
    }

    /// <summary>The quads of the glyphs, underlines and strike-throughs that lie on one page.</summary>
    private void FillText(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, in GlyphSource glyphs, Color32 baseColor, int page)
    {
        var (lineHeight, _) = glyphs.Metrics;
        var d = drawingDimensions;
        // The pivot shares out the spare height: a box from 0 to 100 with 40 of text and a pivot
        // offset of 0.5 starts at 70. Text higher than the box starts at its top and runs out
        // below.
        float top = MathF.Round(d.W - MathF.Max(0, (d.W - d.Y - mPrintedSize.Y) * (1 - pivotOffset.Y)));
        var solid = glyphs.SolidUv(page);
        // Only without a dynamic font is bold faked, by a second quad one unit to the right.
        bool thicken = mUseShaderBold && trueTypeFont is null;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = MathF.Round(LineStart(line.Width, d));
            float lineTop = top - l * (lineHeight + mSpacingY);
            for (int i = line.Start; i < line.End; i++)
            {
                var c = _chars[i];
                float advance = glyphs.Advance(c.Ch, c.Style) + mSpacingX;
                // Glyphs of other pages still move the pen, so every pass finds the same
                // positions.
                if (glyphs.PageOf(c.Ch, c.Style) != page)
                {
                    x += advance;
                    continue;
                }
                // An inline colour replaces the label's, but its alpha is scaled by the label's:
                // 128 with 128 gives 64.
                var tint = c.Color is { } inline ? new Color32(inline.R, inline.G, inline.B, (byte)(inline.A * baseColor.A / 255)) : baseColor;
                if (glyphs.TryQuad(c.Ch, c.Style, out var box, out var uv))
                {
                    float gx = MathF.Round(x) + box.X, gy = lineTop + box.Y;
                    Glyph(verts, uvs, cols, gx, gy, box.Width, box.Height, uv, tint, lineTop, lineHeight);
                    if (thicken)
                        Glyph(verts, uvs, cols, gx + 1, gy, box.Width, box.Height, uv, tint, lineTop, lineHeight);
                }
                // This stands outside the quad test so that lines run on under spaces; a bitmap
                // font has no solid spot and gets no lines.
                if (solid is { } s && (c.Underline || c.Strike))
                {
                    float thickness = MathF.Max(1, MathF.Round(glyphs.Size / 16f));
                    float y = c.Underline ? lineTop - lineHeight + MathF.Round(lineHeight * 0.12f) : lineTop - MathF.Round(lineHeight * 0.55f);
                    // The empty texture rectangle makes all corners sample one solid point, and
                    // the advance as width, spacing included, joins neighbouring pieces.
                    Glyph(verts, uvs, cols, x, y, advance, thickness, new Rect(s.X, s.Y, 0, 0), tint, lineTop, lineHeight);
                }
                x += advance;
            }
        }
    }

    private float LineStart(float lineWidth, Vector4 d)
    {
        // Automatic follows the pivot's side. In a box from 0 to 100, a line of 40 starts at 60
        // for Right and 30 for Center.
        var align = mAlignment;
        if (align == Alignment.Automatic)
            align = pivot switch
            {
                Pivot.TopRight or Pivot.Right or Pivot.BottomRight => Alignment.Right,
                Pivot.Top or Pivot.Center or Pivot.Bottom => Alignment.Center,
                _ => Alignment.Left,
            };
        return align switch
        {
            Alignment.Right => d.Z - lineWidth,
            Alignment.Center => d.X + (d.Z - d.X - lineWidth) / 2,
            _ => d.X,
        };
    }

    private void Glyph(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, float x, float y, float w, float h, Rect uv,
        Color32 tint, float lineTop, float lineHeight)
    {
        // Corners go lower left, upper left, upper right, lower right; texture coordinates and
        // colours must keep this order.
        verts.Add(x, y);
        verts.Add(x, y + h);
        verts.Add(x + w, y + h);
        verts.Add(x + w, y);
        uvs.Add(uv.X, uv.Y);
        uvs.Add(uv.X, uv.YMax);
        uvs.Add(uv.XMax, uv.YMax);
        uvs.Add(uv.XMax, uv.Y);
        if (!mApplyGradient)
        {
            for (int k = 0; k < 4; k++)
                cols.Add(tint);
            return;
        }
        // Depth is measured in the line, not the glyph, so letters of different heights share one
        // ramp: in a line of 20, a glyph from 16 to 4 below the top gets 0.8 and 0.2.
        Color bottom = Shade(tint, mGradientBottom, mGradientTop, (lineTop - y) / lineHeight);
        Color top = Shade(tint, mGradientBottom, mGradientTop, (lineTop - y - h) / lineHeight);
        cols.Add(bottom);
        cols.Add(top);
        cols.Add(top);
        cols.Add(bottom);
    }

    /// <summary>The tint times the gradient at a depth below the line's top, 0 at the top and 1 at the bottom.</summary>
    private static Color Shade(Color tint, Color bottom, Color top, float depth)
    {
        // Clamped so that parts reaching outside the line take the end colours.
        var g = Color.Lerp(top, bottom, Math.Clamp(depth, 0, 1));
        return new Color(tint.R * g.R, tint.G * g.G, tint.B * g.B, tint.A * g.A);
    }

    private static void AddEffect(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, int start, int end, Color32 color, float dx, float dy)
    {
        for (int i = start; i < end; i++)
        {
            var v = verts[i];
            verts.Add(v.X + dx, v.Y + dy);
            uvs.Add(uvs[i]);
            var c = cols[i];
            // The effect's colour replaces the source's, but the source's alpha still counts, so a
            // faint character casts a faint shadow.
            cols.Add(new Color32(color.R, color.G, color.B, (byte)(color.A * c.A / 255)));
        }
    }

    /// <summary>Moves the elements from <paramref name="start"/> to <paramref name="end"/> behind the rest.</summary>
    private static void MoveToEnd<T>(BetterList<T> list, int start, int end)
    {
        // Three reversals rotate in place and keep the order inside both parts, which the quads
        // rely on: A B | C D E becomes E D C B A, then C D E A B.
        var span = list.buffer.AsSpan(start, list.size - start);
        int count = end - start;
        span.Reverse();
        span[..(span.Length - count)].Reverse();
        span[(span.Length - count)..].Reverse();
    }
}
