/*
 * Drives route finding through Lua, where ask calls FindPathListAsync and its callback appends
 * each route as text to the global answers. The constructor builds a 12 by 4 map with a wall at
 * column 6, area 1 to its left and area 2 from there on, and leaves the jump tables in Lua globals
 * for a test to alter before InitSceneJumps takes them. Answers then updates the map until enough
 * routes have come in.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class RouteTests : ScriptTest
{
    public RouteTests()
    {
        MapInstance.DestroyInstance();

        // Two areas with a chasm between them, which jump 1 crosses.
        Map.Load("......#..... ......#..... ......#..... ......#.....");
        Map.CreateAreaNoInfo([.. Enumerable.Range(0, 12).Select(x => Enumerable.Repeat((byte)(x < 6 ? 1 : 2), 4).ToArray())], 12, 4);
        // The tables hold a way from area 1 to area 2 and none back, so a walk from x 11 to x 0
        // finds no route. The path counts from 0, hence path[i - 1].
        Run("""
            map, answers = MapInstance.GetInstance(), {}
            jumps = { { IsSpecialJump = false, StartPoint = Vector3.New(5.9, 0, 0), EndPoint = Vector3.New(7, 0, 0), ContinuesPoint = {} } }
            local leap = { start_point = { x = 5, z = 0 }, end_point = { x = 7, z = 0 }, move_type = 1, way_config = 8 }
            weights = { [1] = { [2] = { weight = 2, path_list = { leap } } } }
            areas = { [1] = { [2] = { { sindex = 1, eindex = 1, weight = 2 } } } }
            function ask(x, y, toX, toY, range)
                map:FindPathListAsync(Vector2.New(x, y), Vector2.New(toX, toY), range or 0, function(found, path, count)
                    local legs = {}
                    for i = 1, count do legs[i] = tostring(path[i - 1]) .. path[i - 1].way_config end
                    answers[#answers + 1] = found and table.concat(legs) or "none"
                end)
            end
            """);
    }

    private static MapInstance Map => MapInstance.Instance;

    public override void Dispose()
    {
        Map.OnDestroy();
        base.Dispose();
    }

    [Theory]
    [InlineData("", "0, 0, 11, 0, 1", "[0,0 ... 5,0 ... MOVE]0[5,0 ... 7,0 ... JUMP]8[7,0 ... 10,0 ... MOVE]0")]
    [InlineData("", "11, 0, 0, 0", "none")]
    [InlineData("", "0, 0, 3, 0", "[0,0 ... 3,0 ... MOVE]0[5,0 ... 7,0 ... CONTINUESJUMP]1")]
    [InlineData("jumps = nil", "0, 0, 3, 0, 9", "[0,0 ... 0,0 ... MOVE]0")]
    [InlineData("table.insert(jumps, 1, {})", "4, 0, 8, 0", "[4,0 ... 5,0 ... MOVE]0[5,0 ... 7,0 ... JUMP]8[7,0 ... 8,0 ... MOVE]0")]
    [InlineData("map:CreateAreaNoInfo(nil, 0, 0) areas = { [0] = { [0] = { 1 } } }", "4, 0, 8, 0", "[4,0 ... 5,0 ... MOVE]0[5,0 ... 7,0 ... JUMP]8[7,0 ... 8,0 ... MOVE]0")]
    [InlineData("areas[1][2][1].eindex = 9", "0, 0, 11, 0", "none")]
    [InlineData("weights[64] = weights[1]", "0, 0, 11, 0", "none")]
    [InlineData("for i = 2, 31 do jumps[i] = jumps[1] end", "0, 0, 11, 0", "none")]
    [InlineData("weights[3] = { [4] = { weight = 1, path_list = {} } }", "0, 0, 11, 0", "[0,0 ... 5,0 ... MOVE]0[5,0 ... 7,0 ... JUMP]8[7,0 ... 11,0 ... MOVE]0")]
    public void Routes_walk_and_jump_as_the_tables_allow(string change, string request, string route)
    {
        // Each request is made twice over the same tables, and the second answer must equal the
        // first. In the first case range 1 ends the walk at 10, one cell short of 11.
        Run($"{change} map:InitSceneJumps(jumps, weights, areas) ask({request}) ask({request})");
        Assert.Equal([route, route], Answers(2));
    }

    [Fact]
    public void Requests_made_before_new_tables_are_never_answered()
    {
        // Only the last request follows the last InitSceneJumps; an answer to either earlier one
        // would add a second element or take the place of the expected text.
        Run("ask(0, 0, 1, 0) map:InitSceneJumps(nil, nil, nil) ask(0, 1, 1, 1) map:InitSceneJumps(nil, nil, nil) ask(0, 3, 1, 3)");
        Assert.Equal(["[0,3 ... 1,3 ... MOVE]0"], Answers(1));
    }

    [Fact]
    public void Routes_keep_arriving_while_scripts_search_and_edit()
    {
        // The wall leaves a gap at y 56 to 59. The edits below fall on row 40, columns 5 to 24, so
        // the walk along row 59 stays straight, with two points.
        Map.LoadEmpty(60, 60).SetBlock(new Vector2(30, 0), new Vector2(30, 55), true);
        Run("""
            map:InitSceneJumps(nil, nil, nil)
            for i = 1, 200 do
                ask(0, 0, 59, 0)
                map:SetBlock(Vector2.New(i % 20 + 5, 40), i % 2 == 0)
                assert(map:FindWay(Vector2.New(0, 59), Vector2.New(59, 59), 0) and map:getPathLength() == 2)
            end
            """);
        Assert.All(Answers(200), route => Assert.EndsWith("59,0 ... MOVE]0", route));
    }

    private static string[] Answers(int count)
    {
        RunUntil(() =>
        {
            Map.Update();
            return Evaluate<double>("#answers") >= count;
        });
        return Run("return table.concat(answers, '|')").Split('|');
    }
}
