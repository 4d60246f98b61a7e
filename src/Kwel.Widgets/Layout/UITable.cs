using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>Lays its children out in columns, each cell as large as the widgets under its child, with padding between them.</summary>
[ScriptType]
public sealed class UITable : UILayout
{
    public enum Direction
    {
        Down,
        Up,
    }

    /// <summary>Cells to a row; 0 for one row.</summary>
    [Stored] public int columns { get; set; }

    [Stored] public Direction direction { get; set; } = Direction.Down;

    [Stored] public Vector2 padding { get; set; }


    /// <summary>Their boxes' top left corners go to the cells' top left corners.</summary>
    protected override void Place(List<Transform> children)
    {
        int perRow = columns > 0 ? columns : Math.Max(children.Count, 1);
        int rows = (children.Count + perRow - 1) / perRow;
        var boxes = children.ConvertAll(LayoutChildren.Bounds);
        var widths = new float[perRow];
        var heights = new float[Math.Max(rows, 1)];
        for (int i = 0; i < children.Count; i++)
        {
            var b = boxes[i];
            widths[i % perRow] = MathF.Max(widths[i % perRow], b.Z - b.X);
            heights[i / perRow] = MathF.Max(heights[i / perRow], b.W - b.Y);
        }
        float y = 0;
        for (int row = 0; row < rows; row++)
        {
            float x = 0;
            for (int col = 0; col < perRow && row * perRow + col < children.Count; col++)
            {
                int i = row * perRow + col;
                var (child, b) = (children[i], boxes[i]);
                var p = child.LocalPosition;
                float left = x + padding.X, edge = direction == Direction.Down ? -(y + padding.Y) : y + padding.Y + (b.W - b.Y);
                child.LocalPosition = new Vector3(p.X + left - b.X, p.Y + edge - b.W, p.Z);
                x += widths[col] + padding.X * 2;
            }
            y += heights[row] + padding.Y * 2;
        }
    }
}
