using Kwel.Client.UI;

namespace Kwel.Client.Effects;

/// <summary>
/// One live effect: a pooled record bound to the effect's object, or to a placeholder, that remembers the object's particle systems,
/// renderers and animations from the moment it binds it, and plays, hides, speeds up and measures the effect. Handed out by
/// <see cref="FxManager.CreateParticleInstance"/> and ended by <see cref="DestroyOrCacheObject"/>.
/// </summary>
public sealed partial class ParticleInstance : Instance
{
    private static readonly int EffectLayer = Layers.NumberOf("Effect");
    private static readonly int UILayer = Layers.NumberOf("UI");

    // Generation numbers: a record keeps its own for its whole life.
    private static int hashIndex;

    private Animator[] mAnimator = [];
    private ClipPlayer[] mAnimation = [];
    private EkCurveAnimation[] mAnimationCurve = [];
    private EkAttachPrefab[] mAnimationAttach = [];
    private Renderer[] mRender = [];
    private ParticleSystem[] mParticleSystem = [];
    private LineRenderer[] mLineRender = [];
    private TrailRenderer[] mTrailRender = [];
    private Camera? mCamera;
    private ChainLightingFx? mChainLightingFx;
    private ParticleTimeout? mParticleTimeout;
    private int mPsKey = -1;
    private bool mPlaying;
    private bool mIsHide;
    private bool mObjectCanCache = true;
    private bool mFroceLoop;
    private FxHideStrategy mHideEffectStrategy = FxHideStrategy.NotHide;
    private int mLayer = EffectLayer;
    private float mMaxLifeTime = -1;
    private Vector3 mOriginAngle;
    private readonly CallbackSlot mSucCallBack = new();
    private float mPlaySpeed = 1;

    // The systems whose looping Play forced, so that the next use of the object finds them as they were made.
    private readonly List<ParticleSystem> _forcedLoops = [];

    public string PSName { get; internal set; } = "";

    public string PSPoolName { get; internal set; } = "";

    /// <summary>Bound to a placeholder: the template is loading, or the effect stands in for good.</summary>
    public bool IsUsingFakeObject { get; internal set; }

    /// <summary>Bound to its real object, or to a placeholder for good.</summary>
    public bool IsCreateComplete { get; internal set; }

    /// <summary>Kept for scripts; nothing reads it.</summary>
    public bool IsIgnoreCount { get; set; }

    public bool IsUIEffect { get; internal set; }

    public bool IsUIEffectFitScale { get; internal set; }

    public bool ReUseFromPool { get; internal set; }

    /// <summary>The longest trail time of the object.</summary>
    public float DelayRemoveTime { get; set; }

    /// <summary>The object's local Euler angles when it was bound.</summary>
    public Vector3 OriginAngle => mOriginAngle;

    /// <summary>The record's generation number, which a record that waits for a template is called back by.</summary>
    public int PsKey => mPsKey == -1 ? mPsKey = ++hashIndex : mPsKey;

    /// <summary>How many of its particle systems play.</summary>
    public int ActiveParticleSystemCnt
    {
        get
        {
            int count = 0;
            foreach (var system in mParticleSystem)
            {
                if (system.IsAlive() && system.IsPlaying)
                    count++;
            }
            return count;
        }
    }

    /// <summary>How many particles its playing systems have alive.</summary>
    public int ActiveParticleNumCnt
    {
        get
        {
            int count = 0;
            foreach (var system in mParticleSystem)
            {
                if (system.IsAlive() && system.IsPlaying)
                    count += system.ParticleCount;
            }
            return count;
        }
    }

    /// <summary>Binds an object and collects its parts; the detail children that the strategy hides are left out.</summary>
    public override void Cast(SceneObject? go, bool destroyOldObject)
    {
        base.Cast(go, destroyOldObject);
        if (InstanceObject is not { } bound)
        {
            Collect(null);
            DelayRemoveTime = 0;
            return;
        }
        if (!IsUIEffect && !ReUseFromPool && !IsUsingFakeObject)
            HandleHideEffectStrategy();
        mOriginAngle = bound.Transform.LocalEulerAngles;
        Collect(bound);
        if (IsUIEffect && !IsUsingFakeObject)
        {
            MyFxSetActive(false, false);
            if (IsUIEffectFitScale && UIRoot.list is [var root, ..])
                SetScale((float)(root.Transform.LocalScale.X / (2.0 / root.manualHeight)));
        }
        DelayRemoveTime = 0;
        foreach (var trail in mTrailRender)
            DelayRemoveTime = MathF.Max(DelayRemoveTime, trail.Time);
    }

    /// <summary>Lets go of the object as it is, with the looping that play forced undone.</summary>
    public override SceneObject? UnCast()
    {
        foreach (var system in _forcedLoops)
            system.IfAlive()?.Loop = false;
        _forcedLoops.Clear();
        var released = base.UnCast();
        IsUsingFakeObject = false;
        Collect(null);
        return released;
    }

    /// <summary>Gives the layer to the object and every descendant not on the UI layer, and to objects swapped in later.</summary>
    public override void SetLayer(int layer)
    {
        mLayer = layer;
        if (InstanceObject is { } go && go.Layer != layer)
            ObjectCommon.SetObjectAndChildrenLayer(go, layer, UILayer);
    }

    /// <summary>Run by the pool: releases a bound object and forgets this use, all but the generation number.</summary>
    public override void Reset()
    {
        SafeDestroyOrCacheObject();
        base.Reset();
        PSName = "";
        (IsUsingFakeObject, mPlaying, mIsHide, IsCreateComplete, mFroceLoop, IsUIEffect, IsUIEffectFitScale, ReUseFromPool) =
            (false, false, false, false, false, false, false, false);
        mObjectCanCache = true;
        Collect(null);
        mParticleTimeout = null;
        mMaxLifeTime = -1;
        mSucCallBack.Clear();
        DelayRemoveTime = 0;
        mOriginAngle = Vector3.Zero;
        mHideEffectStrategy = FxHideStrategy.NotHide;
        mPlaySpeed = 1;
        mLayer = EffectLayer;
    }

    public override void Dispose() => SafeDestroyOrCacheObject();

    public void SafeDestroyOrCacheObject()
    {
        if (!Empty())
            DestroyOrCacheObject();
    }

    /// <summary>Hides the effect and hands it back to the manager. The record must not be used afterwards.</summary>
    public void DestroyOrCacheObject()
    {
        MyFxSetActive(false, true);
        mPlaying = false;
        FxManager.Instance.DestroyParticleInstance(this);
    }

    public void Stop()
    {
        MyFxSetActive(false, true);
        mPlaying = false;
    }

    public void SetForceLoop(bool loop) => mFroceLoop = loop;

    public void SetObjectCanBeCache(bool canCache) => mObjectCanCache = canCache;

    public bool ObjectCanBeCache() => mObjectCanCache;

    public void SetHideAdvanceEffect(FxHideStrategy strategy) => mHideEffectStrategy = strategy;

    public FxHideStrategy GetHideAdvanceEffect() => mHideEffectStrategy;

    public bool IsHide() => mIsHide;

    public bool IsInstanceObjValid() => !Empty();

    public void SetHideObject(bool hide)
    {
        mIsHide = hide;
        SetActive(!hide);
    }

    /// <summary>Takes the success callback, releasing one held before.</summary>
    public void RegisterLuaSucCB(LuaFunction? cb) => mSucCallBack.Function = cb;

    /// <summary>Calls the success callback once and releases it; a UI effect stops counting as hidden first.</summary>
    public void CallLuaSucCallBack()
    {
        if (IsUIEffect)
            mIsHide = false;
        mSucCallBack.TryCallOnce();
    }

    /// <summary>Multiplies the start size of the particle systems. The object is then no longer pooled.</summary>
    public void SetScale(float scale)
    {
        foreach (var system in mParticleSystem)
            system.IfAlive()?.StartSize *= scale;
        mObjectCanCache = false;
    }

    /// <summary>Turns the object, and unless <paramref name="onlyParent"/> each particle system, to the world point.</summary>
    public void LookAtTarget(Vector3 target, bool onlyParent)
    {
        GetTransform()?.LookAt(target);
        if (onlyParent)
            return;
        for (int i = mParticleSystem.Length - 1; i >= 0; i--)
            mParticleSystem[i].IfAlive()?.Transform.LookAt(target);
    }

    /// <summary>Draws a chain of lightning from the effect to a point, or to a target and offset; the look changes only with a segment factor.</summary>
    public void SetLightningEffect(Vector3 dstPos, Transform? targetTra, Vector3 offset, Color clr, float startWidth, float endWidth,
        int segmentFac, float noiseFac)
    {
        if (!IsCreateComplete || IsUsingFakeObject || InstanceObject is not { } go)
            return;
        if (mLineRender.Length == 0)
            mLineRender = [go.AddComponent<LineRenderer>()];
        mChainLightingFx ??= go.AddComponent<ChainLightingFx>();
        mChainLightingFx.SetChainTarget(dstPos, targetTra, offset);
        if (segmentFac > 0)
            mChainLightingFx.SetChainArg(clr, startWidth, endWidth, segmentFac, noiseFac);
    }

    /// <summary>Puts the direct children of that name on the mask layer and, when there were any, opens the masked screen distortion.</summary>
    public void SetMaskDistortionEffect(string? nodeName, float timeFactor, float strength, float delayTime, float duration, bool useAlphaMask,
        string? noiseTexture, float maskDownSample, float mainDownSample)
    {
        if (!IsCreateComplete || IsUsingFakeObject || InstanceObject is not { } go)
            return;
        bool marked = false;
        foreach (var child in go.Transform.Children)
        {
            if (child.Owner.Name == nodeName)
                (child.Owner.Layer, marked) = (MaskScreenDistortionEffect.SPECIALlAYER, true);
        }
        if (marked)
        {
            ImageEffectManager.MaskScreenDistortionEffect(
                true, timeFactor, strength, delayTime, duration, useAlphaMask, noiseTexture, maskDownSample, mainDownSample);
        }
    }

    private void Collect(SceneObject? go)
    {
        if (go is null)
        {
            (mAnimator, mAnimation, mAnimationCurve, mAnimationAttach) = ([], [], [], []);
            (mRender, mParticleSystem, mLineRender, mTrailRender) = ([], [], [], []);
            (mCamera, mChainLightingFx) = (null, null);
            return;
        }
        mAnimator = [.. go.GetComponentsInChildren<Animator>(includeInactive: true)];
        mAnimation = [.. go.GetComponentsInChildren<ClipPlayer>(includeInactive: true)];
        mAnimationCurve = [.. go.GetComponentsInChildren<EkCurveAnimation>(includeInactive: true)];
        mAnimationAttach = [.. go.GetComponentsInChildren<EkAttachPrefab>(includeInactive: true)];
        mRender = mAnimator.Length > 0 ? [.. go.GetComponentsInChildren<Renderer>()] : [];
        mParticleSystem = [.. go.GetComponentsInChildren<ParticleSystem>()];
        mLineRender = [.. go.GetComponentsInChildren<LineRenderer>()];
        mTrailRender = [.. go.GetComponentsInChildren<TrailRenderer>()];
        mCamera = go.GetComponentInChildren<Camera>();
        mParticleTimeout = go.GetComponent<ParticleTimeout>();
        mChainLightingFx = go.GetComponentInChildren<ChainLightingFx>();
    }
}
