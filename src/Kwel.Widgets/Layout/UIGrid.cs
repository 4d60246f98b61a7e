using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Lays its active children out in cells of a fixed size, row by row or column by column.</summary>
[ScriptType]
public sealed class UIGrid : UILayout
{
    public enum Arrangement
    {
        Horizontal,
        Vertical,
    }

    [Stored] public Arrangement arrangement { get; set; } = Arrangement.Horizontal;

    /// <summary>Cells to a line before the next begins; 0 for one line.</summary>
    [Stored] public int maxPerLine { get; set; }

    [Stored] public float cellWidth { get; set; } = 200;

    [Stored] public float cellHeight { get; set; } = 200;


    protected override void Place(List<Transform> children)
    {
        int x = 0, y = 0;
        foreach (var child in children)
        {
            var p = child.LocalPosition;
            child.LocalPosition = arrangement == Arrangement.Horizontal
                ? new Vector3(cellWidth * x, -cellHeight * y, p.Z)
                : new Vector3(cellWidth * y, -cellHeight * x, p.Z);
            if (++x >= maxPerLine && maxPerLine > 0)
                (x, y) = (0, y + 1);
        }
    }
}
