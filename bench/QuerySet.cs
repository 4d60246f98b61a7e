using Kwel.Client.Navigation;
using Kwel.Client.Scene;

namespace Kwel.Benchmarks;

/// <summary>A grid, the cells that gears block on it, and the searches to run there.</summary>
public sealed record QuerySet(byte[][] Grid, int Width, int Height, Query[] Queries, AStarPoint[] Marks)
{
    /// <summary>
    /// How many times a pass runs the queries, in both searches alike: a set that takes the C floor well under a millisecond would
    /// otherwise measure the clock and the first calls rather than the searches.
    /// </summary>
    public int Rounds { get; init; } = 1;

    /// <summary>Searches between free cells that are connected, the end this many cells or more from the start along either axis.</summary>
    public static QuerySet Between(byte[][] grid, int count, int nearest, int farthest, int seed)
    {
        var random = new Random(seed);
        int[] regions = GridMaps.Regions(grid);
        int width = grid.Length, height = grid[0].Length;
        var queries = new List<Query>();
        while (queries.Count < count)
        {
            var start = new AStarPoint(random.Next(width), random.Next(height));
            var end = new AStarPoint(start.x + random.Next(-farthest, farthest + 1), start.y + random.Next(-farthest, farthest + 1));
            int region = regions[start.x * height + start.y];
            if (region == 0 || (uint)end.x >= width || (uint)end.y >= height || regions[end.x * height + end.y] != region)
                continue;
            if (Math.Max(Math.Abs(end.x - start.x), Math.Abs(end.y - start.y)) >= nearest)
                queries.Add(new Query(start, end));
        }
        return new QuerySet(grid, width, height, [.. queries], []);
    }

    /// <summary>A search from a corner of the largest open region to one of its cells that a gear blocks: every cell of it is tried.</summary>
    public static QuerySet Unreachable(byte[][] grid)
    {
        int side = grid.Length;
        int[] regions = GridMaps.Regions(grid);
        int largest = regions.Where(region => region != 0).GroupBy(region => region).MaxBy(cells => cells.Count())!.Key;
        int first = Array.IndexOf(regions, largest), last = Array.LastIndexOf(regions, largest);
        var start = new AStarPoint(first / side, first % side);
        var end = new AStarPoint(last / side, last % side);
        return new QuerySet(grid, side, side, [new Query(start, end)], [end]);
    }

    /// <summary>An empty 300 x 260 grid with a wall of gears, searched towards a far cell that a gear blocks.</summary>
    public static QuerySet WalledIn()
    {
        AStarPoint end = new(290, 250);
        AStarPoint[] wall = [.. Enumerable.Range(0, 41).Select(y => new AStarPoint(30, y))];
        return new QuerySet(ByteGrid.Create(300, 260), 300, 260, [new Query(default, end)], [end, .. wall]);
    }
}
