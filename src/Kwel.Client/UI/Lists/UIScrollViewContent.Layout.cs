/*
 * Works out where the cells sit and how long the content is. EnsureFirstCell puts the first cell's
 * leading edge at the start of the view; ReCalCellList chains the others from it without moving
 * it, towards negative Y or positive X, and stores the totals that the scrolling commands compare
 * with the view.
 */
namespace Kwel.Client.UI;

public sealed partial class UIScrollViewContent
{
    /// <summary>Whether a cell overlaps the window along the axis; touching an edge from outside is not overlapping.</summary>
    public bool BoundsIntersects(Cell cell, Bounds window)
    {
        var (a, b) = Vertical ? (cell.Bottom, cell.Top) : (cell.Left, cell.Right);
        var (c, d) = Vertical ? (window.Min.Y, window.Max.Y) : (window.Min.X, window.Max.X);
        return Overlaps(a, b, c, d);
    }

    /// <summary>Lays the cells edge to edge along the axis from the anchored first cell, and counts pages.</summary>
    public void ReCalCellList()
    {
        var first = mFirstCell;
        if (first is null || mCellCount == 0)
            return;
        float view = Vertical ? ViewHeight : ViewWidth;
        int i = 1;
        var last = first;
        if (Vertical)
        {
            float run = first.Bottom, top0 = first.Top;
            // Ends at a null link or back at the first cell, so an open chain and a ring both
            // work.
            for (var cell = first.next; cell is not null && cell != first; cell = cell.next)
            {
                cell.index = i++;
                // In a view of 100 with the first cell from 50 down to 10, a cell of height 30
                // gets centre -5 and spans 10 to -20.
                cell.Place(0, run - cell.height / 2);
                run -= cell.height;
                cell.page = Page(top0 - cell.Top, view);
                last = cell;
            }
            mTotalHeight = i > 1 ? top0 - last.Bottom : first.height;
            mTotalPage = i > 1 ? Page(mTotalHeight, view) : 0;
        }
        else
        {
            float run = first.Right, left0 = first.Left;
            for (var cell = first.next; cell is not null && cell != first; cell = cell.next)
            {
                cell.index = i++;
                cell.Place(run + cell.width / 2, 0);
                run += cell.width;
                cell.page = Page(cell.Left - left0, view);
                last = cell;
            }
            mTotalWidth = i > 1 ? last.Right - left0 : first.width;
            mTotalPage = i > 1 ? Page(mTotalWidth, view) : 0;
        }
        mCellCount = i;
    }

    /// <summary>
    /// Counts whole views, dropping the rest: 250 over a view of 100 gives 2.
    /// </summary>
    private static int Page(float distance, float view) => view > 0 ? (int)(distance / view) : 0;

    private static bool Overlaps(float a, float b, float c, float d) =>
        (b > c && a <= c) || (a < d && b >= d) || (a <= c && b >= d) || (a >= c && b <= d);

    private void EnsureFirstCell()
    {
        if (mFirstCell is not { } first)
            return;
        first.index = 0;
        first.page = 0;
        if (Vertical)
            first.Place(0, ViewHeight / 2 - first.height / 2);
        else
            first.Place(first.width / 2 - ViewWidth / 2, 0);
    }
}
