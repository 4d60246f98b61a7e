namespace Kwel.Client.UI;

/// <summary>
/// A check box or radio button: a base sprite, an active sprite whose alpha shows the state, a label, and exclusive groups. Every
/// change is reported, once, to the change list and the script; a toggle with a click callback leaves its state to the script.
/// </summary>
[ScriptType]
public sealed class ExUIToggle : UIWidgetContainer
{
    private const string ActiveSpriteName = "SprActive";
    private const float FadeSeconds = 0.15f;

    private bool mIsActive = true;
    private bool mStarted;
    private LuaFunction? mChangeCallback;
    private LuaFunction? mClickCallback;

    public delegate bool Validate(bool choice);

    /// <summary>Every enabled toggle.</summary>
    public static BetterList<ExUIToggle> list { get; set; } = new();

    /// <summary>The toggle whose change is being reported.</summary>
    public static ExUIToggle? current { get; set; }

    /// <summary>The exclusive group; 0 for none.</summary>
    [Stored] public int group { get; set; }

    [Stored] public bool startsActive { get; set; }

    /// <summary>State changes show at once instead of fading.</summary>
    [Stored] public bool instantTween { get; set; }

    /// <summary>A grouped toggle may be switched off directly.</summary>
    [Stored] public bool optionCanBeNone { get; set; }

    public UILabel? mLabel { get; set; }

    public UIExFrameASprite? mBaseSprite { get; set; }

    public UIExFrameASprite? mActiveSprite { get; set; }

    /// <summary>Played forward when switched on and backward when off; an animator takes precedence.</summary>
    public ClipPlayer? activeAnimation { get; set; }

    public Animator? animator { get; set; }

    public List<EventDelegate> onChange { get; set; } = [];

    /// <summary>Asked with the wanted state; false refuses the change.</summary>
    public Validate? validator { get; set; }

    public LuaFunction? ChangeEvent
    {
        get => mChangeCallback;
        set => mChangeCallback = value;
    }

    public LuaFunction? ClickEvent
    {
        get => mClickCallback;
        set => mClickCallback = value;
    }

    /// <summary>The state; before the toggle has started, the state that it will start with.</summary>
    public bool value
    {
        get => mStarted ? mIsActive : startsActive;
        set
        {
            if (!mStarted)
                startsActive = value;
            else if (group == 0 || value || optionCanBeNone)
                Set(value);
        }
    }

    /// <summary>The sprite on the toggle's own object, added when missing.</summary>
    public UIExFrameASprite baseSprite
    {
        get => mBaseSprite.IsAlive() ? mBaseSprite : mBaseSprite = Owner.GetOrAddComponent<UIExFrameASprite>();
        set => mBaseSprite = value;
    }

    /// <summary>The first sprite below the toggle's object, or a new child "SprActive" above the toggle's widgets.</summary>
    public UIExFrameASprite activeSprite
    {
        get
        {
            if (mActiveSprite.IsAlive())
                return mActiveSprite;
            foreach (var found in Owner.GetComponentsInChildren<UIExFrameASprite>(includeInactive: true))
            {
                if (found.Owner != Owner)
                    return mActiveSprite = found;
            }
            return mActiveSprite = NewActiveSprite(Owner);
        }
        set => mActiveSprite = value;
    }

    /// <summary>The first label in the toggle's hierarchy, or a new empty one, pivot left.</summary>
    public UILabel label
    {
        get => mLabel.IsAlive() ? mLabel : mLabel = Owner.GetComponentInChildren<UILabel>(includeInactive: true) ?? ExUIButton.NewLabel(Owner, Pivot.Left);
        set => mLabel = value;
    }

    /// <summary>Whether the toggle's collider takes touches; false without one.</summary>
    public bool isColliderEnabled => Owner.GetComponent<Collider>() is { } collider && collider.Enabled;

    /// <summary>A toggle on a new sprite "ckbtn" under the object, with an active sprite and an empty label.</summary>
    public static ExUIToggle Create(SceneObject? go)
    {
        var frame = UIExFrameASprite.Create("ckbtn", go);
        return Build(frame, UIExFrameASprite.Create(ActiveSpriteName, frame.Owner));
    }

    /// <summary>A toggle with both sprites from one atlas, a label and the state it starts with.</summary>
    public static ExUIToggle? Create(
        string name, SceneObject? go, string atlas, string baseSpriteName, string activeSpriteName, string? labelString, bool startState)
    {
        if (UIExFrameASprite.Create(name, go, atlas, baseSpriteName) is not { } frame)
            return null;
        if (UIExFrameASprite.Create(ActiveSpriteName, frame.Owner, atlas, activeSpriteName) is not { } active)
            return null;
        var toggle = Build(frame, active);
        toggle.Owner.Name = name;
        toggle.label.text = labelString ?? "";
        toggle.startsActive = startState;
        return toggle;
    }

    /// <summary>The first toggle of the group that is on; one that has not started counts as on.</summary>
    public static ExUIToggle? GetActiveToggle(int group)
    {
        for (int i = 0; i < list.size; i++)
        {
            var toggle = list[i];
            if (toggle.group == group && toggle.mIsActive)
                return toggle;
        }
        return null;
    }

    public bool IsSelected() => value;

    public void SetSelected(bool selected) => value = selected;

    public void BindChangeEvent(LuaFunction? function) => mChangeCallback = function;

    public void BindClickEvent(LuaFunction? function) => mClickCallback = function;

    /// <summary>Changes the state unless the validator refuses; switching on in a group switches the others off.</summary>
    public void Set(bool state)
    {
        if (validator is { } validate && !validate(state))
            return;
        if (!mStarted)
        {
            mIsActive = startsActive = state;
            mActiveSprite.IfAlive()?.alpha = state ? 1 : 0;
            return;
        }
        if (state == mIsActive)
            return;
        if (group != 0 && state)
            SwitchOffGroup();
        mIsActive = state;
        ShowState(state);
        Report(state);
        PlayAnimation(state);
    }

    protected override void OnEnabled() => list.Add(this);

    protected override void OnDisabled() => list.Remove(this);

    // The first state shows at once and is always reported.
    protected override void OnStarted()
    {
        bool instant = instantTween;
        mIsActive = !startsActive;
        (mStarted, instantTween) = (true, true);
        try
        {
            Set(startsActive);
        }
        finally
        {
            instantTween = instant;
        }
    }

    private static ExUIToggle Build(UIExFrameASprite frame, UIExFrameASprite active)
    {
        frame.pivot = Pivot.Center;
        var toggle = frame.Owner.AddComponent<ExUIToggle>();
        frame.ResLoadCallback = toggle.AddCollider;
        toggle.mBaseSprite = frame;
        active.depth = WidgetTools.CalculateNextDepth(frame.Owner);
        toggle.mActiveSprite = active;
        toggle.mLabel = ExUIButton.NewLabel(frame.Owner, Pivot.Left);
        return toggle;
    }

    private static UIExFrameASprite NewActiveSprite(SceneObject owner)
    {
        var made = UIExFrameASprite.Create(ActiveSpriteName, owner);
        made.depth = WidgetTools.CalculateNextDepth(owner);
        return made;
    }

    private void OnClick()
    {
        if (!Enabled || !isColliderEnabled || UICamera.currentTouchID == -2)
            return;
        if (mClickCallback.IsAlive())
            mClickCallback.Invoke(Owner, value);
        else
            value = !value;
    }

    // A change of the list during the scan starts it again from the first entry.
    private void SwitchOffGroup()
    {
        for (int i = 0, count = list.size; i < count;)
        {
            var other = list[i];
            if (other != this && other.group == group)
                other.Set(false);
            if (list.size != count)
                (count, i) = (list.size, 0);
            else
                i++;
        }
    }

    private void ShowState(bool state)
    {
        if (mActiveSprite.IfAlive() is not { } active)
            return;
        float alpha = state ? 1 : 0;
        if (instantTween || !Owner.ActiveInHierarchy)
        {
            // A fade that a hidden window cut short would otherwise go on to its old end once shown again.
            if (active.Owner.GetComponent<TweenAlpha>() is { } fading)
                fading.Enabled = false;
            active.alpha = alpha;
        }
        else
            TweenAlpha.Begin(active.Owner, FadeSeconds, alpha);
    }

    // A change made from inside a report is not reported again; the reporter is put back even when a script fails.
    private void Report(bool state)
    {
        if (current is not null)
            return;
        current = this;
        try
        {
            if (EventDelegate.IsValid(onChange))
                EventDelegate.Execute(onChange);
            if (mChangeCallback.IsAlive())
                mChangeCallback.Invoke(Owner, state);
        }
        finally
        {
            current = null;
        }
    }

    private void PlayAnimation(bool state)
    {
        PosePlayer? player = animator.IfAlive() ?? (PosePlayer?)activeAnimation.IfAlive();
        if (player is not null && player.PlayOnce(state) && (instantTween || !Owner.ActiveInHierarchy))
            player.Finish();
    }

    private void AddCollider()
    {
        if (this.IsAlive())
            WidgetTools.AddWidgetCollider(Owner);
    }
}
