using System.Diagnostics.CodeAnalysis;

namespace Kwel.Client.Model;

/// <summary>Drives the animator of one model. What was last asked for outlives the model's object, and goes on on the next.</summary>
internal sealed class AnimManager
{
    /// <summary>Counts as playable whatever the controller has.</summary>
    private const string NoAnimation = "null";

    private static readonly int _loopPlay = Animator.IdOf("loopPlay");

    private readonly Dictionary<string, float> mClipList = [];
    private AnimationData mCurAnimData;
    private float AnimationSpeed = 1;
    private bool _bound;

    /// <summary>The frame of the last full request. No callback fires in it.</summary>
    private int CurrentFrame = -1;

    public AnimCallbacks Callbacks { get; } = new();

    public string? CurrentAnimName => mCurAnimData.AnimationName;

    private Animator? mAnimation { get => field.IfAlive(); set; }

    /// <summary>Turns to a new object, which may have no animator.</summary>
    public void OnInit(Animator? animator)
    {
        (_bound, mAnimation) = (true, animator);
        mClipList.Clear();
        if (animator?.Controller is not { } controller)
            return;
        animator.Culling = PoseCulling.WhileVisible;
        foreach (var clip in controller.Clips)
        {
            if (clip.IsAlive())
                mClipList.TryAdd(clip.Name, clip.Length);
        }
    }

    /// <summary>Gives a new animator the looping and the speed of the current request.</summary>
    public void ApplyRequestSettings()
    {
        mAnimation?.SetBool(_loopPlay, mCurAnimData.Loops);
        ResumeAnimation();
    }

    public void Reset()
    {
        (mCurAnimData, AnimationSpeed, CurrentFrame, _bound, mAnimation) = (default, 1, -1, false, null);
        mClipList.Clear();
        Callbacks.ClearAllAnimCallBack();
    }

    /// <summary>
    /// The full request, at speed 1. It is refused before the model has any object, and for the animation that is looping already.
    /// An unknown animation is accepted, and recorded but not played.
    /// </summary>
    public bool PlayAnimation(in AnimationData next)
    {
        if (string.IsNullOrEmpty(next.AnimationName) || !_bound || !CheckCanPlayNext(next))
            return false;

        bool fades = next.IsCrossFade && !string.IsNullOrEmpty(CurrentAnimName);
        (mCurAnimData, AnimationSpeed, CurrentFrame) = (next, 1, Time.FrameNumber);
        if (!CheckAnimation(next.AnimationName))
        {
            Callbacks.Suspend();
            return true;
        }

        ApplyRequestSettings();
        if (fades)
            mAnimation.CrossFade(next.AnimationName, next.FadeTime, next.layer, next.StartTime);
        else
            mAnimation.Play(next.AnimationName, next.layer, next.StartTime);
        Callbacks.SetCurCallBackList(next.AnimationName);
        return true;
    }

    /// <summary>The simple play: from the start, without a fade, with the looping and speed as they are.</summary>
    public void PlayAnimation(string? animName)
    {
        if (!CheckAnimation(animName))
            return;
        mCurAnimData = mCurAnimData with { AnimationName = animName };
        mAnimation.Play(animName, 0, 0);
        Callbacks.SetCurCallBackList(animName);
    }

    public void RestoreCurAnimation() => PlayAnimation(CurrentAnimName);

    /// <summary>Fades to an animation behind the back of the current request and its callbacks.</summary>
    public void SetAnimateCrossFade(string? anim_name, float length)
    {
        if (CheckAnimation(anim_name))
            mAnimation.CrossFade(anim_name, length, 0);
    }

    public bool HasClip(string animName) => mAnimation is not null && mClipList.ContainsKey(animName);

    public float GetAnimateLength(string? anim_name) => CheckAnimation(anim_name) ? mClipList.GetValueOrDefault(anim_name) : 0;

    /// <summary>During a fade, that of the animation being entered. It keeps growing past 1.</summary>
    public float GetCurrentAnimationNormalizedTime()
    {
        if (mAnimation is { } animator)
            return (animator.IsInTransition() ? animator.EnteringState() : animator.CurrentState()).NormalizedTime;
        JLog.LogError("[AnimManager] GetNormalize Failed!");
        return 0;
    }

    public bool IsCurrentAnimationInTransition() => mAnimation?.IsInTransition() ?? false;

    public void PauseAnimation() => mAnimation?.Speed = 0;

    public void ResumeAnimation() => mAnimation?.Speed = AnimationSpeed;

    public void SetAnimationSpeed(float speed) => mAnimation?.Speed = AnimationSpeed = speed;

    /// <summary>Fires the callbacks whose time has come.</summary>
    public void Update()
    {
        if (Callbacks.AreWaiting && mAnimation is not null && CurrentFrame != Time.FrameNumber)
            Callbacks.Fire(GetCurrentAnimationNormalizedTime());
    }

    [MemberNotNullWhen(true, nameof(mAnimation))]
    private bool CheckAnimation([NotNullWhen(true)] string? animName) =>
        mAnimation is not null && animName is not null && (animName == NoAnimation || mClipList.ContainsKey(animName));

    private bool CheckCanPlayNext(in AnimationData next) =>
        !mCurAnimData.Loops || !next.Loops || next.AnimationName != CurrentAnimName || mAnimation?.GetBool(_loopPlay) == false;
}
