/*
 * Switches the effect's parts on and off, plays them at one shared speed and works out how long
 * they run. Play turns the parts on through MyFxSetActive, starts animations before particle
 * systems and sets mPlaying last. SetPlaySpeed always stores a changed speed but hands it to the
 * parts only while mPlaying is set; otherwise Play applies it later. LifeTime keeps its result in
 * mMaxLifeTime, where a negative number means not worked out yet. The burst buffer is static and
 * shared by the instances, so two length calculations must not run at the same time.
 */
namespace Kwel.Client.Effects;

// Playing, hiding and timing the effect.
public sealed partial class ParticleInstance
{
    // Scratch for the life time; it only grows.
    private static ParticleBurst[] mBurstArray = new ParticleBurst[4];

    /// <summary>
    /// The effect's length in seconds: the time-out of its <see cref="ParticleTimeout"/>, else the longest run of its particle systems,
    /// bursts summed, or of its animations, over the play speed. Worked out at the first read of each use.
    /// </summary>
    public float LifeTime
    {
        get
        {
            if (mMaxLifeTime >= 0)
                return mMaxLifeTime;
            mMaxLifeTime = 0;
            // The time-out is taken as it is, not divided by the play speed. A negative one also
            // fails the check above, so it is fetched again at each read.
            if (mParticleTimeout.IsAlive())
                return mMaxLifeTime = mParticleTimeout.Timeout;
            float length = mParticleSystem.Length > 0 ? ParticleLength() : AnimationLength();
            // A length of 3 at speed 2 gives 1.5 seconds; speed 0 would divide by zero, so the
            // unscaled length is used.
            return mMaxLifeTime = mPlaySpeed != 0 ? length / mPlaySpeed : length;
        }
    }

    /// <summary>Shows the effect and plays its animations and particle systems at the play speed. The start time has no effect.</summary>
    /// <param name="restart">Clears the particles first.</param>
    public void Play(float startTime, bool restart)
    {
        // A placeholder is not played, and mPlaying stays as it was, so the caller has to play
        // again once the loaded object is in place.
        if (InstanceObject is not { } go || IsUsingFakeObject)
            return;
        MyFxSetActive(true, true);
        if (!go.ActiveSelf)
            go.SetActive(true);
        foreach (var animator in mAnimator)
            animator.IfAlive()?.Speed = mPlaySpeed;
        PlayAnimations();
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
        {
            if (mParticleSystem[i].IfAlive() is not { } system)
                continue;
            if (restart)
                system.Clear(withChildren: false);
            system.PlaybackSpeed = mPlaySpeed;
            system.Play(withChildren: false);
            // Only systems that did not loop by themselves are recorded, so the list tells the
            // forced loops from the authored ones.
            if (mFroceLoop && !system.Loop)
            {
                system.Loop = true;
                _forcedLoops.Add(system);
            }
        }
        mPlaying = true;
    }

    /// <summary>Shows or hides the object, and switches its parts with it; hiding clears the particles and, asked to, moves it to the origin.</summary>
    public void MyFxSetActive(bool active, bool resetPos)
    {
        if (InstanceObject is not { } go)
            return;
        mIsHide = !active;
        go.SetActive(active);
        if (mAnimator.Length == 0)
        {
            foreach (var animation in mAnimation)
            {
                if (!animation.IsAlive())
                {
                    JLog.LogWarning("MyFxSetActive Animation is null!!!! fx = {0}", PSName);
                    continue;
                }
                if (!active)
                    animation.Stop();
                animation.Enabled = active;
            }
            return;
        }

        mCamera.IfAlive()?.Enabled = active;
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
        {
            if (mParticleSystem[i].IfAlive() is not { } system)
                continue;
            if (!active)
            {
                system.Stop(withChildren: false);
                system.Clear(withChildren: false);
            }
            system.EmissionEnabled = active;
        }
        mChainLightingFx.IfAlive()?.Enabled = active;
        Switch(mLineRender, active);
        Switch(mTrailRender, active);
        Switch(mAnimator, active);
        foreach (var animation in mAnimation)
        {
            if (!animation.IsAlive())
                continue;
            if (!active)
                animation.Stop();
            animation.Enabled = active;
        }
        Switch(mRender, active);
        if (!active && resetPos)
            go.Transform.Position = Vector3.Zero;
    }

    /// <summary>
    /// Changes only the emission of the particle systems; the object's active state, mIsHide and
    /// mPlaying stay as they are.
    /// </summary>
    public void EnableEmission(bool flag)
    {
        if (Empty())
            return;
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
            mParticleSystem[i].IfAlive()?.EmissionEnabled = flag;
    }

    /// <summary>
    /// Reaches the particle systems alone: animators and legacy animations are left as they are,
    /// and mPlaying stays set, so a speed change still gets through.
    /// </summary>
    public void Pause()
    {
        if (Empty())
            return;
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
            mParticleSystem[i].IfAlive()?.Pause(withChildren: true);
    }

    public void Resume()
    {
        if (Empty())
            return;
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
            mParticleSystem[i].IfAlive()?.Play(withChildren: true);
    }

    /// <summary>Changes the speed of a playing effect at once. A life time already worked out stays.</summary>
    public void SetPlaySpeed(float speed)
    {
        // float.Epsilon is the smallest positive float, not a practical tolerance, so in effect
        // only an equal speed is ignored.
        if (MathF.Abs(mPlaySpeed - speed) <= float.Epsilon)
            return;
        mPlaySpeed = speed;
        if (!mPlaying || Empty() || IsUsingFakeObject)
            return;
        foreach (var animator in mAnimator)
            animator.IfAlive()?.Speed = mPlaySpeed;
        foreach (var animation in mAnimation)
            animation.IfAlive()?.DefaultState?.Speed = mPlaySpeed;
        foreach (var system in mParticleSystem)
            system.IfAlive()?.PlaybackSpeed = mPlaySpeed;
    }

    private static void Switch<T>(T[] parts, bool active) where T : Component
    {
        foreach (var part in parts)
            part.IfAlive()?.Enabled = active;
    }

    /// <summary>Plays the legacy animations, but not those that a curve animation or an attach component plays itself.</summary>
    private void PlayAnimations()
    {
        foreach (var animation in mAnimation)
        {
            if (!animation.IsAlive())
                continue;
            // Set before the checks below, so an animation that another component plays also has
            // the effect's speed.
            animation.DefaultState?.Speed = mPlaySpeed;
            string name = animation.Owner.Name;
            if (HasCurveFor(name))
                continue;
            if (name == "clone")
                return;
            if (!IsPlayedByAttach(name))
                animation.Play();
        }
    }

    /// <summary>
    /// Matches by object name, so renaming an animated object makes this class play its animation
    /// as well.
    /// </summary>
    private bool HasCurveFor(string name)
    {
        foreach (var curve in mAnimationCurve)
        {
            if (curve.IsAlive() && curve.HasCurveInfo(name))
                return true;
        }
        return false;
    }

    private bool IsPlayedByAttach(string name)
    {
        foreach (var attach in mAnimationAttach)
        {
            if (attach.IsAlive() && attach.IsPlayAnimationByAttach(name))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Gives the longest run before the play speed is applied; LifeTime does the division.
    /// </summary>
    private float ParticleLength()
    {
        float longest = 0;
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
        {
            if (mParticleSystem[i].IfAlive() is not { } system)
                continue;
            float life = system.StartLifetime.Max;
            float length = system.StartDelay + life;
            if (system.BurstCount > 0)
            {
                // The buffer may still hold bursts of an earlier system beyond the new ones, so
                // the loop below goes by the returned count, not the array's length.
                if (mBurstArray.Length < system.BurstCount)
                    mBurstArray = new ParticleBurst[system.BurstCount];
                int count = system.GetBursts(mBurstArray);
                for (int b = 0; b < count; b++)
                    length += mBurstArray[b].Time + life;
                // One life was already in the starting length. Delay 0.5, life 2 and bursts at 0
                // and 1 give 2.5 + 2 + 3 - 2 = 5.5.
                length -= life;
            }
            // Loop is read as it stands now, so a system that Play has already made loop adds no
            // duration.
            if (!system.Loop && system.EmissionRate >= 0.01f)
                length += system.Duration;
            longest = MathF.Max(longest, length);
        }
        return MathF.Max(longest, LongestClip());
    }

    /// <summary>
    /// Legacy clips take precedence; without them only the first animator counts, by the state it
    /// is in at layer 0 at this moment.
    /// </summary>
    private float AnimationLength()
    {
        if (mAnimation.Length > 0)
            return LongestClip();
        if (mAnimator is not [var first, ..] || !first.IsAlive())
            return 0;
        try
        {
            return first.CurrentState(0).Length;
        }
        catch (InvalidOperationException)
        {
            // The failure becomes length 0, which LifeTime then keeps like any other result.
            JLog.LogWarning("Get Animator length failed !!! fx = {0}", PSName);
            return 0;
        }
    }

    /// <summary>
    /// Dead animations and those without a clip are passed over; with none left the result is 0.
    /// </summary>
    private float LongestClip()
    {
        float longest = 0;
        foreach (var animation in mAnimation)
        {
            if (animation.IsAlive() && animation.Clip is { } clip)
                longest = MathF.Max(longest, clip.Length);
        }
        return longest;
    }
}
