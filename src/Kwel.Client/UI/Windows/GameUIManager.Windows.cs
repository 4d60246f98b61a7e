using System.Globalization;

namespace Kwel.Client.UI;

// Windows: one per panel index, opened from the scripts' description tables. Windows requested close together form a load group,
// which becomes visible in one step once every member has its layout and its atlases.
public sealed partial class GameUIManager : IWindowHost
{
    private static float sShowWindowSameTimeLimit = 0.05f;

    private readonly Dictionary<int, StaticWindow> mUIStaticWindows = [];
    private readonly Dictionary<int, StaticWindow> mLoadingWindow = [];
    private readonly Dictionary<int, List<StaticWindow>> mWindowGroupShowList = [];
    private readonly HashSet<int> mGroupsBeingShown = [];
    private readonly List<StaticWindow> mArrived = [];
    private int WindowGroupKey;

    /// <summary>The largest gap in seconds between two open requests of one load group.</summary>
    public float ShowWindowSameTimeLimit
    {
        get => sShowWindowSameTimeLimit;
        set => sShowWindowSameTimeLimit = value;
    }

    /// <summary>
    /// Opens (or re-shows) the window that the table describes, or closes it. The table needs "layout_name", "panel_index" and
    /// "panel_time_out", and may name the atlases and icons to wait for in "ref_atlas" and "ref_icon".
    /// </summary>
    /// <exception cref="FormatException">"panel_index" or "panel_time_out" is missing or not a number.</exception>
    public void ShowWindow(LuaTable? table, bool active)
    {
        if (table is null)
            return;
        string layoutName = ReadText(table, "layout_name") ?? "";
        if (!int.TryParse(ReadNumberText(table, "panel_index"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int panelIndex))
            throw new FormatException("The window description's \"panel_index\" is not a whole number.");
        if (!float.TryParse(ReadNumberText(table, "panel_time_out"), NumberStyles.Float, CultureInfo.InvariantCulture, out float timeOut))
            throw new FormatException("The window description's \"panel_time_out\" is not a number.");

        var resources = UIResourceManager.instance;
        (resources.loadPanelRefAtlas, resources.loadPanelRefIcon) = ("", "");
        if (ReadText(table, "ref_atlas") is { Length: > 0 } atlases)
            resources.loadPanelRefAtlas = atlases;
        if (ReadText(table, "ref_icon") is { Length: > 0 } icons)
            resources.loadPanelRefIcon = icons;

        var created = GetWindow(panelIndex);
        mLoadingWindow.TryGetValue(panelIndex, out var loading);
        if (!active && loading is not null)
        {
            CancelRequest(loading);
            table.Dispose();
        }
        else if (created.IsAlive() && created.Owner.IsAlive())
        {
            // An open request for a window that still waits for its group keeps it open.
            if (active && GetStaticWindow(panelIndex) is { } record)
                record.Active = true;
            table.Dispose();
            ShowWindowPanel(created, active);
        }
        else if (loading is not null)
        {
            (loading.Active, loading.TimeOut) = (true, timeOut);
            table.Dispose();
        }
        else
            RequestWindow(new StaticWindow(this, layoutName, table, panelIndex, active, timeOut));
    }

    /// <summary>A layout instance for the windows of that name that wait for it; each takes its own copy when several do.</summary>
    void IWindowHost.LoadWindowCallBack(SceneObject windowObj, string windowName)
    {
        mArrived.Clear();
        foreach (var window in mLoadingWindow.Values)
        {
            if (window.LayoutName == windowName)
                mArrived.Add(window);
        }
        // Nobody waits for it, or the manager itself is gone.
        if (mArrived.Count == 0 || !windowObj.IsAlive() || !this.IsAlive())
        {
            windowObj?.Destroy();
            return;
        }
        if (mArrived.Count == 1)
        {
            mLoadingWindow.Remove(mArrived[0].PanelIndex);
            InitWindow(windowObj, mArrived[0]);
            return;
        }
        StaticWindow[] waiting = [.. mArrived];
        try
        {
            foreach (var window in waiting)
            {
                mLoadingWindow.Remove(window.PanelIndex);
                InitWindow(windowObj.Clone(), window);
            }
        }
        finally
        {
            // Only copies were used, even when a window's script failed on the way.
            windowObj.Destroy();
        }
    }

    internal StaticWindow? GetStaticWindow(int panelIndex) => mUIStaticWindows.GetValueOrDefault(panelIndex);

    internal GameUIPanelBase? GetWindow(int panelIndex) => GetStaticWindow(panelIndex)?.PanelBase;

    internal StaticWindow? GetLoadingWindow(int panelIndex) => mLoadingWindow.GetValueOrDefault(panelIndex);

    /// <summary>Records a created window; a record of the same index keeps its fields and takes only the new component.</summary>
    internal void SetStaticWindow(StaticWindow window)
    {
        if (mUIStaticWindows.TryGetValue(window.PanelIndex, out var existing))
        {
            JLog.Log("[Key path: err happens!]Warning...........Show Panel may error {0}", window.LayoutName);
            existing.PanelBase = window.PanelBase;
            return;
        }
        mUIStaticWindows[window.PanelIndex] = window;
    }

    internal void RemoveStaticWin(int panelIndex) => mUIStaticWindows.Remove(panelIndex);

    /// <summary>Shows a created window again, or closes it; a failure is logged, and the close stops there.</summary>
    internal void ShowWindowPanel(GameUIPanelBase? panel, bool active)
    {
        try
        {
            if (!panel.IsAlive() || !panel.Owner.IsAlive())
                return;
            if (active)
            {
                if (!panel.Owner.ActiveInHierarchy)
                    panel.Owner.SetActive(true);
                panel.OnShow();
            }
            else
            {
                panel.OnTweenWindowCloseEffect();
                RemoveWindow(panel.PanelIndex);
            }
        }
        catch (Exception e)
        {
            JLog.LogError("GameUIManager Exception: {0}", e.ToString());
        }
    }

    /// <summary>Closes and destroys a created window, then lets the UI resources run their unforced clean-up.</summary>
    internal void RemoveWindow(int panelIndex)
    {
        if (GetStaticWindow(panelIndex) is not { } window)
            return;
        if (window.PanelBase is { } panel && panel.IsAlive())
        {
            var obj = panel.Owner;
            // Unless the script's first "__OnClose" switched the window off, it hears of the close a second time.
            if (obj.ActiveSelf)
                panel.OnClose();
            panel.OnRemove();
            RemoveStaticWin(panelIndex);
            panel.Destroy();
            obj.Destroy();
        }
        else
            RemoveStaticWin(panelIndex);
        UIResourceManager.instance.TryUnloadUIResouce(false);
    }

    /// <summary>Asks the UI resource manager for the window's layout and atlases; it answers this manager as its window host.</summary>
    internal void DownloadWindow(StaticWindow window)
    {
        var resources = UIResourceManager.instance;
        resources.windowHost = this;
        resources.LoadWindow(window);
    }

    /// <summary>Makes a layout instance the window of its record: placed under the UI root, bound to its table, invisible until shown.</summary>
    internal void InitWindow(SceneObject? obj, StaticWindow window)
    {
        if (obj is null)
        {
            JLog.Log("[Key path: err happens!] in int window {0} object is null", window.LayoutName);
            return;
        }
        obj.Name = obj.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (!window.Active)
            obj.SetActive(false);
        if (uiRoot is { } root)
        {
            obj.Layer = root.Layer;
            obj.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        }
        // The window is hidden through the alpha of its root, which needs a panel or a widget to carry it.
        if (obj.GetComponent<UIPanel>() is null && obj.GetComponent<UIWidget>() is null)
            obj.AddComponent<UIPanel>();

        var panel = obj.AddComponent<GameUIPanelBase>();
        panel.SetLuaTable(window.TakeTable());
        (panel.PanelName, panel.PanelIndex, panel.ShowTime) = (window.LayoutName, window.PanelIndex, window.ShowTime);
        (window.PanelBase, window.Loading, window.OBJ) = (panel, false, obj);
        SetStaticWindow(window);

        panel.InitGameUIPanelBase();
        panel.OnShow();
        window.LayoutReadyCallback();
    }

    private static string? ReadText(LuaTable table, string key)
    {
        object? value = table[key];
        (value as LuaReference)?.Dispose();
        return value as string;
    }

    private static string ReadNumberText(LuaTable table, string key) => table[key] switch
    {
        string text => text,
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        null => throw new FormatException($"The window description has no \"{key}\"."),
        LuaReference reference => Refuse(reference, key),
        var other => Convert.ToString(other, CultureInfo.InvariantCulture) ?? "",
    };

    private static string Refuse(LuaReference reference, string key)
    {
        reference.Dispose();
        throw new FormatException($"The window description's \"{key}\" is not a number.");
    }

    /// <summary>A new request joins the newest group while that has not begun to show and its last request is recent enough.</summary>
    private void RequestWindow(StaticWindow window)
    {
        if (mWindowGroupShowList.TryGetValue(WindowGroupKey, out var group) && group.Count > 0
            && !mGroupsBeingShown.Contains(WindowGroupKey) && (float)(window.RequestTime - group[^1].RequestTime) < sShowWindowSameTimeLimit)
            group.Add(window);
        else
            mWindowGroupShowList[++WindowGroupKey] = group = [window];
        window.WindowGroup = WindowGroupKey;
        mLoadingWindow[window.PanelIndex] = window;
        window.PanelResourceReady = false;
        DownloadWindow(window);
    }

    /// <summary>Drops a loading request. The rest of its group may now be complete.</summary>
    private void CancelRequest(StaticWindow loading)
    {
        if (mWindowGroupShowList.TryGetValue(loading.WindowGroup, out var group))
        {
            group.Remove(loading);
            if (group.Count > 0)
                group[0].AllResourceReadyCallback();
            else
                DropGroup(loading.WindowGroup);
        }
        mLoadingWindow.Remove(loading.PanelIndex);
        loading.TakeTable()?.Dispose();
    }

    /// <summary>Shows every member of a group that is wholly ready, in request order, and then forgets the group.</summary>
    private void ShowGroupIfReady(StaticWindow window)
    {
        if (!window.AllResourceReady())
            return;
        if (!mWindowGroupShowList.TryGetValue(window.WindowGroup, out var group))
            return;
        if (mGroupsBeingShown.Contains(window.WindowGroup))
            return;
        foreach (var member in group)
        {
            if (!member.AllResourceReady())
                return;
        }
        mGroupsBeingShown.Add(window.WindowGroup);
        StaticWindow[] members = [.. group];
        foreach (var member in members)
            member.InitWindowResource();
        DropGroup(window.WindowGroup);
    }

    private void DropGroup(int key)
    {
        mWindowGroupShowList.Remove(key);
        mGroupsBeingShown.Remove(key);
    }
}
