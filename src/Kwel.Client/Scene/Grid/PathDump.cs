/*
 * Turns the map's cells into one text line for each y, then writes the path over them, so path
 * letters hide zone letters.
 */
using Kwel.Client.Navigation;

namespace Kwel.Client.Scene;

/// <summary>Draws a grid and a path as text: X blocked, S safe, B obstruction; the path runs from S along R to E.</summary>
internal static class PathDump
{
    public static string Draw(MapInstance map, int width, int height, AStarPoint[] path)
    {
        char[][] rows = [.. Enumerable.Range(0, height).Select(y => Enumerable.Range(0, width).Select(x => Letter(map, x, y)).ToArray())];
        for (int i = 0; i < path.Length; i++)
        {
            var (point, earlier) = (path[i], path[Math.Max(i - 1, 0)]);
            // The path comes end first; a single point shows only E.
            Put(point.x, point.y, i == 0 ? 'E' : i == path.Length - 1 ? 'S' : 'R');
            long dx = (long)earlier.x - point.x, dy = (long)earlier.y - point.y;
            // Fills only the cells between two turning points: from (2,2) to an earlier (5,2),
            // steps 1 and 2 mark (3,2) and (4,2).
            for (int step = 1; step < Math.Min(Math.Max(Math.Abs(dx), Math.Abs(dy)), ByteGrid.LongestSide); step++)
                Put(point.x + step * Math.Sign(dx), point.y + step * Math.Sign(dy), 'R');
        }
        return string.Concat(rows.Select(row => new string(row) + '\n'));

        void Put(int x, int y, char letter)
        {
            if ((uint)x < width && (uint)y < height)
                rows[y][x] = letter;
        }
    }

    /// <summary>
    /// The first match wins, so an obstruction that blocks shows B, not X.
    /// </summary>
    private static char Letter(MapInstance map, int x, int y) =>
        map.IsObstructionArea(new Vector2(x, y)) ? 'B' : map.IsSafeArea(new Vector2(x, y)) ? 'S' : map.IsBlock(x, y) ? 'X' : ' ';
}
