/*
 * Checks the walking grid of MapInstance: path search, straight walks, blocking by gears, area
 * numbers and the text dump. Most tests write a small grid as text, load it into the one map of
 * the test object and compare results cell by cell. Path search is also compared with a plain
 * flood fill over random grids, and with a hand-computed route on a very large map. Loading a grid
 * replaces the previous one, so a test can load several in turn and see whether anything of the
 * old one remains.
 */
using System.Reflection;
using CsCheck;
using Kwel.Client.Navigation;
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class GridTests : ClientTest
{
    private const string Open = ".......... .......... .......... ..........";

    private readonly MapInstance _map = new();

    /// <summary>
    /// Points are listed from the end back to the start. On the open grid, (7,2) gives "7,2 5,0
    /// 0,0": five steps along x, then two diagonal ones. A range of 3 towards (9,0) ends at (6,0),
    /// and a start already within range still yields two equal points. Start equal to end counts as
    /// no way. A diagonal between two blocked cells is allowed only as the step onto the end, which
    /// is why ".# #." succeeds and the three-row case fails.
    /// </summary>
    [Theory]
    [InlineData(Open, 5, 0, 0, "5,0 0,0")]
    [InlineData(Open, 3, 3, 0, "3,3 0,0")]
    [InlineData(Open, 7, 2, 0, "7,2 5,0 0,0")]
    [InlineData(Open, 9, 0, 3, "6,0 0,0")]
    [InlineData(Open, 1, 1, 2, "0,0 0,0")]
    [InlineData(Open, 0, 0, 0, "")]
    [InlineData("..~~.", 4, 0, 0, "4,0 4,0 3,0 2,0 1,0 0,0")]
    [InlineData("...j..", 5, 0, 3, "4,0 4,0 3,0 3,0 2,0 0,0")]
    [InlineData(".# #.", 1, 1, 0, "1,1 0,0")]
    [InlineData(".#. #.. ...", 2, 2, 0, "")]
    public void A_path_is_its_turns_and_changes_of_ground(string grid, int x, int y, float range, string points)
    {
        Assert.Equal(points != "", _map.Load(grid).FindWay(Vector2.Zero, new Vector2(x, y), range));
        Assert.Equal(points, string.Join(' ', _map.getPath().Select(point => $"{point.x},{point.y}")));
    }

    /// <summary>
    /// The first two picks are start and end and the other 28 become gear blocks, which may cover
    /// either of them. A single thread is needed because the samples share one map.
    /// </summary>
    [Fact]
    public void A_path_is_found_exactly_when_a_flood_reaches_the_end()
    {
        const int Side = 12;
        Gen.Select(Gen.Char["....#o"].Array[Side * Side], Gen.Int[0, Side * Side - 1].Array[30], Gen.Bool, Gen.Bool).Sample((cells, picks, original, obstruct) =>
        {
            _map.Load(string.Join(' ', cells.Chunk(Side).Select(row => new string(row)))).SetObstructionAreaBlock(obstruct);
            AStarPoint[] places = [.. picks.Select(pick => new AStarPoint(pick % Side, pick / Side))];
            Array.ForEach(places[2..], gear => _map.SetGearBlock(gear.ToVector(), true));

            Assert.Equal(FloodReaches(places[0], places[1], original), _map.FindWay(places[0].ToVector(), places[1].ToVector(), 0, original));
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void A_search_of_many_cells_still_finds_its_way_and_the_next_one_says_so()
    {
        const string Warning = "KeyPath:Max pointInfo cache info too small";
        // A blocked line leaves out the cell of its end point, so (100,199) stays open and is the
        // only gap in the wall. The way from (99,0) to (101,0) must go up to that gap and back,
        // which makes the search visit far more cells than a direct walk.
        _map.LoadEmpty(200, 200).SetBlock(new Vector2(100, 0), new Vector2(100, 199), true);
        Assert.True(_map.FindWay(new Vector2(99, 0), new Vector2(101, 0), 0));
        Assert.DoesNotContain(Warning, Log);

        // The warning is absent after the large search and comes with a later one. Two small
        // searches follow, and Assert.Single makes sure that they log it once between them.
        Assert.True(_map.FindWay(Vector2.Zero, Vector2.UnitX, 0));
        Assert.True(_map.FindWay(Vector2.Zero, Vector2.UnitY, 0));
        Assert.Single(Log.Split('\n'), line => line.Contains(Warning) && line.Contains("MaxCacheCount=10000"));
    }

    [Fact]
    public void A_winding_path_over_the_largest_map_is_still_the_best()
    {
        // From (200, 1), 52 corridors along x, joined at alternate ends, lead into a hall whose end lies behind a wall: 214,837 steps,
        // and the cost passes 2^31 in the hall.
        const int Side = ByteGrid.LongestSide, Corridors = 52, Hall = 2 * Corridors + 1;
        // Everything starts blocked and the corridors are carved out. The first index is x, so
        // zones[x] is a column and Paint fills a stretch of y in it.
        byte[][] zones = [.. Enumerable.Range(0, Side).Select(_ => Enumerable.Repeat(SceneConfig.ZONE_TYPE_BLOCK, Side).ToArray())];
        for (int k = 0; k < Corridors; k++)
        {
            Paint(1, Side - 2, 2 * k + 1, 2 * k + 1, SceneConfig.ZONE_TYPE_NONE);
            // Even corridors are joined to the next row at the high x end and odd ones at x = 1.
            // The last one, k = 51, opens at (1,104) into the hall, whose first row is 105.
            Paint(k % 2 == 0 ? Side - 2 : 1, k % 2 == 0 ? Side - 2 : 1, 2 * k + 2, 2 * k + 2, SceneConfig.ZONE_TYPE_NONE);
        }
        Paint(1, 1200, Hall, Hall + 199, SceneConfig.ZONE_TYPE_NONE);
        // The wall at y = 205 spans x 1 to 1100 of a hall 1200 wide, so the way round it is
        // through x 1101 and above.
        Paint(1, 1100, Hall + 100, Hall + 100, SceneConfig.ZONE_TYPE_BLOCK);
        _map.CreateZoneInfo(zones, Side, Side);

        // The turns inside the hall, from the end back. The stretch from (101,204) to (1,104) is
        // one diagonal of 100 steps.
        List<string> corners = ["1,207", "1099,207", "1101,205", "1100,204", "101,204", "1,104"];
        for (int k = Corridors - 1; k >= 0; k--)
        {
            int y = 2 * k + 1;
            // Joints are entered and left diagonally, so a corridor turns one cell before its end:
            // at x = 2 or Side - 3, with the joint itself at 1 or Side - 2. Corridor 0 has the
            // start (200,1) in place of its low end.
            corners.AddRange(k % 2 == 1 ? [$"2,{y}", $"{Side - 3},{y}"] : [$"{Side - 3},{y}", k == 0 ? "200,1" : $"2,{y}"]);
            if (k > 0)
                corners.Add(k % 2 == 1 ? $"{Side - 2},{y - 1}" : $"1,{y - 1}");
        }
        Assert.True(_map.FindWay(new Vector2(200, 1), new Vector2(1, Hall + 102), 0));
        Assert.Equal(corners, _map.getPath().Select(point => $"{point.x},{point.y}"));

        void Paint(int x0, int x1, int y0, int y1, byte zone)
        {
            for (int x = x0; x <= x1; x++)
                zones[x].AsSpan(y0..(y1 + 1)).Fill(zone);
        }
    }

    /// <summary>
    /// FindStraightEnd gives the last sample before the one that ends the walk, even when the line
    /// is free: a way of 9 cells ends at 8. With overJumps false the jump cell at 2 stops the walk
    /// at 1; with true the walk passes it and ends at 3.
    /// </summary>
    [Theory]
    [InlineData(Open, 9, 0, true, true, 8, 0)]
    [InlineData("...#.", 4, 0, true, false, 2, 0)]
    [InlineData(".# #.", 1, 1, true, false, 0, 0)]
    [InlineData("..j..", 4, 0, false, false, 1, 0)]
    [InlineData("..j..", 4, 0, true, true, 3, 0)]
    public void A_straight_walk_stops_at_the_sample_before_what_ends_it(string grid, int x, int y, bool overJumps, bool free, int lastX, int lastY)
    {
        var (start, way) = (new Vector2(0.25f), new Vector2(x, y));
        Assert.Equal(free, _map.Load(grid).IsStraightLine(start, start + way, overJumps));
        Assert.Equal(new Vector2(lastX, lastY), _map.FindStraightEnd(start, way, way.Length(), overJumps));
    }

    /// <summary>
    /// AggressiveOptimization makes the runtime compile a method fully at once instead of in tiers,
    /// and NoInlining keeps it a method of its own. HasFlag demands both. FindWay of MapInstance
    /// appears twice because it has two overloads, so a new method of the search has to be added to
    /// this list.
    /// </summary>
    [Fact]
    public void The_methods_of_every_search_are_compiled_fully_optimised_and_ahead()
    {
        var methods = AStarFindPath.SearchMethods();
        Assert.Equal(
            ["AStarFindPath.FindWay", "AStarFindPath.GenerateInflexPoint", "Frontier.Search", "MapInstance.FindWay", "MapInstance.FindWay"],
            methods.Select(method => $"{method.DeclaringType!.Name}.{method.Name}").Order(StringComparer.Ordinal));
        Assert.All(methods, method => Assert.True(
            method.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization | MethodImplAttributes.NoInlining), method.Name));
        AStarFindPath.CompileNow();
        Assert.DoesNotContain("could not be compiled ahead", Log);
    }

    /// <summary>
    /// The line from (0,0) to (4,0) covers cells 0 to 3, and the square from (1,2) to (3,4) covers
    /// two by two cells; the far edges are left out. Freeing row 0 later clears the gear cells, but
    /// the wall loaded at (0,0) stays.
    /// </summary>
    [Fact]
    public void Gears_block_and_free_cells_but_never_walls()
    {
        _map.Load("#.... ..... ..... .....");
        _map.SetBlock(new Vector2(0, 0), new Vector2(4, 0), true);
        _map.SetBlock(new Vector2(1, 2), new Vector2(3, 2), new Vector2(3, 4), new Vector2(1, 4), true);
        Assert.Equal("####. ..... .##.. .##..", Blocks());
        Assert.False(_map.SetBlock(new Vector2(-0.5f, 1), true));

        _map.SetBlock(new Vector2(-1e6f, 0.5f), new Vector2(1e6f, 0.5f), false);
        Assert.Equal("#.... ..... .##.. .##..", Blocks());

        string Blocks() => string.Join(' ', Enumerable.Range(0, 4).Select(y => string.Concat(Enumerable.Range(0, 5).Select(x => _map.IsBlock(x, y) ? '#' : '.'))));
    }

    /// <summary>
    /// Blocking must add its flag to the cell's byte and freeing must take only that flag away. The
    /// middle cell goes from 0x80 to 0x80 with the block flag and back to 0x80, and the way through
    /// this one-row map closes and opens with it.
    /// </summary>
    [Fact]
    public void A_cell_keeps_the_bit_that_no_flag_uses_whatever_gears_do()
    {
        const byte Unused = 0x80;
        _map.CreateZoneInfo([[Unused], [Unused], [Unused]], 3, 1);
        Assert.True(_map.FindWay(Vector2.Zero, new Vector2(2, 0), 0));

        _map.SetGearBlock(Vector2.UnitX, true);
        Assert.Equal((Unused | SceneConfig.ZONE_TYPE_BLOCK, false), (_map.GetZoneInfo(1, 0), _map.FindWay(Vector2.Zero, new Vector2(2, 0), 0)));
        _map.SetGearBlock(Vector2.UnitX, false);
        Assert.Equal((Unused, true), (_map.GetZoneInfo(1, 0), _map.FindWay(Vector2.Zero, new Vector2(2, 0), 0)));
    }

    /// <summary>
    /// The main check is that the calls return at all, since a walk that counts steps over such a
    /// distance might not end. With NaN the final assert passes whatever the answer is.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(1e20f)]
    public void Absurd_coordinates_end(float absurd)
    {
        var (near, far) = (Vector2.One, new Vector2(absurd));
        _map.Load(Open).SetBlock(-far, far, false);
        _map.SetBlock(near, near, far, far, false);
        _map.FindStraightEnd(near, new Vector2(1e-20f), absurd, true);

        Assert.False(_map.IsStraightLine(far, near, true) && !float.IsNaN(absurd));
    }

    /// <summary>
    /// Maps of shrinking size follow one another, so a number left from the 2 by 2 map would show
    /// up at (1,1) of the 1 by 1 map. Positions outside the map give 0, as does a map loaded
    /// without area numbers.
    /// </summary>
    [Fact]
    public void Every_map_has_its_own_area_numbers_whatever_came_before()
    {
        _map.LoadEmpty(2, 2).CreateAreaNoInfo(null, 2, 2);
        Assert.Equal(0, _map.GetAreaNoOfPosition(1, 1));
        _map.LoadEmpty(2, 2).CreateAreaNoInfo([[1, 2], [3, 4]], 2, 2);
        Assert.Equal(4, _map.GetAreaNoOfPosition(1, 1));
        _map.LoadEmpty(1, 1).CreateAreaNoInfo([[9]], 1, 1);
        Assert.Equal((9, 0, 0), (_map.GetAreaNoOfPosition(0, 0), _map.GetAreaNoOfPosition(1, 1), _map.GetAreaNoOfPosition(-1, 0)));

        _map.SetMaxMapSize(500, 500);
        Assert.True(_map.LoadEmpty(400, 400).SetBlock(new Vector2(399), true));
    }

    [Fact]
    public void The_dump_shows_the_grid_and_the_path()
    {
        _map.Load("....o .#...").setPrintMap(true);
        _map.FindWay(Vector2.Zero, new Vector2(3, 0), 0);
        _map.getPath();

        // The first text row is y = 0: S is the start, R the way, E the end, B the cell loaded as
        // 'o' and X the wall. Open cells are spaces.
        Assert.Equal("SRREB\n X   \n", File.ReadAllText(Storage["findWayPath/outPath_vek_original.txt"]));
    }

    /// <summary>
    /// The expected answer, found without the code under test apart from IsBlock. It shares two
    /// special rules with FindWay: start equal to end is no way, and a squeezed diagonal may still
    /// reach the end. It relies on IsBlock being true off the map, or the flood would not stop.
    /// </summary>
    private bool FloodReaches(AStarPoint start, AStarPoint end, bool original)
    {
        if (start == end || _map.IsBlock(start.x, start.y, true))
            return false;
        HashSet<AStarPoint> reached = [start];
        for (var open = new Queue<AStarPoint>([start]); open.TryDequeue(out var from);)
        {
            // i / 3 - 1 and i % 3 - 1 run over the nine offsets from -1 to 1. The middle one, i =
            // 4, is the cell itself, which is already in the set.
            foreach (var to in Enumerable.Range(0, 9).Select(i => new AStarPoint(from.x + i / 3 - 1, from.y + i % 3 - 1)))
            {
                bool squeezed = from.x != to.x && from.y != to.y && _map.IsBlock(from.x, to.y, original) && _map.IsBlock(to.x, from.y, original);
                if (!_map.IsBlock(to.x, to.y, original) && (to == end || !squeezed) && reached.Add(to))
                    open.Enqueue(to);
            }
        }
        return reached.Contains(end);
    }
}
