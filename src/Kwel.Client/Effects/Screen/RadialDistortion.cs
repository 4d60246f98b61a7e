using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// The ring distortions that redirect the main camera into a texture of their own and draw it back on the shared screen grid through
/// their shader. A run grows the ring by a step a frame from its start radius to its maximum, then switches the effect off and calls
/// its script back once. A run started while one is going restarts the ring and sends the new start values at once.
/// </summary>
public abstract class RadialDistortion : Component, IBeforeRender, IAfterRender
{
    private const float Acceleration = 0.005f, FastestGrowth = 0.51f;

    protected static readonly int mRadiusId = Shader.PropertyId("_Radius");
    protected static readonly int mCenterXId = Shader.PropertyId("_CenterX");
    protected static readonly int mCenterYId = Shader.PropertyId("_CenterY");
    protected static readonly int mWaveSizeId = Shader.PropertyId("_WaveSize");
    protected static readonly int mRadiusSizeId = Shader.PropertyId("_RadiusSize");
    protected static readonly int mBeginDistId = Shader.PropertyId("_BeginDist");
    protected static readonly int mScreenRateId = Shader.PropertyId("_ScreenRate");
    protected static readonly int mAmplitudeId = Shader.PropertyId("_Amplitude");
    protected const int mPassNum = 0;

    public Vector2 mCenter;
    public float mCurRadius, mOrgRadius;
    public float mDeltaRadius = 0.01f, mBeginDelataRadius = 0.01f;
    public float mMaxRadius = 1.34f;
    public float mWaveSize;
    public float mDelayTime;
    public float mDownSampleCount = 2;
    public bool mInitAll;

    private readonly CallbackSlot mEndCallBack = new();
    private RenderTexture? mMainRT;
    private Material? mDistortionMaterial;
    private Mesh? mScreenMesh;

    protected abstract string ShaderName { get; }

    /// <summary>Whether the growth itself rises each frame.</summary>
    protected virtual bool Accelerates => false;

    /// <summary>Whether "_Radius" is sent before the growth step rather than after it.</summary>
    protected virtual bool SendsRadiusFirst => false;

    /// <summary>Whether the end of a run also puts the growth back to its start value.</summary>
    protected virtual bool ResetsGrowth => true;

    internal static float Accelerate(float growth) => Math.Min(growth + Acceleration, FastestGrowth);

    /// <summary>Stores a run's common values; the member's own <c>Init</c> adds its own and the switchboard enables it after the delay.</summary>
    protected void Begin(Vector2 center, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, LuaFunction? endCallBack)
    {
        (mCenter, mOrgRadius, mCurRadius, mDeltaRadius, mBeginDelataRadius) = (center, curValue, curValue, deltaValue, deltaValue);
        (mMaxRadius, mWaveSize, mDelayTime, mInitAll) = (maxValue, waveSize, delayTime, false);
        mEndCallBack.Function = endCallBack;
    }

    /// <summary>Sends the values that hold for a whole run.</summary>
    protected virtual void SendStartValues(Material material)
    {
        material.SetFloat(mWaveSizeId, mWaveSize);
        material.SetFloat(mCenterXId, mCenter.X);
        material.SetFloat(mCenterYId, mCenter.Y);
    }

    /// <summary>The intermediate texture's divisor of the screen size.</summary>
    protected virtual float TextureDivisor => Math.Max(mDownSampleCount, 1);

    protected override void OnCreated()
    {
        var shader = ShaderManager.Instance.FindShader(ShaderName);
        if (shader is null)
            JLog.LogWarning("ScreenDistortionEffect {0} shader create failed", ShaderName);
        else
            mDistortionMaterial = new Material(shader) { Name = ShaderName };
    }

    protected override void OnEnabled()
    {
        mScreenMesh = ImageEffectManager.PolygonMesh;
        mInitAll = false;
    }

    protected override void OnFrame()
    {
        var material = mDistortionMaterial.IfAlive();
        if (!mInitAll && material is not null)
        {
            SendStartValues(material);
            mInitAll = true;
        }
        if (mCurRadius >= mMaxRadius)
        {
            mCurRadius = mOrgRadius;
            if (ResetsGrowth)
                mDeltaRadius = mBeginDelataRadius;
            Enabled = false;
            mEndCallBack.Take()?.CallAndRelease();            // The run is over: a callback that starts the next one must find it untouched.
            return;
        }
        if (SendsRadiusFirst)
            material?.SetFloat(mRadiusId, mCurRadius);
        mCurRadius += mDeltaRadius;
        if (!SendsRadiusFirst)
            material?.SetFloat(mRadiusId, mCurRadius);
        if (Accelerates)
            mDeltaRadius = Accelerate(mDeltaRadius);
    }

    void IBeforeRender.OnBeforeRender(Camera camera)
    {
        RenderTexture.ReleaseTemporary(mMainRT);
        float divisor = TextureDivisor;
        mMainRT = RenderTexture.GetTemporary((int)(Screen.Width / divisor), (int)(Screen.Height / divisor), 16);
        mMainRT.Filter = divisor <= 1.01f ? TextureFilter.Point : TextureFilter.Bilinear;
        camera.TargetTexture = mMainRT;
    }

    void IAfterRender.OnAfterRender(Camera camera)
    {
        camera.TargetTexture = null;
        RenderTexture.Active = null;
        if (mMainRT is null)
            return;
        if (mDistortionMaterial.IfAlive() is { } material && mScreenMesh.IsAlive())
        {
            material.MainTexture = mMainRT;
            Graphics.DrawMesh(mScreenMesh, material, mPassNum);
        }
        else
        {
            Graphics.Blit(mMainRT, null);
        }
        RenderTexture.ReleaseTemporary(mMainRT);
        mMainRT = null;
    }

    protected override void OnDisabled()
    {
        mScreenMesh = null;
        RenderTexture.ReleaseTemporary(mMainRT);
        mMainRT = null;
    }

    protected override void OnDestroyed()
    {
        mEndCallBack.Clear();
        mDistortionMaterial.IfAlive()?.Destroy();
    }
}
