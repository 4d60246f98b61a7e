/*
 * Moves the list by handing a target to the spring, and decides which cell the view comes to rest
 * on. The commands and the end of a press choose a cell or an end of the content, turn its edge
 * into a panel position, and all finish in SpringScrollView, which also arranges the script's stop
 * callback. Targets have the opposite sign to content coordinates, because the panel moves against
 * the content. The cell positions and totals must be laid out before any of this is used.
 */
namespace Kwel.Client.UI;

public sealed partial class UIScrollViewContent
{
    /// <summary>Dock mode, together with the drag effect: none while docking, momentum and spring otherwise.</summary>
    public bool autoDock
    {
        get => mAutoDock;
        set
        {
            mAutoDock = value;
            if (mScrollView is not null)
                mScrollView.dragEffect = value ? UIScrollView.DragEffect.None : UIScrollView.DragEffect.MomentumAndSpring;
        }
    }

    public void SetMoveStopCallBack(LuaFunction? func) => mMoveStopCallBack = func;

    /// <summary>Docks to a cell: gliding with <see cref="speed"/> when <paramref name="isSlip"/>, else at once.</summary>
    public void MoveTo(int index, bool isSlip)
    {
        if (mCellCount == 0)
            return;
        // Both strengths go through the spring, so a jump reports its stop through the same
        // callback as a glide.
        DockPanelIndex(index, isSlip ? speed : JumpStrength);
    }

    public void MoveToMin() => MoveToMin(false);

    public void MoveToMax() => MoveToMax(false);

    /// <summary>Moves to the start of the content.</summary>
    public void MoveToMin(bool force)
    {
        if (mFirstCell is { } first)
            DockWithCell(first, force ? JumpStrength : speed);
    }

    /// <summary>Moves to the end of the content, or to its start when it is shorter than the view.</summary>
    public void MoveToMax(bool force)
    {
        if (mLastCell is not { } last)
            return;
        if (Shorter())
        {
            MoveToMin(false);
            return;
        }
        // Puts the last cell's far edge on the view's far edge: with a view of 100 and content
        // from 50 down to -200, the target is 150, the length less one view.
        var target = Vertical ? new Vector3(0, -(last.Bottom + ViewHeight / 2), 0) : new Vector3(-(last.Right - ViewWidth / 2), 0, 0);
        SpringScrollView(target, force ? JumpStrength : speed);
    }

    /// <summary>Docks to the next cell after the first one in view.</summary>
    public void ScrollNext()
    {
        if (mCellCount < 2 || NotLonger() || mVisibleCellList.Count < 2)
            return;
        var first = mVisibleCellList[0];
        // When the first visible cell is more than half hidden, the one after it already counts as
        // first, so the step is two. With ten cells, a step of two from index 7 reaches 9, and
        // from 8 nothing moves.
        int step = BeyondLeadingEdge(first) ? 2 : 1;
        if (first.index < mCellCount - step)
            DockPanelIndex(first.index + step, DockStrength);
    }

    /// <summary>Docks to the cell before the first one in view, or to that one when it is more than half hidden.</summary>
    public void ScrollPrevious()
    {
        if (mCellCount < 2 || NotLonger() || mVisibleCellList.Count == 0)
            return;
        var first = mVisibleCellList[0];
        if (BeyondLeadingEdge(first))
            DockPanelIndex(first.index, DockStrength);
        else if (first.index > 0)
            DockPanelIndex(first.index - 1, DockStrength);
    }

    /// <summary>The index of the first cell in view, or -1.</summary>
    public int GetFirstCellIndex()
    {
        if (isCycle || mAutoDock)
        {
            if (mVisibleCellList.Count == 0)
                return -1;
            // A cell more than half hidden gives way to the next visible one; if it is the only
            // one, the answer is -1. The scan below, for free scrolling, accepts any overlap
            // instead.
            if (!BeyondLeadingEdge(mVisibleCellList[0]))
                return mVisibleCellList[0].index;
            return mVisibleCellList.Count > 1 ? mVisibleCellList[1].index : -1;
        }
        for (var cell = mFirstCell; cell is not null; cell = cell.next == mFirstCell ? null : cell.next)
            if (BoundsIntersects(cell, panelBounds))
                return cell.index;
        return -1;
    }

    /// <summary>Shifts the view, and every later target, by <paramref name="offset"/> along the axis.</summary>
    public void SetOffset(float offset)
    {
        this.offset = offset;
        var shift = Vertical ? new Vector3(0, offset, 0) : new Vector3(offset, 0, 0);
        Transform.LocalPosition = shift;
        if (springPanel is not null)
            springPanel.offset = shift;
        ReCalCellList();
        ResetAllFlag();
        WrapContent();
        DockPanel(DockStrength);
    }

    /// <summary>Snaps the view to the first cell at least half in view, or to an end.</summary>
    public void DockPanel(float strength)
    {
        if (mCellCount == 0 || mFirstCell is not { } first || mLastCell is not { } last)
            return;
        if (Shorter())
        {
            MoveToMin(false);
            return;
        }
        // With nothing in view the list has been pulled past one of its ends; the first and last
        // centres tell which, and the view returns there.
        if (mVisibleCellList.Count == 0)
        {
            if (Vertical ? first.position.Y < WindowTop : first.position.X > WindowLeft)
                MoveToMin(false);
            else if (Vertical ? last.position.Y > WindowBottom : last.position.X < WindowRight)
                MoveToMax(false);
            return;
        }
        var cell = mVisibleCellList[0];
        if (BeyondLeadingEdge(cell) && cell.next is { } next)
            cell = next;
        // A ring has no end to run past, so the check on the remaining length does not apply.
        if (isCycle)
        {
            DockWithCell(cell, strength);
            return;
        }
        // The content left from the cell's leading edge to the end. If 70 remain in a view of 100,
        // docking to the cell would leave 30 empty, so the view goes to the end instead.
        float toEnd = Vertical ? cell.Top - last.Bottom : last.Right - cell.Left;
        if (toEnd < (Vertical ? ViewHeight : ViewWidth))
            MoveToMax(false);
        else
            DockWithCell(cell, strength);
    }

    private void DockPanelIndex(int index, float strength)
    {
        if (GetCellByIndex(index) is not { } cell || mLastCell is not { } last)
            return;
        // Content shorter than the view stays where it is. Other movements skip this test.
        if (mScrollView!.movement == UIScrollView.Movement.Horizontal ? mTotalWidth < ViewWidth
            : mScrollView.movement == UIScrollView.Movement.Vertical && mTotalHeight < ViewHeight)
            return;
        // The smaller of the cell's own target and the end's target, so a cell near the end does
        // not pull the view past the content.
        if (Vertical)
            SpringScrollView(new Vector3(0, Math.Min(-(cell.Top - ViewHeight / 2), -(last.Bottom + ViewHeight / 2)), 0), strength);
        else
            SpringScrollView(new Vector3(-Math.Min(cell.Left + ViewWidth / 2, last.Right - ViewWidth / 2), 0, 0), strength);
    }

    private void DockWithCell(Cell cell, float strength) => SpringScrollView(
        Vertical ? new Vector3(0, -(cell.Top - ViewHeight / 2), 0) : new Vector3(-(cell.Left + ViewWidth / 2), 0, 0), strength);

    private void SpringScrollView(Vector3 target, float strength)
    {
        // Without a spring nothing moves and no stop callback is arranged.
        if (springPanel is not { } spring)
            return;
        spring.target = target;
        spring.strength = strength;
        spring.Enabled = true;
        spring.onFinished = mSpringFinished ??= ExcuteMoveStopCallBack;
    }

    private bool Shorter() => Vertical ? mTotalHeight < ViewHeight : mTotalWidth < ViewWidth;

    // The size tests of the stepping commands know only the two movements that scripts use.
    private bool NotLonger() => mScrollView!.movement switch
    {
        UIScrollView.Movement.Horizontal => mTotalWidth <= ViewWidth,
        UIScrollView.Movement.Vertical => mTotalHeight <= ViewHeight,
        _ => false,
    };

    /// <summary>
    /// Compares the cell's centre, not its edge, with the window, so true means that more than half
    /// of the cell is hidden at the start.
    /// </summary>
    private bool BeyondLeadingEdge(Cell cell) => Vertical ? cell.position.Y > WindowTop : cell.position.X < WindowLeft;

    private void Press(bool pressed)
    {
        mPressed = pressed;
        if (pressed)
        {
            // Stops a running glide so that it does not pull against the finger.
            if (springPanel is not null)
                springPanel.Enabled = false;
        }
        else if (mAutoDock)
            DockPanel(DockStrength);
    }

    /// <summary>
    /// Looks only at the list's own axis; a delta of zero counts as down or left.
    /// </summary>
    private void OnDrag(Vector2 delta) => moveDirect = Vertical
        ? delta.Y > 0 ? MoveDirect.Up : MoveDirect.Down
        : delta.X > 0 ? MoveDirect.Right : MoveDirect.Left;

    private void OnDragFinished()
    {
        var view = mScrollView!;
        if (view.movement == UIScrollView.Movement.Horizontal ? mTotalWidth < ViewWidth
            : view.movement == UIScrollView.Movement.Vertical && mTotalHeight < ViewHeight)
        {
            // Short content is brought back to its start by the spring, so the scroll view's own
            // restriction is turned off first.
            view.restrictWithinPanel = false;
            MoveToMin(false);
            return;
        }
        // Docking picks its own resting place and a ring has no ends, so only a plain list is held
        // within the panel.
        view.restrictWithinPanel = !mAutoDock && !isCycle;
    }

    private void ExcuteMoveStopCallBack() => mMoveStopCallBack?.TryInvoke();

    private void ContentBounds(ref Vector3 min, ref Vector3 max)
    {
        // Without cells, both corners stay as the caller passed them.
        if (mFirstCell is not { } first || mLastCell is not { } last)
            return;
        if (Vertical)
            (min.X, min.Y, max.X, max.Y) = (last.Left, last.Bottom, first.Left, first.Top);
        else
            (min.X, min.Y, max.X, max.Y) = (first.Left, first.Bottom, last.Right, last.Top);
    }
}
