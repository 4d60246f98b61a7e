namespace Kwel.Client.Scene;

/// <summary>Grids as scripts see them: one row of bytes for each x, with one byte for each y.</summary>
public static class ByteGrid
{
    /// <summary>The most cells that a map may have along one side.</summary>
    public const int LongestSide = 4096;

    /// <exception cref="InvalidDataException">No map can have that size.</exception>
    public static void CheckSize(int width, int height)
    {
        if ((uint)width > LongestSide || (uint)height > LongestSide)
            throw new InvalidDataException($"A map cannot have {width} x {height} cells; the most is {LongestSide} a side.");
    }

    public static bool Covers(byte[]?[]? grid, int width, int height) =>
        width == 0 || (grid?.Length >= width && grid.Take(width).All(row => row?.Length >= height));

    public static byte[][] Create(int width, int height)
    {
        CheckSize(width, height);
        return [.. Enumerable.Range(0, width).Select(_ => new byte[height])];
    }

    /// <exception cref="InvalidDataException">The grid is smaller than that.</exception>
    public static byte[][] Copy(byte[][]? grid, int width, int height)
    {
        CheckSize(width, height);
        return Covers(grid, width, height)
            ? [.. Enumerable.Range(0, width).Select(x => grid![x][..height])]
            : throw new InvalidDataException($"The grid has fewer than {width} x {height} cells.");
    }
}
