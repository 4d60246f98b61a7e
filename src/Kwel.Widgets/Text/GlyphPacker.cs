namespace Kwel.Widgets;

/// <summary>Places rectangles in rows on a page, each row as high as its tallest entry.</summary>
internal sealed class GlyphPacker(int width, int height)
{
    /// <summary>The side of the solid square in the lower left corner, which stays free.</summary>
    public const int Reserved = 4;

    private const int Gap = 1;

    private int _x = Reserved + Gap, _y = Gap, _rowHeight = Reserved;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>A higher page that goes on from where this one stands: what lies placed keeps its place.</summary>
    public GlyphPacker GrownTo(int height) => new(Width, height) { _x = _x, _y = _y, _rowHeight = _rowHeight };

    /// <summary>
    /// The lower left corner of a free place, or null when the page has none; a rectangle that finds none leaves the page as it was,
    /// so that a smaller one may still take the room that is left.
    /// </summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width + 2 * Gap > Width || height + 2 * Gap > Height)
            return null;
        var (x, y, rowHeight) = (_x, _y, _rowHeight);
        if (x + width + Gap > Width)
            (x, y, rowHeight) = (Gap, y + rowHeight + Gap, 0);
        if (y + height + Gap > Height)
            return null;
        (_x, _y, _rowHeight) = (x + width + Gap, y, Math.Max(rowHeight, height));
        return (x, y);
    }
}
