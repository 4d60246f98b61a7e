using System.Diagnostics.CodeAnalysis;

namespace Kwel.Client.Effects;

/// <summary>
/// An effect placed in the world, driven each frame by the effect manager: it plays once and ends, plays once and hides until played
/// again, or plays until destroyed. Records come from <see cref="CSceneFxManager"/>, and one ends its own time there.
/// </summary>
[ScriptType]
public sealed partial class SceneFx : IDisposable, IPooledObjSupporter
{
    private readonly CallbackSlot mDestroyLuaCB = new();
    private bool mHasCalledLuaCB;
    private bool mIsPlaying;
    private string m_effectName = "";

    /// <summary>How a world effect plays, and when it ends.</summary>
    public enum SceneFxType
    {
        /// <summary>Once, then it ends itself; <see cref="Destroy"/> does not end it early.</summary>
        PlayOnceDestroy,

        /// <summary>Once, then hidden until <see cref="Play"/> is called again.</summary>
        PlayOnceHide,

        /// <summary>Forced to loop, until destroyed.</summary>
        PlayLoop,

        /// <summary>As it was made, until destroyed.</summary>
        None,
    }

    /// <summary>The client's own success callback, with the effect that became ready.</summary>
    public delegate void mSuccessCallBack(SceneFx fx);

    /// <summary>The one request record that every creation fills after a reset. A script may replace it; nil is ignored.</summary>
    [AllowNull]
    public static SceneFxBuildInfo mSceneBuildInfo { get; set => field = value ?? field; } = new();

    /// <summary>Called once, with this effect, in the first frame its instance is ready; the play then starts a frame later.</summary>
    public mSuccessCallBack? mSuccCallBack { get; set; }

    internal ParticleInstance? FX { get; private set; }

    [NotScripted]
    public Vector3 SpawnPos { get; private set; }

    /// <summary>Game seconds of the creation, and of each play of a play-once effect.</summary>
    [NotScripted]
    public float SpawnTime { get; private set; }

    /// <summary>When the current play of a play-once effect ends; 0 for the others.</summary>
    [NotScripted]
    public float TimeOutDate { get; private set; }

    [NotScripted]
    public SceneFxType FxType { get; private set; }

    /// <summary>Makes the effect; without an instance the record is not registered and stays the caller's.</summary>
    public void Create(SceneFxBuildInfo? info)
    {
        if (info is null)
            return;
        mDestroyLuaCB.Function = info.destroyCallBack;
        SpawnTime = Time.GameTime;
        (SpawnPos, FxType, mSuccCallBack) = (info.spawnPos, info.fxType, info.mSuccessCallBack);
        FX = FxManager.Instance.CreateParticleInstance(
            info.fxName, SpawnPos, info.fxWeight, info.sucCallBack, info.forceCreate, info.hideFxStrategy, info.isFitScale);
        if (FX is null)
            return;
        if (FxType == SceneFxType.PlayLoop)
            FX.SetForceLoop(true);
        FxManager.Instance.AddSceneFx(this);
    }

    /// <summary>Starts or restarts a play once the instance is ready; a play-once-hide effect restarts its particles.</summary>
    public void Play()
    {
        if (FX is not { IsCreateComplete: true })
            return;
        mIsPlaying = true;
        FX.Play(0, restart: FxType == SceneFxType.PlayOnceHide);
        CalcTimeOut();
    }

    /// <summary>The manager's per-frame step.</summary>
    [NotScripted]
    public void Update()
    {
        if (FX is null)
            return;
        if (FX.Empty())
        {
            // Its object went with a parent; a play-once effect would otherwise stay registered for good.
            if (FxType == SceneFxType.PlayOnceDestroy)
                DestroyPlayOnceFx();
            return;
        }
        if (!FX.IsCreateComplete)
            return;
        if (!mHasCalledLuaCB)
        {
            mHasCalledLuaCB = true;
            FX.CallLuaSucCallBack();
            if (FX is null || FX.Empty())
                return;
            if (mSuccCallBack is { } callback)
            {
                callback(this);
                return;
            }
        }
        if (FX.IsHide())
            return;
        if (!mIsPlaying)
            Play();
        if (FxType == SceneFxType.PlayOnceHide && IsTimeOut())
        {
            FX.MyFxSetActive(false, resetPos: true);
            mIsPlaying = false;
        }
        else if (FxType == SceneFxType.PlayOnceDestroy && IsTimeOut())
        {
            DestroyPlayOnceFx();
        }
    }

    /// <summary>Ends an effect that is not play-once-destroy, and gives the record back when the manager held it.</summary>
    public void Destroy()
    {
        if (FxType == SceneFxType.PlayOnceDestroy)
            return;
        Clear();
        if (FxManager.Instance.RemoveSceneFx(this))
            CSceneFxManager.Instance.DestroySceneFx(this);
    }

    [NotScripted]
    public void DestroyPlayOnceFx()
    {
        Clear();
        CSceneFxManager.Instance.DestroySceneFx(this);
        FxManager.Instance.RemoveSceneFx(this);
    }

    /// <summary>Releases the instance, then calls the destroy callback once.</summary>
    public void Clear()
    {
        if (FX is { } fx)
        {
            FX = null;
            fx.DestroyOrCacheObject();
        }
        mDestroyLuaCB.TryCallOnce();
    }

    [NotScripted]
    public void Dispose() => Clear();

    [NotScripted]
    public void Reset()
    {
        (SpawnPos, SpawnTime, TimeOutDate, mHasCalledLuaCB, mIsPlaying) = (Vector3.Zero, 0, 0, false, false);
        mDestroyLuaCB.Clear();
        mSuccCallBack = null;
    }

    /// <summary>For the play-once types: the play ends the instance's life time from now.</summary>
    public void CalcTimeOut()
    {
        if (FxType is not (SceneFxType.PlayOnceDestroy or SceneFxType.PlayOnceHide) || FX is null)
            return;
        SpawnTime = Time.GameTime;
        TimeOutDate = SpawnTime + FX.LifeTime;
    }

    public bool IsTimeOut() => FX is null || (FX.IsCreateComplete && mIsPlaying && Time.GameTime > TimeOutDate);

    /// <summary>Whether a hidden play-once effect may play again: its last play ended more than that many seconds ago.</summary>
    public bool IsOnceTimeOut(float addInterval) =>
        FX is null || (FX.IsCreateComplete && !mIsPlaying && Time.GameTime > TimeOutDate + addInterval);

    [NotScripted]
    public string GetEffectName() => m_effectName;

    [NotScripted]
    public void SetEffectName(string? name) => m_effectName = name ?? "";
}
