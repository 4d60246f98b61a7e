/*
 * Binds a small set of cloned objects to the list cells near or inside the clip window.
 * WrapContent measures the window, then either fills whole pages around the current one or walks
 * outwards from the cells seen in the last pass. Both ways bind through Show and Place, which
 * position the object and call the fill script, and unbind through giveBackCell, which queues it
 * for GetFreeNode. mVisibleCellList survives between passes and must stay in screen order, because
 * its two ends seed the next walk and the ring recycling.
 */
namespace Kwel.Client.UI;

public sealed partial class UIScrollViewContent
{
    /// <summary>
    /// Descending, because Y grows upwards: the top cell sorts first, as the leftmost does in the
    /// horizontal order.
    /// </summary>
    private static readonly Comparison<Cell> CompareCellV = static (a, b) => b.position.Y.CompareTo(a.position.Y);
    private static readonly Comparison<Cell> CompareCellH = static (a, b) => a.position.X.CompareTo(b.position.X);

    /// <summary>
    /// Shared by all lists, and replaced by a larger array in NameOf when an index does not fit.
    /// </summary>
    private static string?[] sNames = new string?[64];

    private readonly Stack<Cell?> mWalk = new();

    /// <summary>The recycling pass: objects go to the cells in range and come back from the others. Runs when the clip moves.</summary>
    public void WrapContent()
    {
        if (mFirstCell is null || mPanel is null)
            return;
        // Has to come first: the visibility walk and the ring recycling read the corners and
        // bounds set here.
        MeasureWindow();
        if (!isCycle && !mAutoDock)
        {
            if (!WrapPages())
                return;
        }
        else
            WrapVisible();
        mClipMoveCallBack?.TryInvoke();
    }

    private void MeasureWindow()
    {
        var offset = mPanel!.clipOffset;
        var region = mPanel.baseClipRegion;
        // The region holds a centre and a size. With region (0, 0, 300, 400) and offset (0, -100),
        // left is -150 and bottom is -300, so right becomes 150 and top 100.
        float left = offset.X + region.X - region.Z / 2, bottom = offset.Y + region.Y - region.W / 2;
        corners[0] = new Vector3(left, bottom, 0);
        corners[2] = new Vector3(left + region.Z, bottom + region.W, 0);
        panelBounds = Bounds.FromMinMax(corners[0], corners[2]);
    }

    private float WindowLeft => corners[0].X;

    private float WindowBottom => corners[0].Y;

    private float WindowRight => corners[2].X;

    private float WindowTop => corners[2].Y;

    // False when the content is pulled a whole page or more beyond either end: the pass then ends without telling the script.
    private bool WrapPages()
    {
        var first = mFirstCell!;
        var position = Transform.LocalPosition;
        // With a view height of 400 and a first cell whose top is at 200, a position of 900 gives
        // page 2. The cast cuts towards zero, so a pull of less than one page before the start
        // still counts as page 0.
        int p = Vertical
            ? (int)((position.Y - (first.Top - ViewHeight / 2)) / ViewHeight)
            : (int)((position.X - (first.Left + ViewWidth / 2)) / -ViewWidth);
        if (p < 0 || p > mTotalPage)
            return false;
        int low = p - mCachePageNum, high = p + mCachePageNum;
        for (var cell = first; cell is not null; cell = cell.next == first ? null : cell.next)
        {
            if (cell.page < low || cell.page > high)
            {
                // Without isGiveBack a cell keeps its object once it has one, and coming back into
                // range needs no new fill.
                if (isGiveBack && cell.node is { } node)
                {
                    giveBackCell(node, cell);
                    cell.node = null;
                }
            }
            else if (cell.node is null)
                Show(cell);
            else if (cell.forceUpdate)
                Place(cell, fill: isUpdateCell);
        }
        return true;
    }

    private void WrapVisible()
    {
        // The marks let each cell be handled once per pass, though several walks may reach it. The
        // loop ends at a null link or, in a ring, on returning to the first cell.
        for (var cell = mFirstCell; cell is not null; cell = cell.next == mFirstCell ? null : cell.next)
            cell.check = false;
        if (isCycle)
            CallRecycle();
        if (mVisibleCellList.Count > 0)
        {
            CheckCellVisible(mVisibleCellList[0]);
            // The first walk may have emptied the list, so the count is tested again.
            if (mVisibleCellList.Count > 0)
                CheckCellVisible(mVisibleCellList[^1]);
        }
        else
        {
            CheckCellVisible(mFirstCell);
            CheckCellVisible(mLastCell);
        }
        // After a jump or a change of count the cells seen before may all lie outside: start again where the window is.
        if (mVisibleCellList.Count == 0)
            CheckCellVisible(FirstCellInWindow());
        // Walks append cells in the order they find them; sorting puts the outermost cells back at
        // both ends.
        mVisibleCellList.Sort(Vertical ? CompareCellV : CompareCellH);
    }

    private Cell? FirstCellInWindow()
    {
        for (var cell = mFirstCell; cell is not null; cell = cell.next == mFirstCell ? null : cell.next)
            if (BoundsIntersects(cell, panelBounds))
                return cell;
        return null;
    }

    /// <summary>
    /// A cell in the window pushes both neighbours, so the walk spreads until it meets a cell
    /// outside on each side. A cell outside pushes only neighbours still listed as visible. If 3 to
    /// 7 were listed and the window now covers 5 to 9, starting at 3 drops 3 and 4, then shows 5 to
    /// 9 and stops at 10.
    /// </summary>
    private void CheckCellVisible(Cell? start)
    {
        // An explicit stack in place of recursion: a long run of visible cells must not deepen the call stack.
        mWalk.Clear();
        mWalk.Push(start);
        while (mWalk.Count > 0)
        {
            var cell = mWalk.Pop();
            if (cell is null || cell.check)
                continue;
            cell.check = true;
            if (BoundsIntersects(cell, panelBounds))
            {
                if (!mVisibleCellList.Contains(cell))
                    mVisibleCellList.Add(cell);
                if (cell.node is null)
                    Show(cell);
                else if (cell.forceUpdate)
                    Place(cell, fill: true);
                mWalk.Push(cell.prev);
                mWalk.Push(cell.next);
                continue;
            }
            mVisibleCellList.Remove(cell);
            if (isGiveBack && cell.node is { } node)
            {
                giveBackCell(node, cell);
                cell.node = null;
            }
            if (mVisibleCellList.Count == 0)
                continue;
            if (cell.prev is { } prev && mVisibleCellList.Contains(prev))
                mWalk.Push(prev);
            if (cell.next is { } next && mVisibleCellList.Contains(next))
                mWalk.Push(next);
        }
    }

    // Cells behind the dragging direction move round the ring to the front; only their positions change.
    private void CallRecycle()
    {
        if (moveDirect == MoveDirect.None || mVisibleCellList.Count == 0)
            return;
        // Content shorter than the view cannot fill it, so its cells stay where they are.
        if (Vertical ? mTotalHeight < ViewHeight : mTotalWidth < ViewWidth)
            return;
        // Each moved cell becomes the base for the next, until one passes the window edge or the
        // ring is back at its start. Above a cell at Y 0 of height 100, one of height 60 lands at
        // 80.
        if (Vertical && moveDirect == MoveDirect.Down)
            for (var cell = mVisibleCellList[0]; cell.Top <= WindowTop && cell.prev is { } above && above != mVisibleCellList[0]; cell = above)
                Move(above, 0, cell.position.Y + cell.height / 2 + above.height / 2);
        else if (Vertical)
            for (var cell = mVisibleCellList[^1]; cell.Bottom >= WindowBottom && cell.next is { } below && below != mVisibleCellList[^1]; cell = below)
                Move(below, 0, cell.position.Y - cell.height / 2 - below.height / 2);
        else if (moveDirect == MoveDirect.Right)
            for (var cell = mVisibleCellList[0]; cell.Left >= WindowLeft && cell.prev is { } left && left != mVisibleCellList[0]; cell = left)
                Move(left, cell.position.X - cell.width / 2 - left.width / 2, 0);
        else
            for (var cell = mVisibleCellList[^1]; cell.Right <= WindowRight && cell.next is { } right && right != mVisibleCellList[^1]; cell = right)
                Move(right, cell.position.X + cell.width / 2 + right.width / 2, 0);
    }

    // A moved cell is marked, so that an object it still holds is placed again when it shows.
    private static void Move(Cell cell, float x, float y)
    {
        cell.Place(x, y);
        cell.forceUpdate = true;
    }

    private void Show(Cell cell)
    {
        cell.node = GetFreeNode();
        Place(cell, fill: true);
    }

    /// <summary>
    /// Without a fill, as after a resize in page mode, forceUpdate stays set, because only CallCell
    /// clears it.
    /// </summary>
    private void Place(Cell cell, bool fill)
    {
        var node = cell.node!;
        node.trans.LocalPosition = new Vector3(cell.position.X, cell.position.Y, 0);
        node.obj.Name = NameOf(cell.index);
        node.widget?.SetSize((int)cell.width, (int)cell.height);
        if (fill)
            CallCell(onUPdateItem, cell, fillOnly: true);
    }

    // Objects are named by the index they show; the names are made once, so that scrolling allocates nothing.
    private static string NameOf(int index)
    {
        // Index 64 grows the array to 128; index 300 would then grow it to 301.
        if (index >= sNames.Length)
            Array.Resize(ref sNames, Math.Max(index + 1, sNames.Length * 2));
        return sNames[index] ??= index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private ChildNode GetFreeNode()
    {
        // MakeNode parks the new object in the free list, so an entry exists to take below.
        if (mFreeCellItemList.Count == 0)
            MakeNode();
        var node = mFreeCellItemList[0];
        mFreeCellItemList.RemoveAt(0);
        if (!node.obj.ActiveInHierarchy)
            node.obj.SetActive(true);
        return node;
    }

    private void MakeNode()
    {
        var template = templateObj ?? throw new InvalidOperationException("the scroll list has no cell template");
        var go = template.Clone(Transform);
        (go.Transform.LocalScale, go.Transform.LocalRotation) = (template.Transform.LocalScale, template.Transform.LocalRotation);
        go.AddComponent<UIDragScrollView>();
        go.SetActive(true);
        go.Name = "FreeCell";
        WidgetTools.AddWidgetCollider(go);
        // The creation number stays with the object through reuse, unlike the cell index.
        var node = new ChildNode(this, go, CellCreateCount++);
        // A pair whose child is not found adds nothing, so later components move up one place in
        // the script call.
        foreach (var pair in Dic)
            if (ObjectCommon.GetChild(go, pair.key) is { } child)
                node.table.Add(child.GetComponent(pair.value));
        go.GetComponentsInChildren(node.widgets, includeInactive: true);
        // The other widgets take their visibility from the root widget's event.
        if (node.widget is { } root)
            foreach (var w in node.widgets)
                if (w != root)
                {
                    w.ignorCaculateVisible = true;
                    root.onVisibleChange += w.SetVisibleByPanel;
                }
        giveBackCell(node, null);
    }

    /// <summary>Parks an object in the free list, telling the script first when it showed a cell.</summary>
    private void giveBackCell(ChildNode node, Cell? cell)
    {
        // Runs while cell.node is still set, since CallCell reads it; callers clear it afterwards.
        if (cell is not null)
            CallCell(mOnCellInvisible, cell, fillOnly: false);
        node.obj.Name = "FreeCell";
        node.obj.SetActive(false);
        node.trans.LocalPosition = Vertical ? new Vector3(4 * cellDefaultSize.X, 0, 0) : new Vector3(0, 4 * cellDefaultSize.Y, 0);
        mFreeCellItemList.Add(node);
    }

    // The object, its creation number when asked for, the index, then the components that the cell's list names. A script error is logged by the call.
    private void CallCell(LuaFunction? function, Cell cell, bool fillOnly)
    {
        // An early return leaves forceUpdate as it was.
        if (function is null || cell.node is not { } node || (fillOnly && cell.index >= mCellCount))
            return;
        try
        {
            using var call = function.BeginCall();
            call.With(node.obj);
            if (useCreateIndex)
                call.With(node.createIndex);
            call.With(cell.index);
            foreach (var component in node.table)
                call.With(component);
            call.Run();
        }
        catch (LuaScriptException)
        {
        }
        // Reached after a script error too, so a failing fill is not repeated until the cell is
        // marked again.
        cell.forceUpdate = false;
    }
}
