/*
 * Works in phases driven by the frame step: SetArg stores the values and restarts the clock,
 * frames count up to the delay, then Init builds the material and the mask camera once and
 * UpdateMaterial fills the material. While running, the mask camera draws into mMaskRT, and the
 * render steps send the main camera into mMainRT and draw that to the screen through the
 * distortion material. When the duration is over the component disables itself. Disabling returns
 * both textures, while the material and the mask camera stay for the next run until destruction.
 */
using System.Globalization;
using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// Distorts the picture only where objects of the mask layer are: an extra camera under the main one draws them into a mask, and
/// after a delay the main camera's picture is drawn back on the screen grid with a scrolling noise offset there, for a set time.
/// Only one can run on a camera object.
/// </summary>
public sealed class MaskScreenDistortionEffect : Component, IBeforeRender, IAfterRender
{
    private const string DistortionShaderName = "R7/ScreenEffect/MaskScreenDistortionEffect";
    private const string MaskShaderName = "R7/ScreenEffect/MaskObj";
    private const string CameraName = "additionalDistortCam";
    private const string NoiseBundle = "model/auxTexture/commonTexture/{0}.kwel3d";

    private static readonly int NoiseTexId = Shader.PropertyId("_NoiseTex");
    private static readonly int MaskTexId = Shader.PropertyId("_MaskTex");
    private static readonly int DistortTimeFactorId = Shader.PropertyId("_DistortTimeFactor");
    private static readonly int DistortStrengthId = Shader.PropertyId("_DistortStrength");

    /// <summary>The layer of the objects that make the mask.</summary>
    public static readonly int SPECIALlAYER = CommonConst.AirWallLayer;

    public float mDistortTimeFactor = 0.15f;
    public float mDistortStrength = 0.01f;
    public Texture? mNoiseTexture;
    public float mDelayTime;
    public float mDuration = 10;
    public bool mUseAlphaMask;
    [Stored] public bool mTestMode;
    public float mMaskTexDownSampleCount = 4;
    public float mMainTexDownSampleCount = 1;

    private Shader? mMaskObjShader;
    private Camera? mAdditionalCam;
    private RenderTexture? mMaskRT, mMainRT;
    private Material? mDistortionMaterial;
    private Mesh? mScreenMesh;
    /// <summary>
    /// mInited says set-up was tried, mCanEnable whether it succeeded, and mBegined that the delay
    /// is over and the render steps may act.
    /// </summary>
    private bool mInited, mCanEnable, mBegined;
    /// <summary>
    /// Seconds in the current phase: first the delay, then, from 0 again, the duration.
    /// </summary>
    private float mCurPassTime;

    /// <summary>New values for the next run, which waits its delay from now.</summary>
    public void SetArg(
        float distortTimeFactor, float distortStrength, float delayTime, float duration, bool useAlphaMask, string? noiseTexture,
        float maskDownSample, float mainDownSample)
    {
        (mDistortTimeFactor, mDistortStrength, mDelayTime, mDuration, mUseAlphaMask) = (distortTimeFactor, distortStrength, delayTime, duration, useAlphaMask);
        (mMaskTexDownSampleCount, mMainTexDownSampleCount) = (maskDownSample, mainDownSample);
        mNoiseTexture = SyncResLoader.LoadTextureFromBundle(string.Format(CultureInfo.InvariantCulture, NoiseBundle, noiseTexture));
        (mBegined, mCurPassTime) = (false, 0);
        // The mask camera follows the new choice between the objects' own shaders and the mask shader.
        if (mAdditionalCam.IsAlive())
            mAdditionalCam.ReplacementShader = mUseAlphaMask ? null : mMaskObjShader;
    }

    /// <summary>The one-time set-up; later calls only switch the component to whether it succeeded.</summary>
    public void Init()
    {
        // A failed set-up is remembered too: later calls switch the component off again instead of
        // retrying.
        if (mInited)
        {
            Enabled = mCanEnable;
            return;
        }
        (mInited, mCanEnable) = (true, true);
        // Find clears mCanEnable on failure, so the flag has to be set to true before these two
        // calls.
        var distortion = Find(DistortionShaderName);
        mMaskObjShader = Find(MaskShaderName);
        if (distortion is not null)
            mDistortionMaterial = new Material(distortion) { Name = DistortionShaderName };
        mScreenMesh = ImageEffectManager.PolygonMesh;
        // With a shader missing, the short circuit keeps the mask camera from being made at all.
        mCanEnable = mCanEnable && InitAdditionalCam();
        Enabled = mCanEnable;
    }

    public bool InitAdditionalCam()
    {
        if (mAdditionalCam.IsAlive())
            return true;
        // This instance has no live mask camera here, so a child of that name belongs to another
        // instance and set-up is refused.
        if (Transform.Find(CameraName) is not null)
        {
            JLog.LogWarning("Already have one MaskScreenDistortionEffect running, not support multiple MaskScreenDistortionEffect instance!");
            return false;
        }
        mAdditionalCam = new SceneObject(CameraName).AddComponent<Camera>();
        SetAdditionalCam();
        return true;
    }

    public void SetAdditionalCam()
    {
        if (!mAdditionalCam.IsAlive())
            return;
        if (GetComponent<Camera>() is not { } main)
        {
            Enabled = false;
            return;
        }
        // The copy comes first, so that the mask's own background, layer, depth and target below
        // replace the copied settings.
        mAdditionalCam.CopyFrom(main);
        mAdditionalCam.Transform.SetParent(main.Transform);
        mAdditionalCam.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        (mAdditionalCam.BackgroundColor, mAdditionalCam.ClearMode) = (Color.Clear, ClearMode.Solid);
        (mAdditionalCam.CullingMask, mAdditionalCam.Depth) = (1 << SPECIALlAYER, main.Depth - 1);
        // A count of 4 turns 1920 x 1080 into 480 x 270. A texture already held is kept, so a
        // changed count takes effect only after a disabling has released it.
        mMaskRT ??= RenderTexture.GetTemporary((int)(Screen.Width / Divisor(mMaskTexDownSampleCount)), (int)(Screen.Height / Divisor(mMaskTexDownSampleCount)));
        mAdditionalCam.TargetTexture = mMaskRT;
        mAdditionalCam.ReplacementShader = mUseAlphaMask ? null : mMaskObjShader;
    }

    public void UpdateMaterial()
    {
        if (mDistortionMaterial.IfAlive() is not { } material)
            return;
        material.SetTexture(NoiseTexId, mNoiseTexture);
        material.SetTexture(MaskTexId, mMaskRT);
        material.SetFloat(DistortTimeFactorId, mDistortTimeFactor);
        material.SetFloat(DistortStrengthId, mDistortStrength);
    }

    protected override void OnEnabled()
    {
        // Disabling dropped the grid and the mask texture, so both are fetched again. Before the
        // first Init there is no mask camera yet, and the next call returns at once.
        mScreenMesh = ImageEffectManager.PolygonMesh;
        SetAdditionalCam();
        if (mAdditionalCam.IsAlive())
            mAdditionalCam.Enabled = true;
    }

    protected override void OnFrame()
    {
        mCurPassTime += Time.FrameTime;
        if (!mBegined)
        {
            if (mCurPassTime < mDelayTime)
                return;
            // Set before Init, so the render steps can act from here on. UpdateMaterial follows
            // Init because Init makes both the material and the mask texture it binds. A delay of
            // 0 gets here in the first frame.
            mBegined = true;
            Init();
            UpdateMaterial();
            mCurPassTime = 0;
            return;
        }
        if (mCurPassTime >= mDuration)
        {
            Enabled = false;
            mBegined = false;
            return;
        }
        // Test mode passes the public values on every frame, so edits show during a run; otherwise
        // the material keeps what it got at the start.
        if (mTestMode)
        {
            UpdateMaterial();
            if (mAdditionalCam.IsAlive())
                mAdditionalCam.ReplacementShader = mUseAlphaMask ? null : mMaskObjShader;
        }
    }

    void IBeforeRender.OnBeforeRender(Camera camera)
    {
        // During the delay the camera's target is left as it is.
        if (!mBegined)
            return;
        if (mMainRT is null)
        {
            float divisor = Divisor(mMainTexDownSampleCount);
            mMainRT = RenderTexture.GetTemporary((int)(Screen.Width / divisor), (int)(Screen.Height / divisor), 16);
            // At about full size texels match pixels, so no smoothing is needed; a count of 2
            // draws 960 x 540 back onto 1920 x 1080 and is smoothed.
            mMainRT.Filter = divisor <= 1.01f ? TextureFilter.Point : TextureFilter.Bilinear;
        }
        camera.TargetTexture = mMainRT;
    }

    void IAfterRender.OnAfterRender(Camera camera)
    {
        camera.TargetTexture = null;
        if (!mBegined || mMainRT is null)
            return;
        // The mesh draw takes no target argument, so the active target is set to the screen first.
        RenderTexture.Active = null;
        if (mDistortionMaterial.IfAlive() is { } material && mScreenMesh.IsAlive())
        {
            material.MainTexture = mMainRT;
            Graphics.DrawMesh(mScreenMesh, material, 0);
        }
        else
        {
            Graphics.Blit(mMainRT, null);
        }
    }

    protected override void OnDisabled()
    {
        mScreenMesh = null;
        if (mAdditionalCam.IsAlive())
            (mAdditionalCam.TargetTexture, mAdditionalCam.Enabled) = (null, false);
        RenderTexture.ReleaseTemporary(mMaskRT);
        mMaskRT = null;
        // The main camera's target is cleared only while it is still this effect's texture, and
        // before that texture is released.
        if (GetComponent<Camera>() is { } main && mMainRT is not null && main.TargetTexture == mMainRT)
            main.TargetTexture = null;
        RenderTexture.ReleaseTemporary(mMainRT);
        mMainRT = null;
    }

    protected override void OnDestroyed()
    {
        // Run first, so the mask camera lets go of its texture before it is destroyed. The grid is
        // only dropped, not destroyed, because ImageEffectManager shares it.
        OnDisabled();
        // Removed at once, so that an instance set up later in the same frame does not find the
        // child's name and refuse to start.
        mAdditionalCam.IfAlive()?.Owner.DestroyNow();
        (mAdditionalCam, mNoiseTexture) = (null, null);
        mDistortionMaterial.IfAlive()?.Destroy();
    }

    // A count of 0 or less counts as 1, as for the ring distortions.
    private static float Divisor(float count) => count > 0 ? count : 1;

    private Shader? Find(string name)
    {
        // Test mode looks the shader up directly instead of through the registry.
        var shader = mTestMode ? Shader.Find(name) : ShaderManager.Instance.FindShader(name);
        if (shader is null)
        {
            JLog.LogWarning("MaskScreenDistortionEffect {0} shader create failed", name);
            mCanEnable = false;
        }
        return shader;
    }
}
