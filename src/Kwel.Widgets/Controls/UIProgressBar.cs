using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// A bar filled to a value from 0 to 1: a filled foreground sprite by its fill amount, any other foreground by its draw region;
/// a thumb sits at the fill's end. The change list also runs once at the start.
/// </summary>
[ScriptType]
public partial class UIProgressBar : UIWidgetContainer
{
    private static readonly EventSender<UIProgressBar> Changes = new();

    [Stored] private float mValue = 1;
    [Stored] private FillDirection mFill = FillDirection.LeftToRight;

    private bool _started;

    public delegate void OnDragFinished();

    public enum FillDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    /// <summary>The bar whose change list is running.</summary>
    public static UIProgressBar? current => Changes.Current;

    [Stored] public UIWidget? foregroundWidget { get; set; }

    [Stored] public UIWidget? backgroundWidget { get; set; }

    [Stored] public Transform? thumb { get; set; }

    /// <summary>The number of values the bar snaps to; 0 for any.</summary>
    [Stored] public int numberOfSteps { get; set; }

    public List<EventDelegate> onChange { get; } = [];

    public OnDragFinished? onDragFinished { get; set; }

    public FillDirection fillDirection
    {
        get => mFill;
        set
        {
            mFill = value;
            ForceUpdate();
        }
    }

    public float value
    {
        get => numberOfSteps > 1 ? MathF.Round(mValue * (numberOfSteps - 1)) / (numberOfSteps - 1) : mValue;
        set
        {
            float clamped = Math.Clamp(value, 0, 1);
            if (mValue == clamped)
                return;
            float before = this.value;
            mValue = clamped;
            if (before == this.value)
                return;
            ForceUpdate();
            if (_started)
                RunOnChange();
        }
    }

    public bool isHorizontal => mFill is FillDirection.LeftToRight or FillDirection.RightToLeft;

    public bool isInverted => mFill is FillDirection.RightToLeft or FillDirection.TopToBottom;

    /// <summary>Shows the present value on the foreground and the thumb.</summary>
    public virtual void ForceUpdate()
    {
        float v = value;
        if (foregroundWidget is { } fg && fg.IsAlive())
        {
            if (fg is UIBasicSprite { type: UIBasicSprite.Type.Filled } filled)
            {
                filled.fillDirection = isHorizontal ? UIBasicSprite.FillDirection.Horizontal : UIBasicSprite.FillDirection.Vertical;
                filled.invert = isInverted;
                filled.fillAmount = v;
            }
            else
                fg.drawRegion = Region(0, v);
        }
        if (thumb is { } t && t.IsAlive() && (foregroundWidget ?? backgroundWidget) is { } track && track.IsAlive())
            SetThumbPosition(track, isInverted ? 1 - v : v);
    }

    /// <summary>The draw region from one fraction of the bar to another, along its direction.</summary>
    protected Vector4 Region(float from, float to)
    {
        if (isInverted)
            (from, to) = (1 - to, 1 - from);
        return isHorizontal ? new Vector4(from, 0, to, 1) : new Vector4(0, from, 1, to);
    }

    /// <summary>The value of a screen point, by where it falls along the background (or the foreground).</summary>
    protected float ScreenToValue(Vector2 screen)
    {
        var track = (backgroundWidget ?? foregroundWidget).IfAlive();
        var camera = UICamera.currentCamera ?? (track is null ? null : UICamera.FindCameraForLayer(track.Owner.Layer)?.cachedCamera);
        if (track is null || camera is null)
            return value;
        var world = camera.ScreenToWorldPoint(new Vector3(screen, 0));
        var local = track.Transform.InverseTransformPoint(world);
        var corners = track.localCorners;
        float along = isHorizontal
            ? (local.X - corners[0].X) / MathF.Max(corners[2].X - corners[0].X, 1e-5f)
            : (local.Y - corners[0].Y) / MathF.Max(corners[2].Y - corners[0].Y, 1e-5f);
        return isInverted ? 1 - along : along;
    }

    protected override void OnStarted()
    {
        _started = true;
        ForceUpdate();
        RunOnChange();
    }

    private void RunOnChange() => Changes.Report(this, onChange);

    private void SetThumbPosition(UIWidget track, float along)
    {
        var c = track.localCorners;
        var local = isHorizontal
            ? new Vector3(c[0].X + (c[2].X - c[0].X) * along, (c[0].Y + c[2].Y) / 2, 0)
            : new Vector3((c[0].X + c[2].X) / 2, c[0].Y + (c[2].Y - c[0].Y) * along, 0);
        var world = track.Transform.TransformPoint(local);
        var t = thumb!;
        t.Position = t.Parent is null ? world : t.Parent.TransformPoint(t.Parent.InverseTransformPoint(world) with { Z = t.LocalPosition.Z });
    }
}
