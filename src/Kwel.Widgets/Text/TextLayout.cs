/*
 * Makes one greedy pass over the styled characters, adding up advances and closing a TextLine
 * whenever the sum would pass the width. Lines hold indices into the character list; the newline
 * or space that a line breaks at belongs to no line.
 */
namespace Kwel.Widgets;

/// <summary>Breaks styled characters into lines: at line breaks, and where a line would pass the width, after its last space or else anywhere.</summary>
internal static class TextLayout
{
    public static void Break(List<StyledChar> chars, in GlyphSource glyphs, float spacingX, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < chars.Count; i++)
        {
            int ch = chars[i].Ch;
            if (ch == '\n')
            {
                lines.Add(new TextLine(start, i, x));
                (start, x, lastSpace) = (i + 1, 0, -1);
                continue;
            }
            float advance = glyphs.Advance(ch, chars[i].Style) + spacingX;
            if (maxWidth > 0 && x + advance > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    lines.Add(new TextLine(start, lastSpace, Width(chars, glyphs, spacingX, start, lastSpace)));
                    start = lastSpace + 1;
                    x = Width(chars, glyphs, spacingX, start, i);
                }
                else
                {
                    lines.Add(new TextLine(start, i, x));
                    (start, x) = (i, 0);
                }
                lastSpace = -1;
            }
            if (ch == ' ')
                lastSpace = i;
            x += advance;
        }
        // The last line is added even when empty, so empty text still gives one line.
        lines.Add(new TextLine(start, chars.Count, x));
    }

    public static float Width(List<StyledChar> chars, in GlyphSource glyphs, float spacingX, int from, int to)
    {
        float width = 0;
        for (int i = from; i < to; i++)
            width += glyphs.Advance(chars[i].Ch, chars[i].Style) + spacingX;
        return width;
    }
}
