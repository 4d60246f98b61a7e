using System.Runtime.InteropServices;
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Collects the widgets below it, sorts them by depth and batches neighbours of equal material, texture and shader into draw calls,
/// which it clips to its region. Panels draw in order of depth, each draw call at a render queue of its own.
/// </summary>
[ScriptType]
public sealed partial class UIPanel : UIRect
{
    /// <summary>The first render queue of the panels' draw calls.</summary>
    public const int StartingRenderQueue = 3000;

    private static readonly List<UIPanel> Panels = [];
    private static readonly WidgetList Waiting = new(static w => ref w.waitingPlace);
    private static readonly Comparison<UIWidget> ByDepth = static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.InstanceId.CompareTo(b.InstanceId);
    private static readonly Comparison<UIPanel> PanelsByDepth = static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.InstanceId.CompareTo(b.InstanceId);
    private static int mUpdateFrame = -1;
    private static bool _subscribed;

    [Stored] private float mAlpha = 1;
    [Stored] private int mDepth;
    [Stored] private Clipping mClipping;
    [Stored] private Vector4 mClipRange = new(0, 0, 300, 200);
    [Stored] private Vector2 mClipOffset;

    private readonly WidgetList mWidgets = new(static w => ref w.panelPlace, ByDepth);
    private readonly List<UIDrawCall> mDrawCalls = [];
    private bool mRebuild = true;
    private int mAlphaFrameID = -1;

    public delegate void OnGeometryUpdated();

    public delegate void OnClippingMoved(UIPanel panel);

    /// <summary>The panel frame number: the engine frame of the last panel update.</summary>
    public static int currentFrame { get; private set; }

    /// <summary>Panels in order of depth.</summary>
    public static IReadOnlyList<UIPanel> list => Panels;

    /// <summary>Widgets that wait for a panel; each panel update tries them again.</summary>
    public static IReadOnlyList<UIWidget> creatingPanelList => Waiting;

    /// <summary>Told once a frame, before the widgets are updated, for the text that floats over the world.</summary>
    public static Action? BeforeWidgets { get; set; }

    /// <summary>Whether removing a widget at either end of its draw call's depths rebuilds the panel.</summary>
    public bool IsRemoveWidgetHitRebuild { get; set; } = true;

    public bool mIsWidgetRemoved { get; private set; }

    public OnGeometryUpdated? onGeometryUpdated { get; set; }

    /// <summary>Told inside the <see cref="clipOffset"/> setter when the offset changes.</summary>
    public OnClippingMoved? onClipMove { get; set; }

    /// <summary>Kept for the scripts that set it; panels are never culled as a whole here.</summary>
    [Stored] public bool alwaysOnScreen { get; set; }

    /// <summary>The widgets in order of depth.</summary>
    public IReadOnlyList<UIWidget> widgets => mWidgets;

    public IReadOnlyList<UIDrawCall> drawCalls => mDrawCalls;

    public override float alpha
    {
        get => mAlpha;
        set
        {
            float clamped = Math.Clamp(value, 0, 1);
            if (mAlpha == clamped)
                return;
            mAlpha = clamped;
            mAlphaFrameID = -1;
            InvalidateWidgets();
        }
    }

    public int depth
    {
        get => mDepth;
        set
        {
            if (mDepth == value)
                return;
            mDepth = value;
            Panels.Sort(PanelsByDepth);
        }
    }

    public Clipping clipping
    {
        get => mClipping;
        set
        {
            if (FieldChange.Set(ref mClipping, value))
                InvalidateWidgets();
        }
    }

    /// <summary>Whether the panel cuts what lies outside its region.</summary>
    public bool hasClipping => mClipping is Clipping.SoftClip or Clipping.TextureMask;

    /// <summary>The clip region before the offset: centre in xy, size in zw.</summary>
    public Vector4 baseClipRegion
    {
        get => mClipRange;
        set
        {
            if (FieldChange.Set(ref mClipRange, value))
                InvalidateWidgets();
        }
    }

    /// <summary>Shifts the clip region; scroll views move it against the panel's position.</summary>
    public Vector2 clipOffset
    {
        get => mClipOffset;
        set
        {
            if (mClipOffset == value)
                return;
            mClipOffset = value;
            InvalidateWidgets();
            onClipMove?.Invoke(this);
        }
    }

    /// <summary>The clip region in the panel's space, offset included: centre in xy, size in zw.</summary>
    public Vector4 finalClipRegion => new(mClipRange.X + mClipOffset.X, mClipRange.Y + mClipOffset.Y, mClipRange.Z, mClipRange.W);

    /// <summary>The region's softness; always none, so that a plain rectangle test suffices.</summary>
    public Vector2 clipSoftness { get => Vector2.Zero; set { } }

    public override Vector4 localRect
    {
        get
        {
            var r = mClipping == Clipping.None ? ScreenRegion() : finalClipRegion;
            float x0 = r.X - r.Z / 2, y0 = r.Y - r.W / 2;
            return new Vector4(x0, y0, x0 + r.Z, y0 + r.W);
        }
    }

    public override bool canBeAnchored => mClipping != Clipping.None;

    /// <summary>The nearest panel above a transform, itself included; with <paramref name="createIfMissing"/>, a new one on the topmost ancestor.</summary>
    public static UIPanel? Find(Transform t, bool createIfMissing = true)
    {
        var top = t;
        for (var step = t; step is not null; step = step.Parent)
        {
            if (step.Owner.GetComponent<UIPanel>() is { } found)
                return found;
            top = step;
        }
        return createIfMissing ? top.Owner.AddComponent<UIPanel>() : null;
    }

    /// <summary>The panels' update of every frame: queued widgets find their panels, then every panel updates, then render queues follow.</summary>
    public static void UpdatePanel()
    {
        currentFrame = Time.FrameNumber;
        if (mUpdateFrame == currentFrame)
            return;
        mUpdateFrame = currentFrame;
        BeforeWidgets?.Invoke();
        for (int i = 0; i < Waiting.SlotCount; i++)
        {
            if (Waiting.Slot(i) is { } widget && (!widget.IsAlive() || widget.FindPanel()))
                Waiting.Remove(widget);
        }
        Waiting.Tidy();
        int growths = Font.Growths;
        for (int i = 0; i < Panels.Count; i++)
            Panels[i].UpdateSelf(currentFrame);
        // A font whose first page grew during the pass moved the texture coordinates of every glyph on it, so the labels filled
        // before would draw this frame from the wrong rows: they are filled again now.
        if (Font.Growths != growths)
        {
            for (int i = 0; i < Panels.Count; i++)
                Panels[i].RefillChanged();
        }
        int queue = StartingRenderQueue;
        foreach (var panel in CollectionsMarshal.AsSpan(Panels))
            queue = panel.UpdateDrawCalls(queue);
    }

    /// <summary>The panels' update, run again within the same frame.</summary>
    internal static void UpdatePanelNow()
    {
        mUpdateFrame = -1;
        UpdatePanel();
    }

    /// <summary>Refills every draw call at the next update.</summary>
    public void DirtyPanel() => mRebuild = true;

    /// <summary>Refills every draw call at once.</summary>
    public void Refresh()
    {
        mRebuild = true;
        UpdateSelf(Time.FrameNumber);
        int queue = StartingRenderQueue;
        foreach (var panel in CollectionsMarshal.AsSpan(Panels))
            queue = panel.UpdateDrawCalls(queue);
    }

    public override float CalculateFinalAlpha(int frameId)
    {
        if (mAlphaFrameID != frameId)
        {
            mAlphaFrameID = frameId;
            var parentPanel = parent is { } p ? p.Owner.GetComponentInParents<UIPanel>() : null;
            finalAlpha = mAlpha * (parentPanel?.CalculateFinalAlpha(frameId) ?? 1);
        }
        return finalAlpha;
    }

    /// <summary>Whether a widget shows inside this panel's clip region and those of the clipping panels above it.</summary>
    public bool IsVisible(UIWidget w)
    {
        if (w.ignorCaculateVisible)
            return w.visibleByPanel;
        bool visible = true;
        for (var p = this; p is not null && visible; p = p.parent?.Owner.GetComponentInParents<UIPanel>())
        {
            if ((p.hasClipping || w.hideIfOffScreen) && !p.Overlaps(w))
                visible = false;
        }
        w.onVisibleChange?.Invoke(visible);
        return visible;
    }

    /// <summary>Whether a widget is the only one in its draw call.</summary>
    public bool HasDrawCallAlone(UIWidget w)
    {
        if (w.drawCall is not { } dc)
            return false;
        foreach (var other in mWidgets.Live)
        {
            for (int r = 0; r < DrawCallCount(other); r++)
            {
                if (other != w && DrawCallOfRun(other, r) == dc)
                    return false;
            }
        }
        return true;
    }

    /// <summary>The next free depth among this panel's widgets.</summary>
    public int NextFreeDepth() => mWidgets.Count == 0 ? 0 : mWidgets[mWidgets.Count - 1].depth + 1;

    internal static void Queue(UIWidget widget)
    {
        Subscribe();
        Waiting.Add(widget);
    }

    internal static void Dequeue(UIWidget widget) => Waiting.Remove(widget);

    internal void AddWidget(UIWidget w)
    {
        if (mWidgets.Contains(w))
            return;
        // A widget is listed by one panel at a time, which its place in the list relies on.
        if (w.listedBy is { } other && other != this)
            other.RemoveWidget(w);
        w.SetPanelQuietly(this);
        w.listedBy = this;
        mWidgets.Add(w);
        mRebuild = true;
    }

    /// <summary>Takes a widget out of the panel; it finds a panel again when it next asks for one.</summary>
    public void RemoveWidgetFromPanel(UIWidget w)
    {
        RemoveWidget(w);
        w.SetPanelQuietly(null);
    }

    internal void RemoveWidget(UIWidget w)
    {
        mIsWidgetRemoved = true;
        if (!mWidgets.Remove(w))
            return;
        w.listedBy = null;
        if (w.drawCall is null)
            return;
        for (int r = 0; r < DrawCallCount(w); r++)
        {
            var dc = DrawCallOfRun(w, r);
            if (IsRemoveWidgetHitRebuild && w.widgetType is not (WidgetType.Texture or WidgetType.Particle)
                && (w.depth == dc.depthStart || w.depth == dc.depthEnd))
                mRebuild = true;
            dc.isDirty = true;
        }
        w.moreDrawCalls?.Clear();
        SetDrawCall(w, null);
    }

    internal void SortWidgets() => mWidgets.Reorder();

    internal void RebuildSoon() => mRebuild = true;

    internal void MarkWidgetChanged(UIWidget w)
    {
        if (w.drawCall is not null)
            MarkDrawCallsDirty(w);
    }

    protected override void OnAnchor()
    {
    }

    protected override void OnCreated()
    {
        Subscribe();
        Panels.Add(this);
        Panels.Sort(PanelsByDepth);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!Panels.Contains(this))
        {
            Panels.Add(this);
            Panels.Sort(PanelsByDepth);
        }
        mRebuild = true;
    }

    protected override void OnDisabled()
    {
        Panels.Remove(this);
        ReleaseDrawCalls();
    }

    protected override void OnDestroyed()
    {
        Panels.Remove(this);
        ReleaseDrawCalls();
        foreach (var w in mWidgets.Live)
        {
            w.SetPanelQuietly(null);
            w.listedBy = null;
        }
        mWidgets.Clear();
    }

    private static void Subscribe()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        FrameLoop.Subscribe(FramePhase.Widgets, UpdatePanel);
    }

    private void UpdateSelf(int frame)
    {
        UpdateAnchors();
        UpdateWidgets(frame);
        FillDrawCalls();
    }

    private void UpdateWidgets(int frame)
    {
        // Widgets that leave during the pass leave gaps, and those that join are met at the end; the slots move only when
        // something reads the list as a whole, and then the pass goes on from the widget it stands at.
        mWidgets.Tidy();
        for (int i = 0; i < mWidgets.SlotCount; i++)
        {
            if (mWidgets.Slot(i) is not { } w)
                continue;
            mIsWidgetRemoved = false;
            int moves = mWidgets.Moves;
            w.UpdateSelf(frame);
            mIsWidgetRemoved = false;
            if (mWidgets.Moves != moves && mWidgets.SlotOf(w) is >= 0 and var now)
                i = now;
        }
        mWidgets.Tidy();
        foreach (var w in mWidgets.Live)
        {
            if (w.UpdateGeometry(this, frame))
                GeometryChanged(w);
        }
    }

    private void RefillChanged()
    {
        foreach (var w in mWidgets.Live)
        {
            if (w.RefillIfChangedSince(this))
                GeometryChanged(w);
        }
        FillDrawCalls();
    }

    private void FillDrawCalls()
    {
        if (mRebuild)
            FillAllDrawCalls();
        else
            FillDirtyDrawCalls();
    }

    private void GeometryChanged(UIWidget w)
    {
        if (mRebuild)
            return;
        // A widget that lost its vertices only empties its part of its draw calls, and one whose runs still match theirs refills
        // them; one whose runs changed, or whose draw call was switched off, is batched again.
        if (w.drawCall is not null && (w.widgetType != WidgetType.Particle || w.wantsDrawCall) && (!w.hasVertices || KeepsItsDrawCalls(w)))
            MarkDrawCallsDirty(w);
        else if (w.drawCall is not null || GetsDrawCall(w))
            mRebuild = true;
    }

    private void FillAllDrawCalls()
    {
        mRebuild = false;
        ReleaseDrawCalls();
        UIDrawCall? dc = null;
        foreach (var w in mWidgets.Live)
        {
            w.moreDrawCalls?.Clear();
            if (!GetsDrawCall(w))
            {
                SetDrawCall(w, null);
                continue;
            }
            bool alone = NeedsOwnDrawCall(w);
            var runs = w.geometry.runs;
            for (int r = 0; r < Math.Max(runs.Count, 1); r++)
            {
                var (material, texture, shader) = runs.Count == 0 ? (w.material, w.mainTexture, w.shader) : RunKey(runs[r].material);
                if (dc is null || alone || dc.baseMaterial != material || dc.mainTexture != texture || dc.shader != shader)
                {
                    dc = UIDrawCall.Create(this, material, texture, shader);
                    mDrawCalls.Add(dc);
                }
                dc.depthStart = Math.Min(dc.depthStart, w.depth);
                dc.depthEnd = Math.Max(dc.depthEnd, w.depth);
                if (r == 0)
                    SetDrawCall(w, dc);
                else
                    AddRunDrawCall(w, dc);
            }
            if (alone)
                dc = null;
        }
        foreach (var call in CollectionsMarshal.AsSpan(mDrawCalls))
            Fill(call);
        onGeometryUpdated?.Invoke();
    }

    private void FillDirtyDrawCalls()
    {
        bool any = false;
        foreach (var dc in CollectionsMarshal.AsSpan(mDrawCalls))
        {
            if (dc.isDirty)
            {
                Fill(dc);
                any = true;
            }
        }
        if (any)
            onGeometryUpdated?.Invoke();
    }

    private void Fill(UIDrawCall dc)
    {
        dc.verts.Clear();
        dc.uvs.Clear();
        dc.cols.Clear();
        foreach (var w in mWidgets.Live)
        {
            if (w.drawCall is null)
                continue;
            if (w.geometry.runs.Count == 0)
            {
                if (w.drawCall == dc)
                    w.geometry.WriteToBuffers(dc.verts, dc.uvs, dc.cols);
                continue;
            }
            for (int r = 0; r < DrawCallCount(w) && r < w.geometry.runs.Count; r++)
            {
                if (DrawCallOfRun(w, r) == dc)
                    w.geometry.WriteRunToBuffers(r, dc.verts, dc.uvs, dc.cols);
            }
        }
        dc.UpdateGeometry();
    }

    private int UpdateDrawCalls(int queue)
    {
        var clip = ClipRectInOwnSpace();
        foreach (var dc in CollectionsMarshal.AsSpan(mDrawCalls))
        {
            dc.renderQueue = queue++;
            dc.ClipRect = clip;
        }
        return queue;
    }

    private void ReleaseDrawCalls()
    {
        foreach (var dc in CollectionsMarshal.AsSpan(mDrawCalls))
            UIDrawCall.Release(dc);
        mDrawCalls.Clear();
        foreach (var w in mWidgets.Live)
        {
            w.drawCall = null;
            w.moreDrawCalls?.Clear();
        }
    }

    private static (Material, Texture?, Shader?) RunKey(Material material) => (material, material.MainTexture, material.Shader);

    /// <summary>The draw calls that the widget's runs are batched into: one for each run, or one for a widget without runs.</summary>
    private static int DrawCallCount(UIWidget w) => w.drawCall is null ? 0 : 1 + (w.moreDrawCalls?.Count ?? 0);

    private static UIDrawCall DrawCallOfRun(UIWidget w, int run) => run == 0 ? w.drawCall! : w.moreDrawCalls![run - 1];

    private static void MarkDrawCallsDirty(UIWidget w)
    {
        for (int r = 0; r < DrawCallCount(w); r++)
            DrawCallOfRun(w, r).isDirty = true;
    }

    /// <summary>Whether the widget's runs are those its draw calls were made for, one for one and material for material.</summary>
    private static bool KeepsItsDrawCalls(UIWidget w)
    {
        var runs = w.geometry.runs;
        if (runs.Count == 0)
            return DrawCallCount(w) == 1;
        if (runs.Count != DrawCallCount(w))
            return false;
        for (int r = 0; r < runs.Count; r++)
        {
            if (DrawCallOfRun(w, r).baseMaterial != runs[r].material)
                return false;
        }
        return true;
    }

    private static void AddRunDrawCall(UIWidget w, UIDrawCall dc)
    {
        (w.moreDrawCalls ??= []).Add(dc);
        if (w.onRender is { } render)
            dc.onRender += render;
    }

    private static void SetDrawCall(UIWidget w, UIDrawCall? dc)
    {
        if (w.drawCall == dc)
            return;
        w.drawCall = dc;
        if (dc is not null && w.onRender is { } render)
            dc.onRender += render;
        w.onDrawCallChanged?.Invoke(dc);
    }

    // Plain widgets draw nothing, and a depth widget whose draw call is switched off goes without one.
    private static bool GetsDrawCall(UIWidget w) => w.widgetType switch
    {
        WidgetType.Widget => false,
        WidgetType.Particle => w.wantsDrawCall,
        _ => w.hasVertices || NeedsOwnDrawCall(w),
    };

    private static bool NeedsOwnDrawCall(UIWidget w) => w.widgetType is WidgetType.Polygon || (w.widgetType is WidgetType.Particle && w.wantsDrawCall);

    private void InvalidateWidgets()
    {
        foreach (var w in mWidgets.Live)
            w.Invalidate(false);
    }
}
