/*
 * Checks where widgets end up once a grid, a table, an anchor or a follow target has placed them.
 * The tests build objects under the base class's root and read back positions and sizes. Grid and
 * table are laid out by a direct Reposition call, while anchors and following take effect as
 * frames run, so RunFrames has to come before those assertions. The follow test also works through
 * static cameras on UIWidget, which outlive a single test.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class LayoutTests : WidgetDrawingTest
{
    [Fact]
    public void AGridPlacesActiveChildrenInLinesAndATableByTheirSizes()
    {
        var grid = WidgetTools.AddChild<UIGrid>(RootObject);
        (grid.cellWidth, grid.cellHeight, grid.maxPerLine) = (10, 20, 2);
        var cells = new SceneObject[4];
        for (int i = 0; i < 4; i++)
            cells[i] = WidgetTools.AddChild(grid.Owner);
        // An inactive cell takes up no slot, so cells[2] closes the gap at (10, 0) and cells[3]
        // starts the second line.
        cells[1].SetActive(false);
        grid.Reposition();
        Assert.Equal([new Vector3(0, 0, 0), new(10, 0, 0), new(0, -20, 0)], [cells[0].Transform.LocalPosition, cells[2].Transform.LocalPosition, cells[3].Transform.LocalPosition]);

        var table = WidgetTools.AddChild<UITable>(RootObject);
        (table.columns, table.padding) = (2, new Vector2(1, 1));
        var atlas = MakeAtlas();
        var a = AddSprite(table.Owner, atlas, "red", 0, 10, 10);
        var b = AddSprite(table.Owner, atlas, "red", 0, 20, 6);
        var c = AddSprite(table.Owner, atlas, "red", 0, 4, 4);
        // Column 0 is as wide as its widest sprite plus padding on both sides, 10 + 2 = 12, so b
        // is centred at 12 + 1 + 10 = 23. Sprites keep to the top left of their cells: c, in the
        // second row, lies at x = 1 + 2 = 3 and y = -(12 + 1 + 2) = -15.
        table.Reposition();
        Assert.Equal(new Vector3(6, -6, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(23, -4, 0), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, -15, 0), c.Transform.LocalPosition);
    }

    [Fact]
    public void AnchorsTieTheSidesOfAWidgetToItsTarget()
    {
        var atlas = MakeAtlas();
        var frame = AddSprite(RootObject, atlas, "blue", 0, 40, 30, new Vector2(5, 5));
        var inner = AddSprite(RootObject, atlas, "red", 1, 10, 10);
        // The frame spans x -15 to 25 and y -10 to 20. The offsets for left, bottom, right and top
        // narrow that to -13 to 23 and -7 to 17, hence 36 x 24 around the same centre.
        inner.SetAnchor(frame.Transform, 2, 3, -2, -3);
        RunFrames();
        Assert.Equal((36, 24), (inner.width, inner.height));
        Assert.Equal(new Vector3(5, 5, 0), inner.Transform.LocalPosition);
        frame.width = 60;
        RunFrames();
        Assert.Equal(56, inner.width);
    }

    [Fact]
    public void AFollowingWidgetSitsOverItsTargetsPlaceOnTheScreenUntilTheTargetGoes()
    {
        var game = new SceneObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        game.CullingMask = 1;
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        UIWidget.mUICamera = Root.Owner.GetComponentInChildren<Camera>();
        UIWidget.mGameCamera = null;
        var label = AddSprite(RootObject, MakeAtlas(), "red", 0, 4, 4);
        label.SetFollowTarget(target.Transform);
        RunFrames();
        Assert.Equal(0, label.Transform.LocalPosition.X, 3);
        Assert.Equal(0, label.Transform.LocalPosition.Y, 3);
        // Right of the view's middle by a quarter of the half-width at that distance: an eighth of the screen, 8 pixels here.
        float halfWidth = 10 * MathF.Tan(float.DegreesToRadians(game.FieldOfView) / 2) * game.Aspect;
        target.Transform.Position = new Vector3(halfWidth / 4, 0, 10);
        RunFrames();
        Assert.Equal(8, label.Transform.LocalPosition.X, 2);
        target.DestroyNow();
        RunFrames();
        Assert.False(label.enableFollow);
        UIWidget.mUICamera = UIWidget.mGameCamera = null;
    }
}
