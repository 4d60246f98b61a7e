namespace Kwel.Widgets;

/// <summary>Places rectangles in rows on a square page, each row as high as its tallest entry.</summary>
internal sealed class GlyphPacker(int size)
{
    /// <summary>The side of the solid square in the lower left corner, which stays free.</summary>
    public const int Reserved = 4;

    private const int Gap = 1;

    private int _x = Reserved + Gap, _y = Gap, _rowHeight = Reserved;

    public int Size { get; } = size;

    /// <summary>A larger page that goes on from where this one stands: what lies placed keeps its place.</summary>
    public GlyphPacker GrownTo(int size) => new(size) { _x = _x, _y = _y, _rowHeight = _rowHeight };

    /// <summary>The lower left corner of a free place, or null when the page is full.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width + 2 * Gap > Size || height + 2 * Gap > Size)
            return null;
        if (_x + width + Gap > Size)
            (_x, _y, _rowHeight) = (Gap, _y + _rowHeight + Gap, 0);
        if (_y + height + Gap > Size)
            return null;
        var place = (_x, _y);
        _x += width + Gap;
        _rowHeight = Math.Max(_rowHeight, height);
        return place;
    }
}
