/*
 * Builds zone grids as arrays of columns, indexed [x][y], in which 0 is open and Wall is blocked.
 * The makers draw from a Random seeded by the caller, so the order of the draws is part of the
 * map: adding or moving one changes the grids that a seed gives. They lay down rectangles through
 * Fill and Clear, which Paint clips to the grid, while the maze opens its cells directly. Regions
 * works on any such grid and numbers its connected open areas.
 */
using Kwel.Client.Scene;

namespace Kwel.Benchmarks;

/// <summary>Zone grids of the kinds that games have, made from a seed: open land, rooms with doors, mazes and city blocks.</summary>
public static class GridMaps
{
    private const byte Wall = SceneConfig.ZONE_TYPE_BLOCK;

    /// <summary>Open land with scattered boulders and ruins.</summary>
    public static byte[][] Open(int side, int seed)
    {
        var random = new Random(seed);
        byte[][] grid = ByteGrid.Create(side, side);
        // One rectangle for 2000 cells, so 524 for a side of 1024. They may overlap, and those
        // over the far edges are cut off.
        for (int i = 0; i < side * side / 2000; i++)
            Fill(grid, random.Next(side), random.Next(side), random.Next(1, 12), random.Next(1, 12));
        return grid;
    }

    /// <summary>Square rooms of a given size, each wall with one door two cells wide.</summary>
    public static byte[][] Rooms(int side, int room, int seed)
    {
        var random = new Random(seed);
        byte[][] grid = ByteGrid.Create(side, side);
        // With side 512 and room 24 the last walls are at 504, which leaves an open strip from 505
        // to 511.
        for (int line = 0; line < side; line += room)
        {
            Fill(grid, line, 0, 1, side);
            Fill(grid, 0, line, side, 1);
        }
        for (int a = 0; a < side; a += room)
        {
            for (int b = 0; b + room < side; b += room)
            {
                // Keeps both door cells off the crossing walls: for room 24 and b = 0 the door
                // starts at 1 to 21 and the next wall is at 24. A room below 3 would give Next a
                // negative bound, which throws.
                int door = b + 1 + random.Next(room - 3);
                // The same offset serves the wall at x = a and the one at y = a, so the map is
                // symmetric about its diagonal.
                Clear(grid, a, door, 1, 2);
                Clear(grid, door, a, 2, 1);
            }
        }
        return grid;
    }

    /// <summary>A maze of corridors one cell wide, with a few walls knocked through so that some places have two ways.</summary>
    public static byte[][] Maze(int side, int seed)
    {
        var random = new Random(seed);
        byte[][] grid = ByteGrid.Create(side, side);
        Fill(grid, 0, 0, side, side);
        // Maze cell c lies at grid position 2c + 1, with a wall position between neighbours. Side
        // 512 gives 255 cells, at 1 to 509.
        int cells = (side - 1) / 2;
        var visited = new bool[cells, cells];
        var trail = new Stack<(int X, int Y)>([(0, 0)]);
        visited[0, 0] = true;
        grid[1][1] = 0;
        (int X, int Y)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        // Depth-first carving: the top cell stays on the trail until it has no unvisited
        // neighbour, then the walk backs up. This reaches every cell, with exactly one way between
        // any two.
        while (trail.TryPeek(out var cell))
        {
            random.Shuffle(steps);
            bool moved = false;
            foreach (var (dx, dy) in steps)
            {
                var (x, y) = (cell.X + dx, cell.Y + dy);
                // The cast turns -1 into a huge number, so one comparison covers both ends.
                if ((uint)x >= cells || (uint)y >= cells || visited[x, y])
                    continue;
                visited[x, y] = true;
                grid[2 * x + 1][2 * y + 1] = 0;
                // Opens the wall midway: from cell (3, 4) to (4, 4), at 7 and 9 in x, it is
                // grid[8][9].
                grid[cell.X + x + 1][cell.Y + y + 1] = 0;
                trail.Push((x, y));
                moved = true;
                break;
            }
            if (!moved)
                trail.Pop();
        }
        // The range spares the outer border. A pick may hit a cell that is already open, so fewer
        // walls fall than are picked.
        for (int i = 0; i < cells * cells / 30; i++)
            grid[1 + random.Next(side - 2)][1 + random.Next(side - 2)] = 0;
        return grid;
    }

    /// <inheritdoc cref="City(int, int, int)"/>
    public static byte[][] City(int side, int seed) => City(side, side, seed);

    /// <summary>Blocks of houses between streets of varied width, with squares and yards, and alleys through some blocks.</summary>
    public static byte[][] City(int mapWidth, int mapHeight, int seed)
    {
        var random = new Random(seed);
        byte[][] grid = ByteGrid.Create(mapWidth, mapHeight);
        for (int x = 0; x < mapWidth;)
        {
            int width = random.Next(8, 28), street = random.Next(2, 5);
            for (int y = 0; y < mapHeight;)
            {
                int depth = random.Next(8, 28), cross = random.Next(2, 5);
                // One block in six stays open as a square.
                if (random.Next(6) != 0)
                {
                    Fill(grid, x, y, width, depth);
                    // The yard leaves house walls two cells thick. It is closed off unless the
                    // alley below also cuts through it.
                    if (random.Next(3) == 0)
                        Clear(grid, x + 2, y + 2, width - 4, depth - 4);
                    if (random.Next(3) == 0)
                        Clear(grid, x + width / 2, y, 1, depth);
                }
                y += depth + cross;
            }
            x += width + street;
        }
        return grid;
    }

    /// <summary>Cells connected through sides, so that one can be reached from another whatever the corners.</summary>
    public static int[] Regions(byte[][] grid)
    {
        // Cells are numbered x * side + y, where side is the extent in y: in a 300 x 260 grid, (2,
        // 5) is 525.
        int width = grid.Length, side = grid[0].Length;
        var region = new int[width * side];
        var open = new Queue<int>();
        int next = 0;
        // In the result 0 marks a blocked cell, and regions count from 1.
        for (int first = 0; first < region.Length; first++)
        {
            if (region[first] != 0 || grid[first / side][first % side] != 0)
                continue;
            region[first] = ++next;
            for (open.Enqueue(first); open.TryDequeue(out int cell);)
            {
                int x = cell / side, y = cell % side;
                foreach (var (nx, ny) in (ReadOnlySpan<(int, int)>)[(x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)])
                {
                    if ((uint)nx < width && (uint)ny < side && grid[nx][ny] == 0 && region[nx * side + ny] == 0)
                    {
                        // Numbered when queued, not when taken out, so that no cell is queued
                        // twice.
                        region[nx * side + ny] = next;
                        open.Enqueue(nx * side + ny);
                    }
                }
            }
        }
        return region;
    }

    private static void Fill(byte[][] grid, int x, int y, int width, int height) => Paint(grid, x, y, width, height, Wall);

    private static void Clear(byte[][] grid, int x, int y, int width, int height) => Paint(grid, x, y, width, height, 0);

    private static void Paint(byte[][] grid, int x, int y, int width, int height, byte zone)
    {
        int first = Math.Max(y, 0);
        for (int i = Math.Max(x, 0); i < Math.Min(x + width, grid.Length); i++)
        {
            // A rectangle can start beyond the end: a yard of a block at y = 259 in a height of
            // 260 starts at 261, and slicing from there would throw.
            if (Math.Min(y + height, grid[i].Length) > first)
                grid[i].AsSpan(first..Math.Min(y + height, grid[i].Length)).Fill(zone);
        }
    }
}
