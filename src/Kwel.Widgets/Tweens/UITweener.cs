using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// The base of the tweens: moves a factor from 0 to 1 over <see cref="duration"/> seconds of real time, eases it and hands the eased
/// value to the kind, which interpolates without clamping. A tween that plays once switches itself off at its end and reports it.
/// </summary>
[ScriptType]
public abstract class UITweener : Component
{
    private static UITweener? _ending;

    [Stored] private float _duration = 1;

    private bool mStarted;
    private float mStartTime;
    private float mAmountPerDelta = 1;
    private float mFactor;

    public delegate void OnFinishedCallBack(bool forward);

    public enum Style
    {
        Once,
        Loop,
        PingPong,
    }

    public enum Direction
    {
        Reverse = -1,
        Toggle = 0,
        Forward = 1,
    }

    /// <summary>The tween whose end is being reported.</summary>
    public static UITweener? current { get; private set; }

    [Stored] public TweenType method { get; set; } = TweenType.Linear;

    [Stored] public Style style { get; set; } = Style.Once;

    /// <summary>The easing while <see cref="method"/> is <see cref="TweenType.None"/>.</summary>
    [Stored] public AnimationCurve? animationCurve { get; set; }

    /// <summary>Runs on real time, whatever the game's time scale.</summary>
    [Stored] public bool ignoreTimeScale { get; set; } = true;

    [Stored] public float delay { get; set; }

    [Stored] public int tweenGroup { get; set; }

    public List<EventDelegate> onFinished { get; } = [];

    /// <summary>Told at the end whether the tween played forward, unless it was started by another tween's end.</summary>
    public OnFinishedCallBack? onfinishedCallBack { get; set; }

    public voidDelegate? onfinishedDelegate { get; set; }

    /// <summary>The script function told of the end of each play.</summary>
    public LuaFunction? onFinishedCallBack { get; set; }

    /// <summary>Whether the end of the present play has been reported.</summary>
    public bool callbackExecuted { get; set; }

    /// <summary>Seconds for one play; a change keeps the progress.</summary>
    public float duration
    {
        get => _duration;
        set
        {
            _duration = value;
            float sign = mAmountPerDelta < 0 ? -1 : 1;
            mAmountPerDelta = sign * Math.Abs(amountPerDelta);
        }
    }

    /// <summary>The progress from 0 to 1.</summary>
    public float tweenFactor
    {
        get => mFactor;
        set => mFactor = Math.Clamp(value, 0, 1);
    }

    public Direction direction => mAmountPerDelta < 0 ? Direction.Reverse : Direction.Forward;

    private float amountPerDelta => _duration > 0 ? 1 / _duration : 1000;

    /// <summary>Gets a tween of a kind on an object, ready to play once from the start; a duration of 0 or less applies it at once.</summary>
    public static T Begin<T>(SceneObject go, float duration) where T : UITweener
    {
        var tween = go.GetOrAddComponent<T>();
        tween.mStarted = false;
        tween.duration = duration;
        tween.mFactor = 0;
        tween.mAmountPerDelta = Math.Abs(tween.amountPerDelta);
        tween.style = Style.Once;
        tween.animationCurve ??= AnimationCurve.Linear(0, 0, 1, 1);
        tween.Enabled = true;
        if (duration <= 0)
        {
            tween.Sample(1, isFinished: true);
            tween.Enabled = false;
        }
        return tween;
    }

    public void BindFinishCallBack(LuaFunction? function) => onFinishedCallBack = function;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from the present progress, forward or back.</summary>
    public void Play(bool forward)
    {
        mAmountPerDelta = Math.Abs(amountPerDelta);
        if (!forward)
            mAmountPerDelta = -mAmountPerDelta;
        callbackExecuted = false;
        Enabled = true;
        Step(0);
    }

    public void Toggle()
    {
        mAmountPerDelta = mFactor > 0 ? -amountPerDelta : Math.Abs(amountPerDelta);
        Enabled = true;
    }

    /// <summary>Goes back to the start of the present direction, to play again.</summary>
    public void ResetToBeginning()
    {
        mStarted = false;
        mFactor = mAmountPerDelta < 0 ? 1 : 0;
        Sample(mFactor, isFinished: false);
    }

    /// <summary>Applies the tween at a progress, clamped to 0 .. 1.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float f = Math.Clamp(factor, 0, 1);
        float eased = method == TweenType.None && animationCurve is { } curve ? curve.Evaluate(f) : Tween.tweenTo(f, method);
        OnUpdate(eased, isFinished);
    }

    /// <summary>Applies the eased value, which may leave 0 .. 1.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected override void OnFrame() => Step(ignoreTimeScale ? Time.UnscaledFrameTime : Time.FrameTime);

    private void Step(float delta)
    {
        float time = ignoreTimeScale ? Time.UnscaledTime : Time.GameTime;
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = time + delay;
        }
        if (time < mStartTime)
            return;
        mFactor += amountSign * delta * Math.Abs(amountPerDelta);
        if (style == Style.Loop)
        {
            if (mFactor > 1)
                mFactor -= MathF.Floor(mFactor);
        }
        else if (style == Style.PingPong)
        {
            if (mFactor > 1)
            {
                mFactor = 1 - (mFactor - MathF.Floor(mFactor));
                mAmountPerDelta = -mAmountPerDelta;
            }
            else if (mFactor < 0)
            {
                mFactor = -mFactor;
                mFactor -= MathF.Floor(mFactor);
                mAmountPerDelta = -mAmountPerDelta;
            }
        }
        if (style == Style.Once && (_duration == 0 || mFactor > 1 || mFactor < 0))
        {
            mFactor = Math.Clamp(mFactor, 0, 1);
            Sample(mFactor, isFinished: true);
            Enabled = false;
            ReportEnd();
        }
        else
            Sample(mFactor, isFinished: false);
    }

    private float amountSign => mAmountPerDelta < 0 ? -1 : 1;

    /// <summary>
    /// The script function and <see cref="onfinishedDelegate"/> hear of one end a play, until <see cref="Play"/> starts the next; the
    /// finished events and <see cref="onfinishedCallBack"/> hear of every end.
    /// </summary>
    private void ReportEnd()
    {
        var outer = _ending;
        bool nested = outer is not null;
        var previous = current;
        (current, _ending) = (this, this);
        try
        {
            if (!callbackExecuted)
            {
                callbackExecuted = true;
                if (onFinishedCallBack.IsAlive())
                    onFinishedCallBack.Invoke();
                onfinishedDelegate?.Invoke();
            }
            EventDelegate.Execute(onFinished);
            if (!nested)
                onfinishedCallBack?.Invoke(direction == Direction.Forward);
        }
        finally
        {
            (current, _ending) = (previous, outer);
        }
    }

    protected override void OnDestroyed() => onFinishedCallBack?.Dispose();
}
