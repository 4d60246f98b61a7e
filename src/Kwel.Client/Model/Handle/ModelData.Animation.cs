namespace Kwel.Client.Model;

// Times within an animation are fractions of its length.
public sealed partial class ModelData
{
    private const float DefaultFadeTime = 0.3f;

    private static int AnimEventId;

    private readonly AnimManager mAnimationManager = new();
    private string? mBornAnimName;

    /// <summary>How long an animation callback stays.</summary>
    public enum AnimCBMode
    {
        AnimCBNone,
        AnimCBOnce,

        /// <summary>Fires once in every play of its animation, but not again when that loops.</summary>
        AnimCBLoop,
    }

    /// <summary>The two ends of an animation, as times for a callback.</summary>
    public enum AnimCBTime
    {
        AnimStart,
        AnimEnd,
    }

    /// <summary>False before the model has any object, and for the animation that is looping already. An unknown name gives true.</summary>
    public bool SetAnimation(string? animName, WrapMode wrapMode, EAnimCrossFadeType type, float startTime, int layer = 0) =>
        SetAnimation2(animName, wrapMode, type, startTime, DefaultFadeTime, layer);

    /// <inheritdoc cref="SetAnimation"/>
    public bool SetAnimation2(string? animName, WrapMode wrapMode, EAnimCrossFadeType type, float startTime, float fadeTime, int layer = 0)
    {
        bool fades = type is EAnimCrossFadeType.True or EAnimCrossFadeType.Default;
        string? previous = mAnimationManager.CurrentAnimName;
        bool accepted = mAnimationManager.PlayAnimation(new AnimationData(animName, wrapMode, fades, startTime, fadeTime, layer));
        if (accepted)
            OnAnimationChanged(previous, animName);
        return accepted;
    }

    /// <summary>Told after every animation that a full request starts: the effects of the animation before go.</summary>
    public void OnAnimationChanged(string? aniFrom, string? aniTo) => RemoveAnimFx();

    /// <summary>Cuts to the start of an animation, with the looping and the speed as they are.</summary>
    public void PlayAnimation(string? animName) => mAnimationManager.PlayAnimation(animName);

    /// <summary>Plays the current animation again from its start.</summary>
    public void RestoreCurAnimation() => mAnimationManager.RestoreCurAnimation();

    /// <summary>Fades to an animation without making it the current one: its callbacks do not fire.</summary>
    public void SetAnimateCrossFade(string? anim_name, float length) => mAnimationManager.SetAnimateCrossFade(anim_name, length);

    /// <summary>Names an animation to play once when the real object arrives.</summary>
    public void SetBornAnimName(string? name) => mBornAnimName = name;

    public string? GetCurrentAnimationName() => mAnimationManager.CurrentAnimName;

    public bool IsInAnimationPlayingState(string? animName) => mAnimationManager.CurrentAnimName == animName;

    public float GetCurrentAnimationNormalizedTime() => mAnimationManager.GetCurrentAnimationNormalizedTime();

    public bool IsCurrentAnimationInTransition() => mAnimationManager.IsCurrentAnimationInTransition();

    /// <summary>In seconds; 0 for an unknown name.</summary>
    public float GetAnimateLength(string? anim_name) => mAnimationManager.GetAnimateLength(anim_name);

    public void PauseAnimation() => mAnimationManager.PauseAnimation();

    public void ResumeAnimation() => mAnimationManager.ResumeAnimation();

    /// <summary>Lasts until the next <see cref="SetAnimation"/>.</summary>
    public void SetAnimationSpeed(float speed) => mAnimationManager.SetAnimationSpeed(speed);

    /// <summary>Calls a function when an animation reaches a time, also off screen. Answers the key to unregister it by, or null.</summary>
    /// <param name="time">From 0 to 1, or an <see cref="AnimCBTime"/>.</param>
    /// <param name="removeOldEvent">Drops the animation's earlier callbacks.</param>
    public string? RegisterAnimCallback(string? anim_name, LuaFunction? callback, AnimCBMode mode, float time, bool removeOldEvent = false)
    {
        if (!IsInstanceObjValid())
        {
            JLog.LogWarning(
                "RegisterAnimCallback: Invalid InstanceObj, anim_name:{0}, sceneKey = {1}, {2}", anim_name, mSceneKey, GetVisualInfo());
        }
        else if (callback is not null && !string.IsNullOrEmpty(anim_name))
        {
            string key = $"{anim_name}#{++AnimEventId}";
            if (mAnimationManager.HasClip(anim_name))
            {
                mAnimationManager.Callbacks.Add(anim_name, AnimCBObject.Rent(Registry.AnimCBObjectPool, key, time, mode, callback), removeOldEvent);
                return key;
            }
            JLog.LogWarning(
                "RegisterAnimCallback failed, invalid animation name!!! objectName = {0}, animName = {1}", RealTransform.Name, anim_name);
        }
        callback?.Dispose();
        return null;
    }

    /// <summary>False only without the real object; an unknown key gives true.</summary>
    public bool UnRegisterAnimCallback(string? key)
    {
        if (!IsInstanceObjValid())
            return false;
        mAnimationManager.Callbacks.Remove(key);
        return true;
    }

    /// <summary>Lets a real object that has just been bound go on with what the model was playing.</summary>
    private void StartAnimation()
    {
        SetAnimation(mBornAnimName, WrapMode.Once, EAnimCrossFadeType.False, startTime: 0);
        mBornAnimName = null;
        mAnimationManager.ApplyRequestSettings();
        RestoreCurAnimation();
    }

    private void ResetAnimation()
    {
        mAnimationManager.Reset();
        mBornAnimName = null;
    }
}
