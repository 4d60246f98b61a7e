/*
 * Builds the vertices of a partly filled sprite, such as a progress bar or a cooldown dial.
 * FilledFill cuts straight fills down to one smaller quad, and splits radial fills into quadrants
 * that Sweep turns into four vertices each. Positions and texture coordinates are cut by the same
 * fractions, so the picture is cropped, not squeezed.
 */
namespace Kwel.Widgets;

public abstract partial class UIBasicSprite
{
    private void FilledFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, Vector4 v, Kwel.Engine.Rect o, Kwel.Engine.Color32 c)
    {
        float amount = fillAmount;
        if (amount < 0.001f)
            return;
        var (x0, y0, x1, y1) = (v.X, v.Y, v.Z, v.W);
        var (u0, t0, u1, t1) = (o.X, o.Y, o.XMax, o.YMax);
        switch (fillDirection)
        {
            case FillDirection.Horizontal:
                // The inverted fill keeps the far edge and moves the near one: from 0 to 100 with
                // amount 0.25, x0 becomes 75.
                if (invert)
                    (x0, u0) = (x1 - (x1 - x0) * amount, u1 - (u1 - u0) * amount);
                else
                    (x1, u1) = (x0 + (x1 - x0) * amount, u0 + (u1 - u0) * amount);
                Quad(verts, uvs, cols, x0, y0, x1, y1, u0, t0, u1, t1, c);
                return;
            case FillDirection.Vertical:
                if (invert)
                    (y0, t0) = (y1 - (y1 - y0) * amount, t1 - (t1 - t0) * amount);
                else
                    (y1, t1) = (y0 + (y1 - y0) * amount, t0 + (t1 - t0) * amount);
                Quad(verts, uvs, cols, x0, y0, x1, y1, u0, t0, u1, t1, c);
                return;
        }
        var corner = new Corner(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(u0, t0), new Vector2(u1, t1));
        var center = new Vector2(0.5f, 0.5f);
        switch (fillDirection)
        {
            case FillDirection.Radial90:
                // From the left edge, clockwise about the lower left corner.
                Sweep(verts, uvs, cols, corner, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 0), amount, c);
                break;
            case FillDirection.Radial180:
                // From the left, over the top, about the middle of the bottom edge.
                for (int q = 0; q < 2; q++)
                {
                    // Each half takes its share in turn: amount 0.75 gives 1 for the first and 0.5
                    // for the second.
                    float part = Math.Clamp(amount * 2 - q, 0, 1);
                    var origin = new Vector2(0.5f, 0);
                    if (q == 0)
                        Sweep(verts, uvs, cols, corner, origin, new Vector2(-0.5f, 0), new Vector2(0, 1), part, c);
                    else
                        Sweep(verts, uvs, cols, corner, origin, new Vector2(0, 1), new Vector2(0.5f, 0), part, c);
                }
                break;
            default:
                // From the top, clockwise about the middle.
                Span<Vector2> axes = [new(0, 0.5f), new(0.5f, 0), new(0, -0.5f), new(-0.5f, 0), new(0, 0.5f)];
                // The top axis stands at both ends of the list, so q + 1 needs no wrap and the
                // inverted walk can start from index 4, running counterclockwise.
                for (int q = 0; q < 4; q++)
                {
                    float part = Math.Clamp(amount * 4 - q, 0, 1);
                    if (invert)
                        Sweep(verts, uvs, cols, corner, center, axes[4 - q], axes[3 - q], part, c);
                    else
                        Sweep(verts, uvs, cols, corner, center, axes[q], axes[q + 1], part, c);
                }
                break;
        }
    }

    /// <summary>
    /// The part of the quadrant spanned by <paramref name="start"/> and <paramref name="end"/> about <paramref name="origin"/> (all as
    /// fractions of the rectangle) that a hand sweeping from start towards end has passed after <paramref name="amount"/> of the turn.
    /// </summary>
    private static void Sweep(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols, in Corner rect, Vector2 origin, Vector2 start,
        Vector2 end, float amount, Kwel.Engine.Color32 c)
    {
        // Quadrants the hand has not reached add no vertices.
        if (amount < 0.001f)
            return;
        float angle = amount * MathF.PI / 2;
        Vector2 p2, p3;
        // A full quadrant gets its exact corner, since the tangent is unbounded at a right angle.
        if (amount >= 0.999f)
            (p2, p3) = (new Vector2(1, 1), new Vector2(0, 1));
        else if (angle <= MathF.PI / 4)
            p2 = p3 = new Vector2(1, MathF.Tan(angle));
        else
            (p2, p3) = (new Vector2(1, 1), new Vector2(1 / MathF.Tan(angle), 1));
        // In these coordinates X runs along start and Y along end. Up to 45 degrees the hand meets
        // the side X = 1, and the doubled point makes a triangle of the four vertices; beyond that
        // it passes the corner and meets Y = 1. Amount 0.75 is 67.5 degrees, so p3 is about (0.41,
        // 1).
        Span<Vector2> local = [Vector2.Zero, new Vector2(1, 0), p2, p3];
        foreach (var p in local)
        {
            var f = origin + start * p.X + end * p.Y;
            var pos = Vector2.Lerp(rect.Low, rect.High, f);
            verts.Add(pos.X, pos.Y);
            var uv = Vector2.Lerp(rect.UvLow, rect.UvHigh, f);
            uvs.Add(uv.X, uv.Y);
            cols.Add(c);
        }
    }

    private readonly record struct Corner(Vector2 Low, Vector2 High, Vector2 UvLow, Vector2 UvHigh);
}
