using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Scrolls the content of a clipping panel by drags and the wheel: the panel's object moves and its clip offset moves back, so the
/// window stays. With momentum the content coasts after the release, and it springs back inside the panel when dragged too far.
/// </summary>
[ScriptType]
public sealed class UIScrollView : Component
{
    private UIPanel _panel = null!;
    private bool mPressed, mMoving;
    private Vector3 mMomentum;

    public delegate void OnDragNotification();

    public delegate void OnPressCallback(bool pressed);

    public delegate void OnDragCallback(Vector2 delta);

    public delegate void SimpleBounds(ref Vector3 min, ref Vector3 max);

    public enum Movement
    {
        Horizontal,
        Vertical,
        Unrestricted,
        Custom,
    }

    public enum DragEffect
    {
        None,
        Momentum,
        MomentumAndSpring,
    }

    [Stored] public Movement movement { get; set; } = Movement.Horizontal;

    [Stored] public DragEffect dragEffect { get; set; } = DragEffect.MomentumAndSpring;

    [Stored] public float momentumAmount { get; set; } = 35;

    /// <summary>Keeps the content inside the panel's region, springing back after a drag beyond it.</summary>
    [Stored] public bool restrictWithinPanel { get; set; } = true;

    [Stored] public bool disableDragIfFits { get; set; }

    /// <summary>Units moved per notch of the wheel.</summary>
    [Stored] public float scrollWheelFactor { get; set; } = 0.25f;

    public OnDragNotification? onDragStarted { get; set; }

    public OnDragNotification? onDragFinished { get; set; }

    public OnDragNotification? onStoppedMoving { get; set; }

    public OnPressCallback? onPressCallback { get; set; }

    public OnDragCallback? onDragCallback { get; set; }

    /// <summary>Gives the content's corners in place of the widgets' bounds, for a list that keeps only its visible cells.</summary>
    public SimpleBounds? simpleBounds { get; set; }

    public Vector3 boundsMin { get; private set; }

    public Vector3 boundsMax { get; private set; }

    /// <summary>Dragging and the wheel are switched off.</summary>
    public bool mIsCloseDrag { get; private set; }

    public UIPanel panel => _panel;

    public bool isDragging => mPressed;

    public bool canMoveHorizontally => movement is Movement.Horizontal or Movement.Unrestricted;

    public bool canMoveVertically => movement is Movement.Vertical or Movement.Unrestricted;

    public void SetIsCloseDrag(bool value) => mIsCloseDrag = value;

    /// <summary>The content's corners in the panel's space: from <see cref="simpleBounds"/> when set, else from its widgets.</summary>
    public (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            Vector3 min = default, max = default;
            if (simpleBounds is not null)
                simpleBounds(ref min, ref max);
            else
                (min, max) = WidgetBounds();
            (boundsMin, boundsMax) = (min, max);
            return (min, max);
        }
    }

    /// <summary>Moves the content by a local offset: position first, then the clip offset back by the same.</summary>
    public void MoveRelative(Vector3 relative)
    {
        if (!canMoveHorizontally)
            relative.X = 0;
        if (!canMoveVertically)
            relative.Y = 0;
        relative.Z = 0;
        MoveBy(Transform, _panel, relative);
    }

    /// <summary>Brings the content back inside the panel's region: at once, or by the spring.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var constraint = ConstrainOffset();
        if (constraint.LengthSquared() < 0.01f)
            return false;
        if (instant || dragEffect != DragEffect.MomentumAndSpring)
            MoveRelative(constraint);
        else
        {
            mMomentum = Vector3.Zero;
            SpringPanel.Begin(Owner, Transform.LocalPosition + constraint, 13);
        }
        return true;
    }

    /// <summary>Whether the content fits the panel along the directions it may move.</summary>
    public bool shouldMove
    {
        get
        {
            if (!disableDragIfFits)
                return true;
            var (min, max) = bounds;
            var clip = _panel.finalClipRegion;
            return (canMoveHorizontally && max.X - min.X > clip.Z) || (canMoveVertically && max.Y - min.Y > clip.W);
        }
    }

    /// <summary>Moves a panel's object by a local offset and its clip region back by the same, as every scroll does.</summary>
    internal static void MoveBy(Transform t, UIPanel? panel, Vector3 offset)
    {
        t.LocalPosition += offset;
        if (panel is not null)
            panel.clipOffset -= new Vector2(offset.X, offset.Y);
    }

    internal void Press(bool pressed)
    {
        if (IsActiveAndEnabled && shouldMove)
        {
            mPressed = pressed;
            if (pressed)
            {
                mMomentum = Vector3.Zero;
                if (Owner.GetComponent<SpringPanel>() is { } spring)
                    spring.Enabled = false;
                onDragStarted?.Invoke();
            }
            else
            {
                if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring)
                    RestrictWithinBounds(instant: false);
                onDragFinished?.Invoke();
                mMoving = true;
            }
        }
        onPressCallback?.Invoke(pressed);
    }

    internal void Drag(Vector2 delta)
    {
        if (mIsCloseDrag)
            return;
        onDragCallback?.Invoke(delta);
        if (!mPressed || !IsActiveAndEnabled)
            return;
        var offset = ScreenToLocal(delta);
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring)
        {
            // Beyond the edges the content follows the pointer at half speed.
            var over = ConstrainOffset();
            if (over.X != 0)
                offset.X *= 0.5f;
            if (over.Y != 0)
                offset.Y *= 0.5f;
        }
        MoveRelative(offset);
        if (dragEffect != DragEffect.None)
            mMomentum = Vector3.Lerp(mMomentum, mMomentum + offset * (0.01f * momentumAmount), 0.67f);
        if (restrictWithinPanel && dragEffect != DragEffect.MomentumAndSpring)
            RestrictWithinBounds(instant: true);
    }

    internal void Scroll(float delta)
    {
        if (mIsCloseDrag || !IsActiveAndEnabled || !shouldMove)
            return;
        float amount = delta * scrollWheelFactor * 40;
        MoveRelative(canMoveVertically ? new Vector3(0, -amount, 0) : new Vector3(amount, 0, 0));
        if (restrictWithinPanel)
            RestrictWithinBounds(instant: false);
        mMoving = true;
    }

    /// <summary>
    /// The spring has landed. The view reports that it stopped only when it was moving by itself (after a release or the wheel)
    /// and the spring brought no report of its own: a move that someone else began is reported once, by its own notice.
    /// </summary>
    internal void SpringFinished(bool reported)
    {
        if (mPressed || mMomentum.LengthSquared() > 0.0001f)
            return;
        bool wasMoving = mMoving;
        mMoving = false;
        if (wasMoving && !reported)
            onStoppedMoving?.Invoke();
    }

    protected override void OnCreated() => _panel = Owner.GetOrAddComponent<UIPanel>();

    protected override void OnFrame()
    {
        if (mPressed || !mMoving)
            return;
        float dt = Time.UnscaledFrameTime;
        if (mMomentum.LengthSquared() > 0.0001f)
        {
            MoveRelative(mMomentum * Math.Min(dt * 9, 1));
            mMomentum *= MathF.Exp(-9 * dt);
            if (restrictWithinPanel && ConstrainOffset().LengthSquared() > 0.01f)
                RestrictWithinBounds(instant: false);
            return;
        }
        mMomentum = Vector3.Zero;
        if (Owner.GetComponent<SpringPanel>() is { Enabled: true })
            return;
        mMoving = false;
        onStoppedMoving?.Invoke();
    }

    /// <summary>The move that would bring the content inside the clip region.</summary>
    private Vector3 ConstrainOffset()
    {
        var (min, max) = bounds;
        var clip = _panel.finalClipRegion;
        float left = clip.X - clip.Z / 2, right = clip.X + clip.Z / 2, bottom = clip.Y - clip.W / 2, top = clip.Y + clip.W / 2;
        float dx = canMoveHorizontally ? Constrain(min.X, max.X, left, right) : 0;
        float dy = canMoveVertically ? Constrain(min.Y, max.Y, bottom, top) : 0;
        return new Vector3(dx, dy, 0);
    }

    /// <summary>
    /// How far content from <paramref name="min"/> to <paramref name="max"/> must move to stay within the window from
    /// <paramref name="low"/> to <paramref name="high"/>, or, when larger than the window, to keep covering it.
    /// </summary>
    private static float Constrain(float min, float max, float low, float high)
    {
        float over = max - min - (high - low);
        if (over > 0)
            (low, high) = (low - over, high + over);
        float offset = 0;
        if (min < low)
            offset += low - min;
        if (max > high)
            offset -= max - high;
        return offset;
    }

    private (Vector3, Vector3) WidgetBounds()
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var w in Owner.GetComponentsInChildren<UIWidget>())
        {
            var m = w.Transform.LocalTo(Transform);
            var d = w.drawingDimensions;
            foreach (var corner in (ReadOnlySpan<Vector3>)[new(d.X, d.Y, 0), new(d.Z, d.W, 0)])
            {
                var p = Vector3.Transform(corner, m);
                (min, max) = any ? (Vector3.Min(min, p), Vector3.Max(max, p)) : (p, p);
                any = true;
            }
        }
        return (min, max);
    }

    private Vector3 ScreenToLocal(Vector2 delta)
    {
        var camera = UICamera.currentCamera ?? UICamera.FindCameraForLayer(Owner.Layer)?.cachedCamera;
        if (camera is null || Transform.Parent is not { } parent)
            return new Vector3(delta, 0);
        var pos = UICamera.currentTouch?.pos ?? Vector2.Zero;
        var a = camera.ScreenToWorldPoint(new Vector3(pos - delta, 0));
        var b = camera.ScreenToWorldPoint(new Vector3(pos, 0));
        return parent.InverseTransformVector(b - a);
    }

    private void OnPress(bool pressed) => Press(pressed);

    private void OnDrag(Vector2 delta) => Drag(delta);

    private void OnScroll(float delta) => Scroll(delta);
}
