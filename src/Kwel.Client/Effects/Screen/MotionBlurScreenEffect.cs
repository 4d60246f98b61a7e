using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// A radial blur of the whole picture that holds for a while, then fades out per frame, switches itself off and calls its script
/// back. The switchboard counts its start delay down and enables it.
/// </summary>
[ScriptType]
public sealed class MotionBlurScreenEffect : ImageEffectBase, IImageStep
{
    private const string ShaderName = "R7/ScreenEffect/MotionBlurScreen_Effect_Shader";
    private const float FadePerFrame = 0.02f;
    private const float EndDistance = 0.009f;
    private const int BlurPass = 0, MixPass = 1;

    public static readonly int mSampleDistID = Shader.PropertyId("_SampleDist");
    public static readonly int mSampleStrengthID = Shader.PropertyId("_SampleStrength");
    public static readonly int mBlurTexID = Shader.PropertyId("_BlurTex");

    /// <summary>Size of the blur textures, shared by every component.</summary>
    public static int mWidth, mHeight;

    public float mSampleDist = 0.26f;
    public float mSampleStrength = 2.94f;
    public float mDelayTime;
    public int mDownSampleCount = 4;
    public float mLastTime = 0.2f;
    public float mPassTime;
    public float mBeginSampleDist = -1;
    public bool mBeginDistude;
    public bool mDebug;

    private readonly CallbackSlot mEndCallBack = new();

    /// <summary>Sets up a run: <paramref name="lastTime"/> seconds of full blur after <paramref name="delayTime"/>, then the fade.</summary>
    public void init(int count, float dist, float strength, float lastTime, float delayTime, LuaFunction? callBack)
    {
        (mDownSampleCount, mSampleDist, mBeginSampleDist, mSampleStrength) = (count, dist, dist, strength);
        (mLastTime, mPassTime, mDelayTime, mBeginDistude) = (lastTime, 0, delayTime, false);
        mEndCallBack.Function = callBack;
        initShader();
        if (strength > 0.00001f)
            material?.SetFloat(mSampleStrengthID, strength);
        int divisor = Math.Max(count, 1);
        (mWidth, mHeight) = (Screen.Width / divisor, Screen.Height / divisor);
    }

    public void SetArg(float sampleDist, float sampleStrength)
    {
        (mSampleDist, mSampleStrength) = (sampleDist, sampleStrength);
        material?.SetFloat(mSampleDistID, sampleDist);
        material?.SetFloat(mSampleStrengthID, sampleStrength);
    }

    public void initShader()
    {
        if (!shader.IsAlive())
            shader = FindShader(ShaderName);
    }

    protected override void OnCreated() => initShader();

    protected override void OnFrame()
    {
        if (!mBeginDistude && mPassTime <= mLastTime)
        {
            mPassTime += Time.FrameTime;
            if (mDebug)
                SetArg(mSampleDist, mSampleStrength);
            return;
        }
        mBeginDistude = true;
        mSampleDist -= FadePerFrame;
        if (mSampleDist >= EndDistance)
            return;
        // The run's own state is reset first, so that the callback may start the next blur.
        (mPassTime, mSampleDist, mBeginDistude) = (0, mBeginSampleDist, false);
        Enabled = false;
        mEndCallBack.Take()?.CallAndRelease();
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (mSampleDist == 0 || material is not { } drawing)
        {
            Graphics.Blit(source, destination);
            return;
        }
        drawing.SetFloat(mSampleDistID, mSampleDist);
        var copy = RenderTexture.GetTemporary(mWidth, mHeight);
        var blurred = RenderTexture.GetTemporary(mWidth, mHeight);
        Graphics.Blit(source, copy);
        Graphics.Blit(copy, blurred, drawing, BlurPass);
        drawing.SetTexture(ShaderManager.MainTexId, source);
        drawing.SetTexture(mBlurTexID, blurred);
        Graphics.Blit(source, destination, drawing, MixPass);
        RenderTexture.ReleaseTemporary(copy);
        RenderTexture.ReleaseTemporary(blurred);
    }

    protected override void OnDestroyed() => mEndCallBack.Clear();
}
