using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// A rectangle of whole-number size that its panel draws: colour, depth, pivot, and the quads that a kind of widget fills in
/// <see cref="OnFill"/>. A plain widget draws nothing but still has a size, anchors and a hit area.
/// </summary>
[ScriptType]
public partial class UIWidget : UIRect
{
    [Stored] private Color mColor = Color.White;
    [Stored] private Pivot mPivot = Pivot.Center;
    [Stored] private int mWidth = 100;
    [Stored] private int mHeight = 100;
    [Stored] private int mDepth;
    [Stored] private Vector4 mDrawRegion = new(0, 0, 1, 1);

    private UIPanel? _panel;
    private bool mChanged = true;
    private bool mIsVisibleByAlpha = true, mIsVisibleByPanel = true, mIsInFront = true;
    private bool _started;
    private uint _placedVersion, _panelVersion;
    private int mAlphaFrameID = -1;

    /// <summary>The widget's places in its panel's list and in the queue of widgets waiting for a panel; -1 outside them.</summary>
    internal int panelPlace = -1, waitingPlace = -1;

    /// <summary>The panel whose list holds the widget.</summary>
    internal UIPanel? listedBy;

    public delegate void OnVisibleChange(bool visible);

    public delegate void OnDimensionsChanged();

    public delegate void OnPostFillCallback(UIWidget widget, int bufferOffset, BetterList<Vector3> verts, BetterList<Vector2> uvs, BetterList<Color32> cols);

    public delegate bool HitCheck(Vector3 worldPos);

    public delegate void OnDrawCallChanged(UIDrawCall? drawCall);

    /// <summary>Told the answer of every visibility test of its panel.</summary>
    public OnVisibleChange? onVisibleChange { get; set; }

    public OnDimensionsChanged? onChange { get; set; }

    /// <summary>Told after each fill, with the buffers, to change the geometry further.</summary>
    public OnPostFillCallback? onPostFill { get; set; }

    /// <summary>Called with the draw call's material before each of its draws.</summary>
    public UIDrawCall.OnRenderCallback? onRender { get; set; }

    /// <summary>Told when the widget gets another draw call.</summary>
    public OnDrawCallChanged? onDrawCallChanged { get; set; }

    /// <summary>Further refines the hit test within the rectangle.</summary>
    public HitCheck? hitCheck { get; set; }

    /// <summary>The panel does not test this widget; <see cref="visibleByPanel"/> is the answer.</summary>
    public bool ignorCaculateVisible { get; set; }

    public bool visibleByPanel { get; set; }

    public bool useSpecialMatrix { get; set; }

    /// <summary>A tag for scripts, which the toolkit does not read.</summary>
    public int LogicTag { get; set; }

    /// <summary>Keeps a box collider on the object the size of the widget.</summary>
    [Stored] public bool autoResizeBoxCollider { get; set; }

    /// <summary>Hidden once it lies wholly outside the screen area of its panels, clipping or not.</summary>
    [Stored] public bool hideIfOffScreen { get; set; }

    /// <summary>Takes touches even at alpha 0, as an overlay that blocks the screen while it fades in must.</summary>
    public bool catchesTouchesWhenClear { get; set; }

    /// <summary>The quads, kept for the next fill.</summary>
    public UIGeometry geometry { get; } = new();

    /// <summary>The draw call the widget is batched into, or null; for a widget of several runs, that of its first run.</summary>
    public UIDrawCall? drawCall { get; internal set; }

    /// <summary>The draw calls of the geometry's runs after the first, in order; set by the panel.</summary>
    internal List<UIDrawCall>? moreDrawCalls;

    public virtual WidgetType widgetType => WidgetType.Widget;

    /// <summary>Whether a depth widget takes a draw call of its own, whose renderer it then switches off.</summary>
    protected internal virtual bool wantsDrawCall => false;

    /// <summary>The panel the widget belongs to. Setting null makes it search again.</summary>
    public UIPanel? panel
    {
        get => _panel.IfAlive();
        set
        {
            if (value == _panel)
                return;
            _panel?.RemoveWidget(this);
            _panel = value;
            if (value is not null)
                value.AddWidget(this);
            else if (IsActiveAndEnabled)
                CreatePanel();
        }
    }

    public Color color
    {
        get => mColor;
        set
        {
            if (mColor == value)
                return;
            bool alphaChanged = mColor.A != value.A;
            mColor = value;
            Invalidate(alphaChanged);
        }
    }

    public override float alpha
    {
        get => mColor.A;
        set
        {
            if (mColor.A == value)
                return;
            mColor = mColor with { A = value };
            Invalidate(true);
        }
    }

    public Pivot pivot
    {
        get => mPivot;
        set
        {
            if (FieldChange.Set(ref mPivot, value))
                MarkAsChanged();
        }
    }

    /// <summary>The pivot's place across the rectangle: 0 at the left and bottom, 1 at the right and top.</summary>
    public Vector2 pivotOffset => PivotOffset(mPivot);

    public virtual int width
    {
        get => mWidth;
        set => SetSize(value, mHeight);
    }

    public virtual int height
    {
        get => mHeight;
        set => SetSize(mWidth, value);
    }

    /// <summary>Widgets of a panel draw in rising depth.</summary>
    public virtual int depth
    {
        get => mDepth;
        set
        {
            if (mDepth == value)
                return;
            mDepth = value;
            panel?.SortWidgets();
            panel?.RebuildSoon();
        }
    }

    /// <summary>Whether the widget drew at its last update: its panel shows it and its final alpha is above 0.</summary>
    public bool isVisible => mIsVisibleByAlpha && mIsVisibleByPanel && mIsInFront && finalAlpha > 0.001f;

    public bool hasVertices => geometry.hasVertices;

    public virtual Vector2 localSize => new(mWidth, mHeight);

    /// <summary>The part of the rectangle that is drawn, as fractions: left, bottom, right, top.</summary>
    public Vector4 drawRegion
    {
        get => mDrawRegion;
        set
        {
            if (FieldChange.Set(ref mDrawRegion, value))
                MarkAsChanged();
        }
    }

    /// <summary>The drawn area in the widget's space: left, bottom, right, top.</summary>
    public virtual Vector4 drawingDimensions
    {
        get
        {
            var offset = pivotOffset;
            float x0 = -offset.X * mWidth, y0 = -offset.Y * mHeight;
            var r = mDrawRegion;
            return new Vector4(x0 + r.X * mWidth, y0 + r.Y * mHeight, x0 + r.Z * mWidth, y0 + r.W * mHeight);
        }
    }

    public virtual Material? material { get => null; set => throw new NotSupportedException($"{GetType().Name} takes no material."); }

    public virtual Texture? mainTexture { get => material?.MainTexture; set => throw new NotSupportedException($"{GetType().Name} takes no texture."); }

    public virtual Shader? shader { get => material?.Shader; set => throw new NotSupportedException($"{GetType().Name} takes no shader."); }

    public virtual int minWidth => 2;

    public virtual int minHeight => 2;

    /// <summary>The widths of the edges that do not stretch: left, bottom, right, top.</summary>
    public virtual Vector4 border { get => Vector4.Zero; set { } }

    public override Vector4 localRect => drawingDimensionsOfRect;

    internal bool Started => _started;

    private Vector4 drawingDimensionsOfRect
    {
        get
        {
            var offset = pivotOffset;
            float x0 = -offset.X * mWidth, y0 = -offset.Y * mHeight;
            return new Vector4(x0, y0, x0 + mWidth, y0 + mHeight);
        }
    }

    public static Vector2 PivotOffset(Pivot pivot) => pivot switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        Pivot.BottomRight => new(1, 0),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>Sets width and height at once, each at least the widget's minimum.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
        if (width == mWidth && height == mHeight)
            return;
        (mWidth, mHeight) = (width, height);
        MarkAsChanged();
        if (autoResizeBoxCollider)
            ResizeCollider();
        onChange?.Invoke();
    }

    /// <summary>Places the rectangle in the parent's space, by its edges, keeping the pivot's place in it.</summary>
    public virtual void SetRect(float x, float y, float width, float height)
    {
        var offset = pivotOffset;
        int w = (int)MathF.Round(width), h = (int)MathF.Round(height);
        Transform.LocalPosition = new Vector3(x + offset.X * w, y + offset.Y * h, Transform.LocalPosition.Z);
        SetSize(w, h);
    }

    /// <summary>Own alpha times the parent's, worked out once a frame.</summary>
    public override float CalculateFinalAlpha(int frameId)
    {
        if (mAlphaFrameID != frameId)
        {
            mAlphaFrameID = frameId;
            float parentAlpha = parent is { } p ? p.CalculateFinalAlpha(frameId) : panel?.CalculateFinalAlpha(frameId) ?? 1;
            finalAlpha = mColor.A * parentAlpha;
        }
        return finalAlpha;
    }

    public override void Invalidate(bool includeChildren)
    {
        mChanged = true;
        mAlphaFrameID = -1;
        if (panel is { } p)
            p.MarkWidgetChanged(this);
        base.Invalidate(includeChildren);
    }

    /// <summary>Marks the geometry for a fill at the next panel update.</summary>
    public virtual void MarkAsChanged()
    {
        mChanged = true;
        panel?.MarkWidgetChanged(this);
    }

    /// <summary>Attaches the widget to its panel now, or queues it for the next panel update.</summary>
    public void CreatePanel()
    {
        if (!IsActiveAndEnabled || panel is not null)
            return;
        if (_started && Owner.ActiveInHierarchy && FindPanel())
            return;
        UIPanel.Queue(this);
    }

    /// <summary>Joins the panel again, so that its draw call is chosen anew.</summary>
    public void RebindPanel()
    {
        if (panel is not { } p)
            return;
        p.RemoveWidget(this);
        p.AddWidget(this);
    }

    public void SetVisibleByPanel(bool v) => visibleByPanel = v;

    /// <summary>Puts the widget above every other of its panel.</summary>
    public void BringtoFront()
    {
        if (panel is null)
            CreatePanel();
        if (panel is { } p)
            depth = WidgetTools.CalculateNextDepth(p.Owner);
    }

    /// <summary>Lets go of what the widget holds; kinds that own resources release them.</summary>
    public virtual void OnRelease()
    {
    }

    /// <summary>Sizes the widget to its content.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
    }

    /// <summary>Whether a world point lies on the widget: inside the rectangle, and accepted by <see cref="hitCheck"/>.</summary>
    public bool HitTest(Vector3 worldPos)
    {
        var local = Transform.InverseTransformPoint(worldPos);
        var d = drawingDimensionsOfRect;
        return local.X >= d.X && local.X <= d.Z && local.Y >= d.Y && local.Y <= d.W && (hitCheck is null || hitCheck(worldPos));
    }

    /// <summary>Fills the quads of this kind of widget, in the widget's space.</summary>
    public virtual void OnFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols)
    {
    }

    /// <summary>The work of every frame, done inside the panel's pass, even when the widget is hidden or clipped away.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>The per-frame step that the panel calls: anchors, then the kind's own update.</summary>
    internal void UpdateSelf(int frame)
    {
        if (enableFollow)
            UpdateFollowTarget(frame);
        UpdateAnchors();
        OnUpdate();
    }

    /// <summary>Refills and moves the geometry as needed; true when the draw call must be rebuilt.</summary>
    internal bool UpdateGeometry(UIPanel p, int frame)
    {
        float alphaNow = CalculateFinalAlpha(frame);
        bool wasVisible = mIsVisibleByAlpha && mIsVisibleByPanel;
        mIsVisibleByAlpha = alphaNow > 0.001f;
        mIsVisibleByPanel = p.IsVisible(this);
        bool visible = mIsVisibleByAlpha && mIsVisibleByPanel;
        if (!visible)
        {
            if (!wasVisible && !mChanged)
                return false;
            mChanged = false;
            bool had = geometry.hasVertices;
            geometry.Clear();
            return had;
        }
        uint placed = Transform.WorldVersion, panelPlaced = p.Transform.WorldVersion;
        bool moved = placed != _placedVersion || panelPlaced != _panelVersion;
        if (!mChanged && !moved && wasVisible)
            return false;
        bool refilled = mChanged || !wasVisible;
        if (refilled)
        {
            // Cleared first, so that a change made during the fill, such as a font's pages cleared by the glyphs it asks for, is
            // filled again at the next update.
            mChanged = false;
            geometry.Clear();
            if (widgetType != WidgetType.Widget)
                Fill();
        }
        (_placedVersion, _panelVersion) = (placed, panelPlaced);
        geometry.ApplyTransform(Transform.LocalTo(p.Transform));
        return true;
    }

    /// <summary>
    /// Fills again, within the frame, a widget shown this frame that was changed after its panel had filled it; true when it was.
    /// The visibility found by this frame's update stands.
    /// </summary>
    internal bool RefillIfChangedSince(UIPanel p)
    {
        if (!mChanged || !mIsVisibleByAlpha || !mIsVisibleByPanel)
            return false;
        mChanged = false;
        geometry.Clear();
        if (widgetType != WidgetType.Widget)
            Fill();
        geometry.ApplyTransform(Transform.LocalTo(p.Transform));
        return true;
    }

    protected override void OnAnchor()
    {
        var parentTransform = Transform.Parent;
        if (parentTransform is null)
            return;
        var d = drawingDimensionsOfRect;
        var pos = Transform.LocalPosition;
        float left = pos.X + d.X, right = pos.X + d.Z, bottom = pos.Y + d.Y, top = pos.Y + d.W;
        TargetRect known = default;
        left = AnchorPosition(leftAnchor, parentTransform, horizontal: true, ref known) ?? left;
        right = AnchorPosition(rightAnchor, parentTransform, horizontal: true, ref known) ?? right;
        bottom = AnchorPosition(bottomAnchor, parentTransform, horizontal: false, ref known) ?? bottom;
        top = AnchorPosition(topAnchor, parentTransform, horizontal: false, ref known) ?? top;
        if (leftAnchor.target is null && rightAnchor.target is not null)
            left = right - mWidth;
        if (rightAnchor.target is null && leftAnchor.target is not null)
            right = left + mWidth;
        if (bottomAnchor.target is null && topAnchor.target is not null)
            bottom = top - mHeight;
        if (topAnchor.target is null && bottomAnchor.target is not null)
            top = bottom + mHeight;
        var offset = pivotOffset;
        int w = Math.Max((int)MathF.Round(right - left), minWidth), h = Math.Max((int)MathF.Round(top - bottom), minHeight);
        var place = new Vector3(MathF.Round(left + offset.X * w), MathF.Round(bottom + offset.Y * h), pos.Z);
        if (place != pos)
            Transform.LocalPosition = place;
        SetSize(w, h);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        mChanged = true;
        if (_started)
            CreatePanel();
    }

    protected override void OnStarted()
    {
        _started = true;
        OnStart();
        CreatePanel();
    }

    /// <summary>The kind's own start work, before the widget joins its panel.</summary>
    protected virtual void OnStart()
    {
    }

    protected override void OnDisabled()
    {
        UIPanel.Dequeue(this);
        if (_panel is not null)
        {
            _panel.RemoveWidget(this);
            _panel = null;
        }
    }

    protected override void OnDestroyed()
    {
        geometry.Destroy();
        OnRelease();
        if (_panel is not null)
        {
            _panel.RemoveWidget(this);
            _panel = null;
        }
        UIPanel.Dequeue(this);
    }

    /// <summary>Joins the nearest panel above, creating one at the top when there is none.</summary>
    internal bool FindPanel()
    {
        var found = UIPanel.Find(Transform, createIfMissing: true);
        if (found is null)
            return false;
        ParentHasChanged();
        _panel = found;
        found.AddWidget(this);
        Invalidate(true);
        return true;
    }

    internal void SetPanelQuietly(UIPanel? p) => _panel = p;

    private void Fill()
    {
        OnFill(geometry.verts, geometry.uvs, geometry.cols);
        onPostFill?.Invoke(this, 0, geometry.verts, geometry.uvs, geometry.cols);
    }

    private void ResizeCollider()
    {
        if (Owner.GetComponent<BoxCollider>() is not { } box)
            return;
        var d = drawingDimensionsOfRect;
        box.Center = new Vector3((d.X + d.Z) / 2, (d.Y + d.W) / 2, box.Center.Z);
        box.Size = new Vector3(d.Z - d.X, d.W - d.Y, 0);
    }
}
