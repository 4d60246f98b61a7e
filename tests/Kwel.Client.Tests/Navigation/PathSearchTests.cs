/*
 * Runs AStarFindPath and a plain reference search over the same random maps and compares whether a
 * path is found, its turning points and the count of touched cells. ReferenceSearch.Run expands
 * cells from the start through Touch and Relax, and TurningPoints then walks the parent links back
 * from the end. One finder serves all 300 maps, so state left over from an earlier map or query
 * shows up as a difference. A second test pins that the finder works on the grid as it was when
 * init was called.
 */
using Kwel.Client.Navigation;
using static Kwel.Client.Scene.SceneConfig;

namespace Kwel.Client.Tests;

public sealed class PathSearchTests : ClientTest
{
    /// <summary>
    /// Zero fills three of the ten places so that searches without a range stay common. NaN fails
    /// the test for a range above 0.001 and so must act like zero.
    /// </summary>
    private static readonly float[] Ranges = [0, 0, 0, 0.5f, 1, 1.5f, 2.9f, 5, 100, float.NaN];
    private static readonly int[] Outside = [-1, int.MinValue, int.MaxValue, 4096];

    [Fact]
    public void Every_search_finds_what_the_rules_find_cell_by_cell()
    {
        var random = new Random(20261230);
        var finder = new AStarFindPath();
        // Kept outside the loops because a query with a cell off the map leaves the count of the
        // query before it, even one made on an earlier map.
        int nodeIndex = -1;
        for (int map = 0; map < 300; map++)
        {
            // Now and then a map longer than any before it, which the finder makes room for.
            var (width, height) = (map % 50) switch
            {
                24 => (301 + random.Next(30), random.Next(1, 3)),
                49 => (random.Next(1, 3), 261 + random.Next(40)),
                _ => (random.Next(1, 25), random.Next(1, 25)),
            };
            byte[][] zones = [.. Enumerable.Range(0, width).Select(_ => Enumerable.Range(0, height).Select(_ => RandomZone(random)).ToArray())];
            bool[][] gears = [.. Enumerable.Range(0, width).Select(_ => Enumerable.Range(0, height).Select(_ => random.Next(8) == 0).ToArray())];
            finder.init([.. zones.Select(row => row.ToArray())], width, height);
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++)
                    finder.SetBlock(x, y, gears[x][y]);
            }

            for (int query = 0; query < 30; query++)
            {
                finder.ObstructionAreaOpenBlock = random.Next(4) == 0;
                var reference = new ReferenceSearch(zones, gears, finder.ObstructionAreaOpenBlock);
                var (start, end) = (RandomCell(random, width, height), RandomCell(random, width, height));
                bool original = random.Next(3) == 0;
                float range = Ranges[random.Next(Ranges.Length)];

                var expected = reference.Run(start, end, original, range, ref nodeIndex);
                bool found = finder.FindWay(start, end, original);
                List<AStarPoint> points = [];
                if (found)
                    finder.GenerateInflexPoint(points, range);
                Assert.Equal(
                    (map, query, expected.Found, nodeIndex, expected.Points),
                    (map, query, found, finder.NodeIndex, found ? string.Join(' ', points.Select(point => $"{point.x},{point.y}")) : ""));
            }
            // One cell beyond each edge is read too: outside the map both forms of GetZoneInfo
            // must answer ZONE_TYPE_BLOCK. Inside, the form with false shows the marks set by
            // SetBlock and the form with true leaves them out.
            for (int x = -1; x <= width; x++)
            {
                for (int y = -1; y <= height; y++)
                {
                    bool inside = x >= 0 && y >= 0 && x < width && y < height;
                    byte zone = inside ? zones[x][y] : ZONE_TYPE_BLOCK, marked = inside && gears[x][y] ? (byte)(zone | ZONE_TYPE_BLOCK) : zone;
                    Assert.Equal((x, y, zone, marked), (x, y, finder.GetZoneInfo(x, y, true), finder.GetZoneInfo(x, y, false)));
                }
            }
        }
    }

    [Fact]
    public void A_grid_changed_after_it_was_bound_changes_nothing_until_it_is_bound_again()
    {
        var finder = new AStarFindPath();
        byte[][] zones = [new byte[3], new byte[3], new byte[3]];
        finder.init(zones, 3, 3);
        zones[1] = [ZONE_TYPE_BLOCK, ZONE_TYPE_BLOCK, ZONE_TYPE_BLOCK];
        Assert.Equal((true, ZONE_TYPE_NONE), (finder.FindWay(new(0, 1), new(2, 1), false), finder.GetZoneInfo(1, 1, false)));

        finder.init(zones, 3, 3);
        Assert.Equal((false, ZONE_TYPE_BLOCK), (finder.FindWay(new(0, 1), new(2, 1), false), finder.GetZoneInfo(1, 1, false)));
    }

    /// <summary>Mostly open ground; walls, and every other bit of a zone byte, the top one too, turn up in all combinations.</summary>
    private static byte RandomZone(Random random) => random.Next(20) switch
    {
        < 11 => ZONE_TYPE_NONE,
        < 15 => (byte)(ZONE_TYPE_BLOCK | random.Next(256)),
        _ => (byte)(random.Next(256) & ~ZONE_TYPE_BLOCK),
    };

    private static AStarPoint RandomCell(Random random, int width, int height) => random.Next(25) switch
    {
        0 => new(Outside[random.Next(Outside.Length)], random.Next(height)),
        1 => new(random.Next(width), Outside[random.Next(Outside.Length)]),
        2 => new(width, random.Next(height)),
        _ => new(random.Next(width), random.Next(height)),
    };

    /// <summary>The search as its rules read, with a node object for each cell touched and nothing made fast.</summary>
    private sealed class ReferenceSearch(byte[][] zones, bool[][] gears, bool obstruction)
    {
        private const int NoDirection = 255;

        private readonly Dictionary<(int, int), Node> _nodes = [];
        private readonly BinaryHeap<Entry> _open = new();
        private bool _original;

        private int Width => zones.Length;

        private int Height => zones[0].Length;

        /// <summary>The turning points after a success, end first; <paramref name="nodeIndex"/> is the cells touched less one.</summary>
        public (bool Found, string Points) Run(AStarPoint start, AStarPoint end, bool original, float range, ref int nodeIndex)
        {
            if (!Inside(start.x, start.y) || !Inside(end.x, end.y))
                return (false, "");
            _original = original;
            nodeIndex = -1;
            // Marks are left out for both ends here, but the loop below applies them unless
            // original is set, so a marked end passes this check and is still not found.
            if (Blocks(Zone(start.x, start.y, marks: false)) || Blocks(Zone(end.x, end.y, marks: false)) || start == end)
                return (false, "");

            var current = Touch(start.x, start.y, ref nodeIndex);
            while (true)
            {
                current.Closed = true;
                for (int x = Math.Max(current.X - 1, 0); x <= Math.Min(current.X + 1, Width - 1); x++)
                {
                    for (int y = Math.Max(current.Y - 1, 0); y <= Math.Min(current.Y + 1, Height - 1); y++)
                    {
                        var node = Touch(x, y, ref nodeIndex);
                        if (node.Closed || Blocks(x, y))
                            continue;
                        // The end is taken at first sight from the cell being expanded, without
                        // Relax, so neither its cost nor the corner rule is weighed. It inherits
                        // the direction of that cell, which keeps a bend at the very last step out
                        // of the turning points.
                        if (x == end.x && y == end.y)
                        {
                            (node.Parent, node.Direction) = (current, current.Direction);
                            return (true, TurningPoints(node, start, end, range));
                        }
                        Relax(current, node, end);
                    }
                }

                // Relax adds a new entry each time a cell gets cheaper and leaves the old one in
                // the heap, so entries of cells already closed are skipped here.
                do
                {
                    if (_open.Count == 0)
                        return (false, "");
                    var next = _open.Remove();
                    current = _nodes[(next.X, next.Y)];
                }
                while (current.Closed);
            }
        }

        private static string TurningPoints(Node endNode, AStarPoint start, AStarPoint end, float range)
        {
            List<Node> points = [];
            var n = endNode;
            if (range > 0.001f)
            {
                double within = (double)range * range;
                if (DistanceSquared(start.x, start.y, end) <= within)
                    return $"{start.x},{start.y} {start.x},{start.y}";
                // Moves the stop back along the path while the cells stay in range. With range 1
                // on a straight path to (5,0) it settles on (4,0), at squared distance 1, since
                // (3,0) is at 4. A jump cell halts it too.
                for (var c = endNode; c is not null && DistanceSquared(c.X, c.Y, end) <= within && !c.Has(ZONE_TYPE_JUMP); c = c.Parent)
                    n = c;
            }

            int? lastDirection = null;
            Node? previous = null, cell = n;
            if (n.Has(ZONE_TYPE_JUMP))
                (points, lastDirection, previous, cell) = ([n], n.Direction, n, n.Parent);
            for (; cell is not null; cell = cell.Parent)
            {
                bool jump = cell.Has(ZONE_TYPE_JUMP);
                // Where jump, swim or fly changes between two neighbours both cells go in, so a
                // cell may be listed twice.
                if (previous is not null
                    && (previous.Has(ZONE_TYPE_JUMP) != jump || previous.Has(ZONE_TYPE_SWIM) != cell.Has(ZONE_TYPE_SWIM)
                        || previous.Has(ZONE_TYPE_FLY) != cell.Has(ZONE_TYPE_FLY)))
                {
                    points.AddRange([previous, cell]);
                }
                else if (jump ? cell.Direction == NoDirection : cell.Direction != lastDirection || cell.Direction == NoDirection)
                {
                    // On plain ground this is a bend, the first cell or the start: a straight walk
                    // from (0,0) to (3,0) gives 3,0 and then 0,0.
                    points.Add(cell);
                }
                (lastDirection, previous) = (cell.Direction, cell);
            }
            return string.Join(' ', points.Select(point => $"{point.X},{point.Y}"));
        }

        private static double DistanceSquared(int x, int y, AStarPoint end) => Math.Pow(x - end.x, 2) + Math.Pow(y - end.y, 2);

        /// <summary>
        /// Offers the cell a way through another one and keeps it only if that is cheaper than what
        /// the cell has. G and H of 0 mean not yet worked out; no reached cell has a G of 0, since
        /// each step costs at least 10000.
        /// </summary>
        private void Relax(Node from, Node to, AStarPoint end)
        {
            bool diagonal = to.X != from.X && to.Y != from.Y;
            // Numbers the step from 1 to 9: one cell to the right gives 2*3 + 1 + 1 = 8. Five
            // would be the cell itself, which is closed by then.
            int direction = (to.X - from.X + 1) * 3 + (to.Y - from.Y + 1) + 1;
            // A turn costs 5001 more, so a step to the right after one diagonal step gives 14142 +
            // 10000 + 5001 = 29143. The start has no direction, so the first step is no turn.
            long g = from.G + (diagonal ? 14142 : 10000) + (from.Direction != NoDirection && direction != from.Direction ? 5001 : 0);
            // A diagonal step is barred only if both cells beside it block; one open side is
            // enough. An equal cost keeps the earlier parent.
            if ((diagonal && Blocks(to.X, from.Y) && Blocks(from.X, to.Y)) || (to.G != 0 && g >= to.G))
                return;
            (to.G, to.Parent, to.Direction) = (g, from, direction);
            if (to.H == 0)
            {
                int dx = Math.Abs(to.X - end.x), dy = Math.Abs(to.Y - end.y);
                // For dx 3 and dy 1 this is 30000 + 4142 = 34142, the cost of one diagonal and two
                // straight steps without turns.
                to.H = 10000 * Math.Max(dx, dy) + 4142 * Math.Min(dx, dy);
            }
            _open.Add(new Entry(to.X, to.Y, to.G + to.H));
        }

        private Node Touch(int x, int y, ref int nodeIndex)
        {
            if (!_nodes.TryGetValue((x, y), out var node))
            {
                _nodes[(x, y)] = node = new Node(x, y, zones[x][y]);
                nodeIndex++;
            }
            return node;
        }

        private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

        private int Zone(int x, int y, bool marks) => zones[x][y] | (marks && gears[x][y] ? ZONE_TYPE_BLOCK : 0);

        private bool Blocks(int x, int y) => Blocks(Zone(x, y, marks: !_original));

        private bool Blocks(int zone) => (zone & ZONE_TYPE_BLOCK) != 0 || (obstruction && (zone & ZONE_TYPE_OBSTRUCTION) != 0);

        private sealed class Node(int x, int y, byte zone)
        {
            public int X => x;

            public int Y => y;

            public long G { get; set; }

            public long H { get; set; }

            public bool Closed { get; set; }

            public int Direction { get; set; } = NoDirection;

            public Node? Parent { get; set; }

            public bool Has(int flag) => (zone & flag) != 0;
        }

        private readonly record struct Entry(int X, int Y, long F) : IComparable<Entry>
        {
            /// <summary>
            /// Entries of equal F compare as equal, so the order they leave in, and with it the
            /// choice among equal paths, rests on the heap and the order of adding.
            /// </summary>
            public int CompareTo(Entry other) => F.CompareTo(other.F);
        }
    }
}
