namespace Kwel.Client.UI;

/// <summary>
/// The virtualised scroll list: any number of cells in a clipped, draggable view, of which only those in range hold one of a few
/// cell objects cloned from a template. The script fills an object whenever it starts showing a cell; objects that leave the range
/// go back to a free list. Cells are grouped into pages (page mode), or follow the window exactly (dock mode), or form a ring
/// (cyclic mode).
/// </summary>
[ScriptType]
public sealed partial class UIScrollViewContent : Component
{
    private const string TracebackScript = "loginfo(debug.traceback())";
    private const float JumpStrength = 10000;
    private const float DockStrength = 13;

    public int CellCreateCount;
    public Cell? mFirstCell;
    public Cell? mLastCell;
    public BetterList<Cell> mCellList = new();
    public int mCellCount;
    public List<Cell> mVisibleCellList = [];
    public UIScrollView? mScrollView;
    public UIPanel? mPanel;
    public int mCachePageNum = 1;
    public float mTotalWidth;
    public float mTotalHeight;
    public int mTotalPage;
    public float offset;
    public float speed = 13;
    public bool mAutoDock;
    public bool isGiveBack = true;
    public bool isCycle;
    public bool isUpdateCell = true;
    public SceneObject? templateObj;
    public MoveDirect moveDirect = MoveDirect.None;
    public bool useCreateIndex;
    public LuaFunction? mClipMoveCallBack;
    public LuaFunction? mMoveStopCallBack;
    public LuaFunction? onUPdateItem;
    public LuaFunction? mOnCellInvisible;
    public Vector2 cellDefaultSize = new(100, 100);
    public List<kvPaire> Dic = [];
    public List<ChildNode> mFreeCellItemList = [];
    public SpringPanel? springPanel;
    public Bounds panelBounds;
    public Vector3[] corners = new Vector3[4];
    public bool mPressed;

    private Transform? mCacheTrans;
    private SpringPanel.OnFinished? mSpringFinished;

    private bool Vertical => mScrollView is not { movement: UIScrollView.Movement.Horizontal };

    private float ViewWidth => mPanel?.baseClipRegion.Z ?? 0;

    private float ViewHeight => mPanel?.baseClipRegion.W ?? 0;

    /// <summary>
    /// A new list in a child "UIScrollView" of <paramref name="parent"/>, with <paramref name="c_num"/> cells; none when the parent is
    /// missing or inactive. <paramref name="dic"/> names the components handed to the script: "child|Type:child|Type".
    /// </summary>
    public static UIScrollViewContent? CreateScrollView(SceneObject? parent, Vector2 v_size, Vector2 c_size, int c_num, int s_type,
        SceneObject? templateObj, LuaFunction? updateFunc, string? dic, bool isCycle, bool useCIndex)
    {
        if (parent is null || !parent.ActiveInHierarchy)
            return Fail("parent is null or parent.active = false, while create ScrollView");
        // A malformed component list fails the call before anything is made, so that it leaves no half-built list behind.
        var components = ReadComponentList(dic);
        var go = new SceneObject("UIScrollView", parent.Transform) { Layer = parent.Layer };
        go.Transform.ResetLocalPose();
        var view = go.AddComponent<UIScrollView>();
        if (view.panel is not { } panel)
            return Fail("err while create ScrollView");
        (view.movement, view.dragEffect) = ((UIScrollView.Movement)s_type, UIScrollView.DragEffect.MomentumAndSpring);
        (panel.clipping, panel.baseClipRegion, panel.clipSoftness) = (Clipping.SoftClip, new Vector4(0, 0, v_size.X, v_size.Y), Vector2.Zero);
        var list = go.AddComponent<UIScrollViewContent>();
        (list.cellDefaultSize, list.onUPdateItem, list.templateObj, list.useCreateIndex, list.isCycle) = (c_size, updateFunc, templateObj, useCIndex, isCycle);
        list.springPanel = go.AddComponent<SpringPanel>();
        list.springPanel.Enabled = false;
        list.Dic = components;
        list.Init();
        list.ResetCellNum(c_num);
        return list;
    }

    /// <summary>The placement of the list's object.</summary>
    public Transform cacheTrans => mCacheTrans ??= Transform;

    public void SetCellInvisibleCallBack(LuaFunction? func) => mOnCellInvisible = func;

    public void SetClipMoveCallBack(LuaFunction? func) => mClipMoveCallBack = func;

    public void SetCachePageNum(int cachePageNum) => mCachePageNum = cachePageNum;

    /// <summary>Grows or shrinks the list at its end, refreshes every cell and docks. The same count does nothing.</summary>
    public void ResetCellNum(int cell_count)
    {
        cell_count = Math.Max(cell_count, 0);
        if (cell_count == mCellCount)
            return;
        while (mCellCount > cell_count && mLastCell is not null)
            RemoveCell(mLastCell);
        while (mCellCount < cell_count)
            AddCell(new Cell { width = cellDefaultSize.X, height = cellDefaultSize.Y });
        mVisibleCellList.Clear();
        ReCalCellList();
        ResetCellList();
        ResetAllFlag();
        WrapContent();
        DockPanel(DockStrength);
    }

    /// <summary>Removes a cell; the later ones close the gap and the view keeps its place.</summary>
    public void DeleteCell(int index)
    {
        if (index >= mCellCount || GetCellByIndex(index) is not { } cell)
            return;
        RemoveCell(cell);
        ReCalCellList();
        ResetCellList();
        ResetAllFlag();
        WrapContent();
    }

    public void SetCellWidth(int index, int width) => Resize(index, width, null);

    public void SetCellHeight(int index, int height) => Resize(index, null, height);

    /// <summary>Fills every shown cell again.</summary>
    public void UpdateAll()
    {
        isUpdateCell = true;
        ResetAllFlag();
        WrapContent();
    }

    /// <summary>Fills one cell again when it is shown.</summary>
    public void UpdateCellIndex(int index)
    {
        if (GetCellByIndex(index) is not { } cell)
            return;
        cell.forceUpdate = true;
        isUpdateCell = true;
        WrapContent();
    }

    public Cell? GetCellByIndex(int index) => index >= 0 && index < mCellList.size ? mCellList.buffer![index] : null;

    public void ResetAllFlag() => ForeachCell(static cell => cell.forceUpdate = true);

    /// <summary>Visits the cells from the first along the chain, once round a ring, until the visitor says stop.</summary>
    public void ForeachCell(DoCell visit)
    {
        for (var cell = mFirstCell; cell is not null;)
        {
            if (!visit(cell))
                return;
            cell = cell.next;
            if (cell == mFirstCell)
                return;
        }
    }

    /// <summary>Visits the cells from the last against the chain, once round a ring, until the visitor says stop.</summary>
    public void ReForeachCell(DoCell visit)
    {
        for (var cell = mLastCell; cell is not null;)
        {
            if (!visit(cell))
                return;
            cell = cell.prev;
            if (cell == mLastCell)
                return;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var reference in (LuaFunction?[])[onUPdateItem, mClipMoveCallBack, mMoveStopCallBack, mOnCellInvisible])
            reference?.Dispose();
        (onUPdateItem, mClipMoveCallBack, mMoveStopCallBack, mOnCellInvisible) = (null, null, null, null);
    }

    private static UIScrollViewContent? Fail(string message)
    {
        UIHelper.Log(message);
        EngineLog.Guard(static () => LuaScriptMgr.Instance.DoString(TracebackScript));
        return null;
    }

    private static List<kvPaire> ReadComponentList(string? dic)
    {
        var components = new List<kvPaire>();
        if (string.IsNullOrEmpty(dic))
            return components;
        foreach (string entry in dic.Split(':'))
        {
            if (entry.Length == 0)
                continue;
            string[] parts = entry.Split('|');
            if (parts.Length < 2)
                throw new ArgumentException($"component list entry \"{entry}\" has no '|'", nameof(dic));
            components.Add(new kvPaire(parts[0], parts[1]));
        }
        return components;
    }

    private void Init()
    {
        mScrollView = GetComponent<UIScrollView>();
        mPanel = mScrollView!.panel;
        mPanel.onClipMove = _ => WrapContent();
        mPanel.alwaysOnScreen = true;
        mScrollView.onPressCallback = Press;
        mScrollView.onDragCallback = OnDrag;
        mScrollView.onDragFinished = OnDragFinished;
        mScrollView.onStoppedMoving = ExcuteMoveStopCallBack;
        mScrollView.simpleBounds = ContentBounds;
        (mScrollView.restrictWithinPanel, mScrollView.momentumAmount) = (!isCycle, 90);
        if (templateObj is null)
            return;
        templateObj.Transform.SetParent(Transform, keepWorldPlacement: false);
        templateObj.Name = "Template";
        templateObj.SetActive(false);
    }

    private void Resize(int index, int? width, int? height)
    {
        if (GetCellByIndex(index) is not { } cell)
            return;
        if (width is { } w)
            cell.width = w;
        if (height is { } h)
            cell.height = h;
        if (cell == mFirstCell)
            EnsureFirstCell();
        ReCalCellList();
        ResetAllFlag();
        isUpdateCell = false;
        WrapContent();
    }

    private void AddCell(Cell cell)
    {
        if (mFirstCell is null || mLastCell is null)
        {
            (mFirstCell, mLastCell, mCellCount) = (cell, cell, 1);
            if (isCycle)
                (cell.next, cell.prev) = (cell, cell);
            EnsureFirstCell();
            return;
        }
        (mLastCell.next, cell.prev) = (cell, mLastCell);
        mLastCell = cell;
        if (isCycle)
            (cell.next, mFirstCell.prev) = (mFirstCell, cell);
        mCellCount++;
    }

    private void RemoveCell(Cell cell)
    {
        bool only = mFirstCell == cell && mLastCell == cell;
        var (before, after) = (cell.prev, cell.next);
        if (before is not null && before != cell)
            before.next = after == cell ? null : after;
        if (after is not null && after != cell)
            after.prev = before == cell ? null : before;
        (cell.prev, cell.next) = (null, null);
        if (only)
            (mFirstCell, mLastCell) = (null, null);
        else
        {
            if (mFirstCell == cell)
            {
                mFirstCell = after;
                EnsureFirstCell();
            }
            if (mLastCell == cell)
                mLastCell = before;
        }
        mVisibleCellList.Remove(cell);
        if (cell.node is { } node)
        {
            giveBackCell(node, cell);
            cell.node = null;
        }
        mCellCount--;
    }

    private void ResetCellList()
    {
        mCellList.Clear();
        for (var cell = mFirstCell; cell is not null; cell = cell.next == mFirstCell ? null : cell.next)
            mCellList.Add(cell);
    }
}
