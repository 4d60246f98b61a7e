using System.Diagnostics.CodeAnalysis;

namespace Kwel.Client.Effects;

/// <summary>
/// One effect on one model: placed at the model, on a bone or on top of its collider, following it as its stick mode says, and
/// played after a delay that counts from the moment the effect is ready. The model ticks it and releases it by its type.
/// </summary>
[ScriptType]
public sealed partial class AttachedFX : IDisposable, IPooledObjSupporter
{
    private float mPlayDelay;
    private float mPlayForwardTime;
    private float mBreakTime;
    private bool mIsPlaying;
    private bool mHasCalledLuaCB;
    private Vector3 mFixedEulerAngle;
    private ModelData? mModelParent;
    private bool mIsHided;
    private mSuccessCallBack? mSuccCallBack;

    [NotScripted]
    public AttachedFX()
    {
        Reset();
        Clear();
    }

    /// <summary>How long an attached effect lives, which decides the model's list that holds it.</summary>
    public enum TAttachedFxType
    {
        /// <summary>Until the model's next animation.</summary>
        AnimFx,

        /// <summary>Forced to loop, until removed.</summary>
        StaticFx,

        /// <summary>Kept in no list: the caller owns it.</summary>
        DynamicFx,

        /// <summary>Until its time is up.</summary>
        PlayOnceFx,

        None,
    }

    /// <summary>The client's own success callback, with the record whose effect became ready.</summary>
    public delegate void mSuccessCallBack(AttachedFX fx);

    /// <summary>One scratch request that callers reset, fill and pass within one call; a script may replace it, nil is ignored.</summary>
    [AllowNull]
    public static AttachFxBuildInfo mStaticBuildInfo { get; set => field = value ?? field; } = new();

    internal ParticleInstance? FX { get; private set; }

    /// <summary>The record's own stick mode, copied from the request; a missing bone or a part-follow's end changes its mode.</summary>
    internal FxStickMode StickMode { get; } = new();

    internal Vector3 SpawnPos { get; private set; }

    internal TAttachedFxType mFxType { get; private set; }

    /// <summary>Game seconds at which the effect started playing.</summary>
    internal float SpawnTime { get; private set; }

    /// <summary>Game seconds at which a playing effect is over.</summary>
    internal float TimeOutDate { get; private set; }

    internal Vector3 Offset { get; private set; }

    /// <summary>Called once, with this record, in the first tick after the effect is ready; set after the model made the record.</summary>
    internal void SetSuccessCallBack(mSuccessCallBack? callback) => mSuccCallBack = callback;

    /// <summary>Makes and places the effect; false when the stick mode cannot place it or no effect is made.</summary>
    [NotScripted]
    public bool Create(ModelData parent, AttachFxBuildInfo info)
    {
        mModelParent = parent;
        (mPlayDelay, mPlayForwardTime, mBreakTime) = (info.PlayDelay, info.PlayForwardTime, info.BreakTime);
        StickMode.Clone(info.StickMode);
        Offset = StickMode.Offset;
        mFxType = info.FxType;

        if (!Place(parent, info) || FX is null)
            return false;
        if (mFxType == TAttachedFxType.StaticFx)
            FX.SetForceLoop(true);
        FX.SetLayer(info.LayerType == CommonConst.FightingHideEffectLayer ? CommonConst.FightingHideEffectLayer : CommonConst.AttachEffectLayer);
        return true;
    }

    /// <summary>The model's per-frame tick: the success callbacks once, the delayed start, and the stick mode's follow.</summary>
    [NotScripted]
    public void Update(ModelData parent)
    {
        if (mModelParent is null || FX is not { IsCreateComplete: true } fx || fx.Empty())
            return;
        if (!mHasCalledLuaCB)
        {
            mHasCalledLuaCB = true;
            fx.CallLuaSucCallBack();
            if (IsGone(fx, parent))
                return;
        }
        if (mSuccCallBack is { } callback)
        {
            mSuccCallBack = null;
            callback(this);
            if (IsGone(fx, parent))
                return;
        }
        if (!mIsHided)
            TryStartPlay();
        FollowModel(parent, fx);
    }

    /// <summary>Counts the delay down and plays once it has run out; until then a ready effect is kept stopped.</summary>
    public void TryStartPlay()
    {
        if (mIsPlaying || FX is null)
            return;
        mPlayDelay -= Time.FrameTime;
        if (mPlayDelay <= 0)
        {
            TurnAtStart();
            Play();
        }
        else if (FX.IsActive())
        {
            FX.Stop();
        }
    }

    [NotScripted]
    public void Play()
    {
        if (FX is null)
            return;
        FX.Play(mPlayForwardTime, restart: false);
        CalcTimeOut();
        (mIsPlaying, mPlayDelay) = (true, -1);
    }

    /// <summary>A placeholder's time is up at once; a real effect's after the rest of the delay and its life time.</summary>
    [NotScripted]
    public void CalcTimeOut()
    {
        if (FX is null || FX.IsUsingFakeObject)
        {
            TimeOutDate = 0;
            return;
        }
        SpawnTime = Time.GameTime;
        TimeOutDate = SpawnTime + mPlayDelay + FX.LifeTime;
    }

    [NotScripted]
    public bool IsTimeOut() => FX is null || (FX.IsCreateComplete && mIsPlaying && Time.GameTime > TimeOutDate);

    /// <summary>Unparents the effect and hands it back to the effect manager; the record stays usable for its pool.</summary>
    [NotScripted]
    public void Clear()
    {
        if (FX is not { } fx)
            return;
        FX = null;
        fx.UnParent();
        fx.DestroyOrCacheObject();
    }

    [NotScripted]
    public void Dispose() => Clear();

    [NotScripted]
    public void Reset()
    {
        (SpawnPos, mFxType, SpawnTime, TimeOutDate) = (Vector3.Zero, TAttachedFxType.None, 0, 0);
        (mPlayDelay, mPlayForwardTime, mBreakTime, mIsPlaying, mHasCalledLuaCB) = (0, 0, 0, false, false);
        (mFixedEulerAngle, mModelParent, mIsHided, mSuccCallBack) = (Vector3.Zero, null, false, null);
    }

    /// <summary>A callback may have released this record, or the effect; the tick then ends.</summary>
    private bool IsGone(ParticleInstance fx, ModelData parent) => FX != fx || mModelParent != parent || fx.Empty();
}
