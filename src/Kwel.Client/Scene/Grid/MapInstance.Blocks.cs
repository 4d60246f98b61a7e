namespace Kwel.Client.Scene;

// The blocks that gears put on cells. Shapes are halved until their pieces are smaller than half a cell.
public sealed partial class MapInstance
{
    private const float SmallestPieceSquared = 0.25f;

    /// <summary>Enough for a quadrilateral 2,000 cells across.</summary>
    private const int MostPieces = 1 << 25;

    /// <summary>Blocks or frees a cell for moving gears. A wall of the map file stays blocked.</summary>
    public bool SetGearBlock(Vector2 pos, bool flag)
    {
        lock (PlannerLock)
            return Mark(pos, flag);
    }

    /// <inheritdoc cref="SetGearBlock"/>
    public bool SetBlock(Vector2 pos, bool flag) => SetGearBlock(pos, flag);

    /// <summary>The cells along a segment. Its end is not itself among them.</summary>
    public void SetBlock(Vector2 a, Vector2 b, bool flag)
    {
        lock (PlannerLock)
            MarkSegment(a, b, flag);
    }

    /// <summary>The cells of a quadrilateral, whose corners are given in order.</summary>
    public void SetBlock(Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool flag)
    {
        int piecesLeft = MostPieces;
        lock (PlannerLock)
            MarkQuad(a, b, c, d, flag, ref piecesLeft);
        if (piecesLeft < 0)
            JLog.LogError("SetBlock: the shape {0} {1} {2} {3} is far larger than a map, and was edited only in part.", a, b, c, d);
    }

    private static Vector2 Middle(Vector2 a, Vector2 b) => a + (b - a) * 0.5f;

    private bool Mark(Vector2 pos, bool flag) => pos is { X: >= 0, Y: >= 0 } && m_find_way.SetBlock((int)pos.X, (int)pos.Y, flag);

    /// <summary>False also for a box that is not made of ordinary numbers.</summary>
    private bool TouchesGrid(Vector2 min, Vector2 max) =>
        float.IsFinite(max.X - min.X + (max.Y - min.Y))
        && max is { X: >= 0, Y: >= 0 } && min.X < m_find_way.m_mask_width && min.Y < m_find_way.m_mask_height;

    private void MarkSegment(Vector2 a, Vector2 b, bool flag)
    {
        if (!TouchesGrid(Vector2.Min(a, b), Vector2.Max(a, b)))
            return;
        var middle = Middle(a, b);
        if (Vector2.DistanceSquared(a, b) < SmallestPieceSquared || middle == a || middle == b)
        {
            Mark(a, flag);
            return;
        }
        Mark(middle, flag);
        MarkSegment(a, middle, flag);
        MarkSegment(middle, b, flag);
    }

    private void MarkQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, bool flag, ref int piecesLeft)
    {
        if (--piecesLeft < 0 || !TouchesGrid(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d))))
            return;
        Vector2 e = Middle(a, c), ab = Middle(a, b);
        if (Vector2.DistanceSquared(a, c) < SmallestPieceSquared || e == a || e == c)
        {
            Mark(ab, flag);
            return;
        }

        Vector2 bc = Middle(b, c), cd = Middle(c, d), da = Middle(d, a);
        Mark(e, flag);
        MarkQuad(a, ab, e, da, flag, ref piecesLeft);
        MarkQuad(ab, b, bc, e, flag, ref piecesLeft);
        MarkQuad(e, bc, c, cd, flag, ref piecesLeft);
        MarkQuad(da, e, cd, d, flag, ref piecesLeft);
    }
}
