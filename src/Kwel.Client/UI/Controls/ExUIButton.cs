using System.Globalization;

namespace Kwel.Client.UI;

/// <summary>
/// The windows' button: drawn by a sprite that is loaded by name, it tells scripts of clicks, presses and releases, shrinks while
/// pressed and springs back with a bounce. It clicks on the release of a press that did not drag, once per press; a press whose
/// release never clicked clicks when the next press begins. Until its atlas has loaded it shows no state.
/// </summary>
[ScriptType]
public sealed class ExUIButton : UIButton
{
    private const float MaxStillDragSquared = 100;

    private bool mBLoaded;
    private UILabel? mLabel;
    private string mAtlasName = "";
    private UIExFrameASprite? mFrameSprite;
    private TweenScale? mTweenScale;
    private bool mTweenScaleFound;
    private LuaFunction? mClickCallBack;
    private bool mEnableScale = true;
    private bool mPressed;
    private bool mExcute;
    private bool multiClick;

    /// <summary>The scale of the press tween at rest.</summary>
    public static Vector3 from => Vector3.One;

    /// <summary>The scale while pressed.</summary>
    public static Vector3 to => new(0.9f, 0.9f, 1);

    /// <summary>Played backwards over the press tween, it takes the scale from 0.9 to a peak just below 1.1 and back to 1.</summary>
    public static AnimationCurve animationCurve { get; } = new(
        new KeyFrame(0, 0, -1.606284f, -1.606284f),
        new KeyFrame(0.4998975f, -0.9955795f, -1.960803f, -1.960803f),
        new KeyFrame(0.5030023f, -0.9954962f, 3.801933f, 3.801933f),
        new KeyFrame(1, 1, 4.453877f, 4.453877f));

    public LuaFunction? onPress { get; set; }

    public LuaFunction? onRelease { get; set; }

    /// <summary>The scale tween on the button's object, looked up once.</summary>
    public TweenScale? tweenScale
    {
        get
        {
            if (!mTweenScaleFound)
                (mTweenScale, mTweenScaleFound) = (Owner.GetComponent<TweenScale>(), true);
            return mTweenScale.IfAlive();
        }
    }

    /// <summary>The sprite on the button's object, looked up once.</summary>
    public UIExFrameASprite? sprite
    {
        get => mFrameSprite.IsAlive() ? mFrameSprite : mFrameSprite = Owner.GetComponent<UIExFrameASprite>();
        set => mFrameSprite = value;
    }

    public string atlasName
    {
        get => mAtlasName;
        set
        {
            mAtlasName = value ?? "";
            sprite?.AtlasName = mAtlasName;
        }
    }

    public LuaFunction? ClickEvent
    {
        get => mClickCallBack;
        set => mClickCallBack = value;
    }

    /// <summary>The first label in the button's hierarchy; one is made, empty and above the button's widgets, when there is none.</summary>
    public UILabel label
    {
        get
        {
            if (mLabel.IsAlive())
                return mLabel;
            mLabel = Owner.GetComponentInChildren<UILabel>(includeInactive: true) ?? NewLabel(Owner, Pivot.Center);
            return mLabel;
        }
        set
        {
            if (mLabel != value)
                mLabel = value;
        }
    }

    /// <summary>Writing sets the hover sprite and the sprite widget's sprite as well.</summary>
    public override string normalSprite
    {
        get => base.normalSprite;
        set
        {
            hoverSprite = value ?? "";
            base.normalSprite = value ?? "";
            sprite?.SpriteName = value ?? "";
        }
    }

    /// <summary>The default colour; writing sets the pressed and disabled colours too, and leaves hover.</summary>
    public Color color
    {
        get => defaultColor;
        set => (defaultColor, pressed, disabledColor) = (value, value, value);
    }

    /// <summary>A button on a new sprite "button" under the object, with a scale tween of its own, switched off.</summary>
    public static ExUIButton Create(SceneObject? go, bool isAutoCollider)
    {
        var frame = UIExFrameASprite.Create("button", go);
        (frame.pivot, frame.autoResizeBoxCollider) = (Pivot.Center, isAutoCollider);
        var button = frame.Owner.AddComponent<ExUIButton>();
        frame.ResLoadCallback = button.AddCollider;
        (button.hover, button.pressed, button.defaultColor) = (Color.White, Color.White, Color.White);
        button.sprite = frame;
        var tween = frame.Owner.AddComponent<TweenScale>();
        (tween.Enabled, tween.duration) = (false, 0.1f);
        (button.mTweenScale, button.mTweenScaleFound) = (tween, true);
        return button;
    }

    /// <summary>
    /// A button under the object, drawn above its widgets: with a collider it comes from the window manager's pool when one is free.
    /// A width or height below 1 gives 100 × 100, resized to the sprite once its atlas has loaded.
    /// </summary>
    public static ExUIButton Create(
        string name, SceneObject? go, string atlas, string spriteName, string? pressedSprite, string? disabledSprite, string? labelString,
        int width, int height, bool enableScale, bool isAutoCollider)
    {
        var button = isAutoCollider
            ? ResCommon.instance.getButtonFromPool?.Invoke() ?? Create(go, isAutoCollider: true)
            : Create(go, isAutoCollider: false);
        button.Owner.Name = name;
        button.atlasName = atlas;

        button.Transform.SetParent(go?.Transform, keepWorldPlacement: false);
        (button.Transform.LocalScale, button.Transform.LocalPosition) = (Vector3.One, Vector3.Zero);
        var frame = button.sprite;
        if (frame is not null)
        {
            frame.panel = null;
            frame.depth = WidgetTools.CalculateNextDepth(go);
            bool sized = width >= 1 && height >= 1;
            (frame.height, frame.width) = sized ? (height, width) : (100, 100);
            frame.PerfectAfterLoad = !sized;
        }

        if (!string.IsNullOrEmpty(labelString))
        {
            var text = button.Owner.GetComponentInChildren<UILabel>(includeInactive: true) ?? NewLabel(button.Owner, Pivot.Center);
            button.mLabel = text;
            text.text = labelString;
            text.depth = WidgetTools.CalculateNextDepth(go);
        }

        button.normalSprite = spriteName;
        (button.pressedSprite, button.disabledSprite) = (pressedSprite ?? "", disabledSprite ?? "");
        if (enableScale)
            button.EnableScale();
        else
            button.DisableScale();
        return button;
    }

    public void EnableScale()
    {
        if (tweenScale is not null)
            mEnableScale = true;
    }

    public void DisableScale()
    {
        if (tweenScale is not null)
            mEnableScale = false;
    }

    public void BindClickEvent(LuaFunction? function) => mClickCallBack = function;

    /// <summary>A click that a blocking object passes through reaches the script click function of a button below it.</summary>
    internal static void PassedClick(SceneObject below)
    {
        if (below.GetComponent<ExUIButton>() is { mClickCallBack: { } click } && click.IsAlive())
            click.Invoke(below);
    }

    public void BindPressEvent(LuaFunction? function) => onPress = function;

    public void BindReleaseEvent(LuaFunction? function) => onRelease = function;

    /// <summary>Ignored until the sprite's atlas has loaded.</summary>
    public override void SetState(State state, bool immediate)
    {
        if (mBLoaded)
            base.SetState(state, immediate);
    }

    /// <summary>A label as buttons and toggles make them: default font, empty, resizing freely, above the object's widgets.</summary>
    internal static UILabel NewLabel(SceneObject owner, Pivot pivot)
    {
        var made = UILabel.Create(owner);
        made.SilenceSetText("");
        (made.pivot, made.overflowMethod) = (pivot, UILabel.Overflow.ResizeFreely);
        made.depth = WidgetTools.CalculateNextDepth(owner);
        return made;
    }

    protected override void OnInit()
    {
        base.OnInit();
        if (Owner.GetComponent<UIExFrameASprite>() is not { } frame)
            return;
        if (frame.atlas is not null)
            BecomeReady();
        else
            frame.ResLoadCallback = BecomeReady;
    }

    protected override void OnPress(bool isPressed)
    {
        if (!Enabled)
            return;
        if (isPressed)
            Pressed();
        else
            Released();
    }

    private void Pressed()
    {
        if (multiClick && mClickCallBack.IsAlive())
        {
            mClickCallBack.Invoke(Owner);
            if (!Owner.IsAlive())
                return;
        }
        tweenScale?.onfinishedCallBack = null;
        if (mClickCallBack.IsAlive() && Owner.IsAlive())
            UIHelper.LogMaintain(string.Format(CultureInfo.InvariantCulture, "ExUIButton OnPress IsPressed:{0} Hierarchy:{1}", true, UIHelper.GetHierarchyPath(Owner)));

        (multiClick, mPressed, mExcute) = (true, true, false);
        if (mEnableScale && tweenScale is { } tween)
        {
            (tween.from, tween.to, tween.duration, tween.method) = (from, to, 0.1f, TweenType.Linear);
            tween.PlayForward();
        }
        if (onPress.IsAlive())
            onPress.Invoke(Owner);
        if (Owner.IsAlive())
            base.OnPress(true);
    }

    private void Released()
    {
        if (mPressed && !mExcute)
        {
            mExcute = true;
            if (mClickCallBack.IsAlive())
            {
                mClickCallBack.Invoke(Owner);
                if (!Owner.IsAlive())
                    return;
                multiClick = false;
            }
        }
        mPressed = false;
        if (mEnableScale && tweenScale is { } tween)
        {
            (tween.duration, tween.method, tween.animationCurve) = (0.2f, TweenType.None, animationCurve);
            tween.PlayReverse();
        }
        if (onRelease.IsAlive())
        {
            onRelease.Invoke(Owner);
            if (!Owner.IsAlive())
                return;
        }
        base.OnPress(false);
    }

    /// <summary>A drag longer than 10 units takes the click away from this press.</summary>
    private void OnDrag(Vector2 delta)
    {
        if (delta.LengthSquared() > MaxStillDragSquared)
            (mPressed, multiClick) = (false, false);
    }

    // Marked first: the state change below is ignored until then.
    private void BecomeReady()
    {
        if (!this.IsAlive())
            return;
        AddCollider();
        mBLoaded = true;
        if (Enabled)
            SetState(State.Normal, immediate: true);
    }

    private void AddCollider()
    {
        if (this.IsAlive() && sprite is { autoResizeBoxCollider: true })
            WidgetTools.AddWidgetCollider(Owner);
    }
}
