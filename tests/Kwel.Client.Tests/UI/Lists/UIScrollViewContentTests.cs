/*
 * Checks how UIScrollViewContent decides which cells have an object, where they stand and which
 * callbacks run. The constructor prepares a window, a cell template and Lua callbacks, and Create
 * then builds a list from Lua as a script would. The fill and gone callbacks write to a shared Lua
 * log, and Take returns that log and empties it, so a check covers only what happened since the
 * last Take. Scroll, MoveTo and the step methods move the list, after which Shown and Visible give
 * the cell numbers to compare. Moves that spring need frames before their result can be read.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI.Lists;

public sealed class UIScrollViewContentTests : ScriptTest
{
    public UIScrollViewContentTests()
    {
        var root = new SceneObject("window");
        root.AddComponent<UIPanel>();
        var template = new SceneObject("item", root.Transform);
        template.AddComponent<UIWidget>().SetSize(100, 100);
        new SceneObject("Name", template.Transform).AddComponent<UILabel>();
        Scripts.lua.Globals["root"] = root;
        Scripts.lua.Globals["template"] = template;
        // The concat range 1 to 1 keeps only the first extra argument, the cell number, because
        // the component that follows it cannot be joined as text.
        Run("""
            log = {}
            function fill(go, ...) log[#log + 1] = "fill " .. table.concat({...}, " ", 1, 1) end
            function gone(go, index) log[#log + 1] = "gone " .. index end
            function take() local t = table.concat(log, ",") log = {} return t end
            """);
    }

    // A list of 100 by 100 cells in a 300 by 300 view.
    private static UIScrollViewContent Create(int count, int movement = 1, bool cycle = false, string components = "Name|UILabel")
    {
        // The gone callback is bound only after creation, so the log of a new list holds just its
        // first fills.
        Run($$"""
            list = UIScrollViewContent.CreateScrollView(root, Vector2(300, 300), Vector2(100, 100), {{count}}, {{movement}}, template,
                fill, "{{components}}", {{(cycle ? "true" : "false")}}, false)
            list:SetCellInvisibleCallBack(gone)
            """);
        return Evaluate<UIScrollViewContent>("list");
    }

    private static string Take() => Run("return take()");

    /// <summary>
    /// A positive y moves the content up and brings later cells into view; 300 is one page of three
    /// cells.
    /// </summary>
    private static void Scroll(UIScrollViewContent list, float x, float y) => list.GetComponent<UIScrollView>()!.MoveRelative(new Vector3(x, y, 0));

    /// <summary>
    /// A cell has a node only while it holds an object. The buffer can be longer than the list, so
    /// only the first size entries are read.
    /// </summary>
    private static List<int> Shown(UIScrollViewContent list)
    {
        var shown = new List<int>();
        foreach (var cell in list.mCellList.buffer!.AsSpan(0, list.mCellList.size))
            if (cell.node is not null)
                shown.Add(cell.index);
        return shown;
    }

    private static List<int> Visible(UIScrollViewContent list) => list.mVisibleCellList.ConvertAll(cell => cell.index);

    [Fact]
    public void PageModeShowsTheCachedPagesAndGivesObjectsBackLastCellFirst()
    {
        // Three cells of 100 fill the 300 high view, so a page is three cells. The list starts
        // with two pages filled, cells 0 to 5, and 20 / 3 rounded down gives the page total of 6.
        var list = Create(20);
        Assert.Equal("fill 0,fill 1,fill 2,fill 3,fill 4,fill 5", Take());
        Assert.Equal(6, list.CellCreateCount);
        Assert.Equal(6, list.mTotalPage);
        var first = list.mCellList.buffer![0];
        Assert.Equal((0f, 100f, "0"), (first.position.X, first.position.Y, first.node!.obj.Name));

        Scroll(list, 0, 300);
        Assert.Equal(Enumerable.Range(0, 9), Shown(list));
        // On page 2 the list keeps pages 1 to 3. Cells 0 to 2 are given up before 9 to 11 are
        // filled, which lets their objects be used again.
        Scroll(list, 0, 300);
        Assert.Equal(Enumerable.Range(3, 9), Shown(list));
        Assert.Equal("fill 6,fill 7,fill 8,gone 0,gone 1,gone 2,fill 9,fill 10,fill 11", Take());

        // This goes 600 past the start of the list. Such an overshoot must neither fill nor
        // release a cell.
        Scroll(list, 0, -1200);
        Assert.Equal(Enumerable.Range(3, 9), Shown(list));
        Assert.Equal("", Take());

        // Cells are released from the last to the first. Their nine objects are kept in the free
        // list, inactive and parked at x 400, outside the 300 wide view.
        list.ResetCellNum(0);
        Assert.Equal("gone 11,gone 10,gone 9,gone 8,gone 7,gone 6,gone 5,gone 4,gone 3", Take());
        Assert.Equal(9, list.mFreeCellItemList.Count);
        Assert.All(list.mFreeCellItemList, node => Assert.Equal((new Vector3(400, 0, 0), false, "FreeCell"), (node.trans.LocalPosition, node.active, node.obj.Name)));
        list.ResetCellNum(0);
        Assert.Equal("", Take());
    }

    [Fact]
    public void CallbacksGetTheCreationNumberWhenAskedAndSpecComponentsThatExist()
    {
        // Replaces fill with a version that records how many arguments follow the object, and the
        // first two of them.
        Run("""
            args = {}
            function fill(go, ...) args[#args + 1] = select("#", ...) .. ":" .. tostring(select(1, ...)) .. ":" .. tostring(select(2, ...)) end
            """);
        // The template has no child called Missing, so that entry adds no argument: the callback
        // gets the cell number and the label, two in total.
        Create(1, components: "Missing|UILabel:Name|UILabel");
        Run("""
            list2 = UIScrollViewContent.CreateScrollView(root, Vector2(300, 300), Vector2(100, 100), 1, 1, template, fill, "Name|UISprite", false, true)
            """);
        string[] calls = Run("return table.concat(args, ';')").Split(';');
        Assert.StartsWith("2:0:", calls[0]);
        Assert.Contains("UILabel", calls[0]);
        Assert.Equal("3:0:0", calls[1]);
        var root = Evaluate<SceneObject>("root");
        // A component entry without "|" makes creation fail, and the unchanged child count shows
        // that no half-built list stays under the root.
        int children = root.Transform.ChildCount;
        Assert.Throws<Kwel.Lua.LuaScriptException>(() => Create(1, components: "Name"));
        Assert.Equal(children, root.Transform.ChildCount);
    }

    [Fact]
    public void ResizingMovesTheShownCellsWithoutFillsUntilEverythingIsRefreshed()
    {
        var list = Create(5);
        Take();
        // Cell 0 has its top at 150, so at height 50 it ends at 100. Cell 1, still 100 high, then
        // has its centre at 50 instead of 0.
        list.SetCellHeight(0, 50);
        var second = list.mCellList.buffer![1];
        Assert.Equal(50f, second.position.Y);
        Assert.Equal(50f, second.node!.trans.LocalPosition.Y);
        Assert.Equal("", Take());
        list.SetCellWidth(1, 99);
        Assert.Equal(99, second.node.widget!.width);
        list.UpdateAll();
        Assert.Equal("fill 0,fill 1,fill 2,fill 3,fill 4", Take());
        // The cells behind the deleted one move up a number, so the four that remain are filled
        // again as 0 to 3.
        list.DeleteCell(1);
        Assert.Equal(4, list.mCellCount);
        Assert.Equal("gone 1,fill 0,fill 1,fill 2,fill 3", Take());
    }

    [Fact]
    public void DockModeFollowsTheWindowAfterAJumpAndStepsCellByCell()
    {
        var list = Create(20);
        list.autoDock = true;
        list.UpdateAll();
        Take();
        Assert.Equal([0, 1, 2], Visible(list));

        Run("stops = 0 list:SetMoveStopCallBack(function() stops = stops + 1 end)");
        list.MoveTo(10, false);
        RunFrames();
        Assert.Equal([10, 11, 12], Visible(list));
        Assert.Equal(10, list.GetFirstCellIndex());
        Assert.Equal("1", Run("return stops"));

        list.ScrollNext();
        RunUntil(() => !list.springPanel!.Enabled);
        Assert.Equal(11, list.GetFirstCellIndex());
        // Cell 19 cannot stand first because nothing follows it, so the jump ends on the last full
        // view, 17 to 19. The step back then leads to 16.
        list.MoveTo(19, false);
        RunFrames();
        Assert.Equal([17, 18, 19], Visible(list));
        list.ScrollPrevious();
        RunUntil(() => !list.springPanel!.Enabled);
        Assert.Equal(16, list.GetFirstCellIndex());

        // The view stands at cell 16, which no longer exists among 15 cells, so the list springs
        // back to its last three.
        list.ResetCellNum(15);
        RunUntil(() => !list.springPanel!.Enabled);
        Assert.Equal([12, 13, 14], Visible(list));

        Take();
        // Fourteen cells remain, numbered 0 to 13, so an entry numbered 14 would be a leftover
        // from before the deletion.
        list.DeleteCell(13);
        Assert.StartsWith("gone 13", Take());
        Assert.DoesNotContain(list.mVisibleCellList, cell => cell.index == 14);
    }

    [Fact]
    public void EverySpringMoveOfTheListReportsItsStopOnce()
    {
        var list = Create(20);
        list.autoDock = true;
        list.UpdateAll();
        Run("stops = 0 list:SetMoveStopCallBack(function() stops = stops + 1 end)");
        Action[] moves =
        [
            () => list.MoveTo(10, false), () => list.MoveTo(4, true), list.ScrollNext, list.ScrollPrevious,
            () => list.MoveToMax(true), list.MoveToMin, list.MoveToMax, () => list.SetOffset(40),
        ];
        for (int i = 0; i < moves.Length; i++)
        {
            moves[i]();
            RunUntil(() => !list.springPanel!.Enabled);
            // The extra frames leave time for a second report of the same stop, which would push
            // the count past i + 1.
            RunFrames(3);
            Assert.Equal($"{i + 1}", Run("return stops"));
        }
    }

    [Fact]
    public void ARingMovesTheCellsBehindTheDragToTheFront()
    {
        var list = Create(5, movement: 0, cycle: true);
        list.isGiveBack = false;
        Take();
        Assert.False(list.GetComponent<UIScrollView>()!.restrictWithinPanel);
        // Scroll moves the view directly and not by a drag, so the test sets the direction itself.
        list.moveDirect = UIScrollViewContent.MoveDirect.Left;
        Scroll(list, -250, 0);
        var first = list.mCellList.buffer![0];
        // Cell 0 started at -100 and moves on by the ring's length, 5 * 100, to 400. With the
        // content shifted by -250 it appears at 150, behind cell 4 at 50.
        Assert.Equal(400f, first.position.X);
        Assert.Equal(new Vector3(400, 0, 0), first.node!.trans.LocalPosition);
        Assert.Equal([2, 3, 4, 0], list.mVisibleCellList.ConvertAll(cell => cell.index));
    }

    /// <summary>
    /// A 320 high view holds about six cells of 52, so after a jump to 5000 cell 5005 has to be
    /// there as well, although none of the cells between was scrolled past.
    /// </summary>
    [Fact]
    public void AJumpInPageModeShowsTheCellsAroundTheTarget()
    {
        Run("""
            big = UIScrollViewContent.CreateScrollView(root, Vector2(180, 320), Vector2(176, 52), 10000, 1, template, fill, "Name|UILabel", false, false)
            """);
        var list = Evaluate<UIScrollViewContent>("big");
        list.MoveTo(5000, false);
        RunFrames(2);
        var shown = Shown(list);
        Assert.Contains(5000, shown);
        Assert.Contains(5005, shown);
    }
}
