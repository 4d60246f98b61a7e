namespace Kwel.Client.Effects;

/// <summary>
/// A refracting ring that grows from a centre, faster each frame, until it passes its maximum radius; then the effect switches itself
/// off and calls its script back once. It reworks the camera's finished picture.
/// </summary>
public sealed class ScreenDistortionEffect : ImageEffectBase, IImageStep
{
    private const string ShaderName = "R7/ScreenEffect/ScreenDistortionEffect";

    public float mDeltaRadius = 0.01f;
    public float mMaxRadius = 1.34f;
    public float mCurRadius;
    public float m_BeginDelataRadius = 0.01f;
    public Vector2 mCenter;
    public float m_WaveSize;
    public bool InitAll;
    public float m_DelayTime;

    private readonly CallbackSlot m_EndCallBack = new();
    private int RadiusId, CenterXId, CenterYId, WaveSizeId;

    /// <summary>Sets up a run; the switchboard enables it once <paramref name="delayTime"/> has passed.</summary>
    public void Init(float centerX, float centerY, float deltaValue, float maxValue, float waveSize, float delayTime, LuaFunction? endCallBack)
    {
        (mCenter, mDeltaRadius, m_BeginDelataRadius, mMaxRadius, mCurRadius) = (new Vector2(centerX, centerY), deltaValue, deltaValue, maxValue, 0);
        (m_WaveSize, m_DelayTime, InitAll) = (waveSize, delayTime, false);
        m_EndCallBack.Function = endCallBack;
    }

    protected override void OnStarted()
    {
        shader = FindShader(ShaderName);
        (RadiusId, CenterXId, CenterYId, WaveSizeId) =
            (Shader.PropertyId("_Radius"), Shader.PropertyId("_CenterX"), Shader.PropertyId("_CenterY"), Shader.PropertyId("_WaveSize"));
        base.OnStarted();
        if (Enabled && material is null)
            JLog.LogWarning("ScreenDistortionEffect material create failed");
    }

    protected override void OnEnabled() => InitAll = false;

    protected override void OnFrame()
    {
        var drawing = material;
        if (!InitAll && drawing is not null)
        {
            drawing.SetFloat(WaveSizeId, m_WaveSize);
            drawing.SetFloat(CenterXId, mCenter.X);
            drawing.SetFloat(CenterYId, mCenter.Y);
            InitAll = true;
        }
        if (mCurRadius >= mMaxRadius)
        {
            (mCurRadius, mDeltaRadius) = (0, m_BeginDelataRadius);
            Enabled = false;
            m_EndCallBack.Take()?.CallAndRelease();            // The run is over: a callback that starts the next one must find it untouched.
            return;
        }
        mCurRadius += mDeltaRadius;
        material?.SetFloat(RadiusId, mCurRadius);
        mDeltaRadius = RadialDistortion.Accelerate(mDeltaRadius);
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination) => BlitThroughMaterial(source, destination);

    protected override void OnDestroyed() => m_EndCallBack.Clear();
}
