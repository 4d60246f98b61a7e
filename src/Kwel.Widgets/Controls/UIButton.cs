using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// A pressable control: each state gives its target widget a colour and, on a sprite, a sprite name (an empty one keeps the normal
/// sprite). A click runs the <see cref="onClick"/> list.
/// </summary>
[ScriptType]
public class UIButton : UIWidgetContainer
{
    private static readonly EventSender<UIButton> Clicks = new();

    private UIWidget? mWidget;
    private Color mDefaultColor = Color.White;
    private string mNormalSprite = "";
    private bool mInitDone;
    private State mState = State.Normal;

    public enum State
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
    }

    /// <summary>The button being clicked, while its click list runs.</summary>
    public static UIButton? current => Clicks.Current;

    /// <summary>The object whose widget changes with the state; the button's own by default.</summary>
    public SceneObject? tweenTarget { get; set; }

    [Stored] public Color hover { get; set; } = new(0.88f, 0.88f, 0.88f, 1);

    [Stored] public Color pressed { get; set; } = new(0.72f, 0.72f, 0.72f, 1);

    [Stored] public Color disabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1);

    [Stored] public string hoverSprite { get; set; } = "";

    [Stored] public string pressedSprite { get; set; } = "";

    [Stored] public string disabledSprite { get; set; } = "";

    public List<EventDelegate> onClick { get; } = [];

    public State state
    {
        get => mState;
        set => SetState(value, instant: true);
    }

    /// <summary>The colour of the normal state: the target widget's own when the button starts.</summary>
    public Color defaultColor
    {
        get
        {
            if (!mInitDone)
                OnInit();
            return mDefaultColor;
        }
        set
        {
            if (!mInitDone)
                OnInit();
            mDefaultColor = value;
            if (mState == State.Normal && mWidget is not null)
                mWidget.color = value;
        }
    }

    /// <summary>The sprite of the normal state.</summary>
    public virtual string normalSprite
    {
        get
        {
            if (!mInitDone)
                OnInit();
            return mNormalSprite;
        }
        set
        {
            if (!mInitDone)
                OnInit();
            mNormalSprite = value ?? "";
            if (mState == State.Normal)
                SetSprite(mNormalSprite);
        }
    }

    /// <summary>Whether the button takes presses: it is enabled, and so is its collider when it has one.</summary>
    public bool isEnabled
    {
        get => IsActiveAndEnabled && (Owner.GetComponent<Collider>() is not { } collider || collider.Enabled);
        set
        {
            if (Owner.GetComponent<Collider>() is { } collider)
                collider.Enabled = value;
            else
                Enabled = value;
            SetState(value ? State.Normal : State.Disabled, instant: true);
        }
    }

    /// <summary>Shows a state at once.</summary>
    public virtual void SetState(State state, bool instant)
    {
        if (!mInitDone)
            OnInit();
        mState = state;
        if (mWidget.IsAlive())
        {
            mWidget.color = state switch
            {
                State.Hover => hover,
                State.Pressed => pressed,
                State.Disabled => disabledColor,
                _ => mDefaultColor,
            };
        }
        string sprite = state switch
        {
            State.Hover => hoverSprite,
            State.Pressed => pressedSprite,
            State.Disabled => disabledSprite,
            _ => "",
        };
        SetSprite(string.IsNullOrEmpty(sprite) ? mNormalSprite : sprite);
    }

    /// <summary>Finds the target widget and takes its colour and sprite as the normal ones.</summary>
    protected virtual void OnInit()
    {
        mInitDone = true;
        mWidget = (tweenTarget ?? Owner).GetComponent<UIWidget>();
        if (mWidget is null)
            return;
        mDefaultColor = mWidget.color;
        if (mWidget is UISprite sprite)
            mNormalSprite = sprite.spriteName;
    }

    protected virtual void OnPress(bool isPressed)
    {
        if (isEnabled)
            SetState(isPressed ? State.Pressed : State.Normal, instant: false);
    }

    protected virtual void OnClick()
    {
        if (isEnabled)
            Clicks.Report(this, onClick);
    }

    protected override void OnStarted()
    {
        if (!mInitDone)
            OnInit();
        if (!isEnabled)
            SetState(State.Disabled, instant: true);
    }

    protected override void OnDisabled()
    {
        if (mInitDone && mState != State.Normal)
            SetState(State.Normal, instant: true);
    }

    private void SetSprite(string name)
    {
        if (mWidget is UISprite sprite && !string.IsNullOrEmpty(name))
            sprite.spriteName = name;
    }
}
