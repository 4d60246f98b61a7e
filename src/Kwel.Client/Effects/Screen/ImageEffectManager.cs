namespace Kwel.Client.Effects;

/// <summary>
/// The switchboard of the full-screen effects. Each effect is a component on the main camera's object, added on first use and then
/// switched by enabling; the switchboard also counts down the delayed starts and owns the shared full-screen meshes.
/// </summary>
[ScriptType]
public static class ImageEffectManager
{
    private const float DistortionThreshold = 0.01f;
    private const float DelayThreshold = 0.0001f;

    private static Mesh? m_PolygonMesh;
    private static Mesh? m_SquareMesh;
    private static Camera? m_mainCamera;
    private static ScreenDistortionEffect2? m_ScreenDistortionEffect2;
    private static ScreenDistortionEffect? m_ScreenDistortionEffect;
    private static MotionBlurScreenEffect? m_MotionBlurScreenEffect;
    private static ScreenDistortionEffect3? m_ScreenDistortionEffect3;
    private static ScreenDistortionEffect4? m_ScreenDistortionEffect4;

    /// <summary>The full-screen grid of 30 x 25 vertices that distortions draw with. Only null may be set, to have it made again.</summary>
    [NotScripted]
    public static Mesh? PolygonMesh
    {
        get => m_PolygonMesh = m_PolygonMesh.IfAlive() ?? Named(CreateMesh(30, 25), "PolygonMesh");
        set => Forget(ref m_PolygonMesh, value, "Do not set ImageEffectManager m_PolygonMesh any other null value");
    }

    [NotScripted]
    public static Mesh? SquareMesh
    {
        get => m_SquareMesh = m_SquareMesh.IfAlive() ?? Named(CreateMesh(2, 2), "SquareMesh");
        set => Forget(ref m_SquareMesh, value, "Do not set ImageEffectManager m_SquareMesh any other null value");
    }

    public static bool IsCameraMainValid() => Camera.Main is { } main && main.Owner.IsAlive();

    /// <summary>The main camera, looked up again whenever the remembered one is gone.</summary>
    public static Camera? GetMainCamera() => m_mainCamera = m_mainCamera.IfAlive() ?? Camera.Main;

    public static SceneObject? GetMainCameraGameObject() => GetMainCamera()?.Owner;

    public static void RedScreenEffect(bool open) => Switch<RedScreenEffect>(open);

    /// <summary>Greys the picture until it is closed; the shader's own values decide how much.</summary>
    public static void GrayScreenEffect(bool open) => Switch<GrayScreenEffect>(open);

    /// <summary>Greys the picture to full at half of <paramref name="deltaTime"/> seconds and back, then switches the grey off.</summary>
    public static void FadeInGrayScreenEffect(float deltaTime, float intensity)
    {
        if (MainObject() is { } camera)
            Ensure<GrayScreenEffect>(camera).FadeGrayScreen(deltaTime, intensity);
    }

    public static void BlurScreenEffect(bool open) => Switch<BlurScreenEffect>(open);

    /// <summary>Starts a lightning flash of about <paramref name="m_LightEffectTime"/> seconds on the main camera.</summary>
    [NotScripted]
    public static void RainLightEffect(float m_LightEffectTime, float m_LightScreenIntensity, int lightSpriteFrame)
    {
        if (MainObject() is { } camera)
            Ensure<RainLightScreenEffect>(camera).LightScreen(m_LightEffectTime, m_LightScreenIntensity, lightSpriteFrame);
    }

    /// <summary>
    /// Sets three twirls of the main camera into a row of ripples and switches them on: the first three that are there, and new ones
    /// for those missing, so that calling it again changes nothing.
    /// </summary>
    public static void waterWaveEffect()
    {
        if (MainObject() is not { } camera)
            return;
        var twirls = camera.GetComponents<TwirlEffect>();
        while (twirls.Count < 3)
            twirls.Add(camera.AddComponent<TwirlEffect>());
        ReadOnlySpan<float> across = [0.25f, 0.5f, 0.75f];
        ReadOnlySpan<float> rates = [0.5f, 0.5f, 0.7f];
        for (int i = 0; i < 3; i++)
        {
            twirls[i].center.X = across[i];
            twirls[i].radius.Y = 0.8f;
            twirls[i].factor = rates[i];
            twirls[i].Enabled = true;
        }
    }

    /// <summary>
    /// Opens a radial blur of the whole picture after <paramref name="delayTime"/> seconds, or closes it. The component comes back so
    /// that scripts can change its values while it runs; null without a main camera, or when closing one that was never added.
    /// </summary>
    public static MotionBlurScreenEffect? MotionBlurScreenEffect(
        bool open, int downSampleCount, float SampleDist, float SampleStrength, float lastTime, float delayTime, LuaFunction? callBack)
    {
        if (CachedObject() is not { } camera)
            return null;
        m_MotionBlurScreenEffect = camera.GetComponent<MotionBlurScreenEffect>();
        if (!open)
        {
            if (m_MotionBlurScreenEffect is { } running)
                (running.Enabled, running.mDelayTime) = (false, 0);
            return m_MotionBlurScreenEffect;
        }
        var blur = m_MotionBlurScreenEffect ??= camera.AddComponent<MotionBlurScreenEffect>();
        blur.Enabled = false;
        blur.init(downSampleCount, SampleDist, SampleStrength, lastTime, delayTime, callBack);
        if (blur.mDelayTime <= DelayThreshold)
            blur.Enabled = true;
        return blur;
    }

    /// <summary>A refracting ring from <paramref name="center"/> (screen fractions) after <paramref name="delayTime"/> seconds, or off.</summary>
    public static void ScreenDistortionEffect(
        bool open, Vector2 center, float deltaValue, float maxValue, float waveSize, float delayTime, LuaFunction? endCallBack)
    {
        if (CachedObject() is not { } camera)
            return;
        var ring = m_ScreenDistortionEffect = camera.GetComponent<ScreenDistortionEffect>();
        if (!open)
        {
            if (ring is not null)
                (ring.Enabled, ring.m_DelayTime) = (false, 0);
            return;
        }
        ring = m_ScreenDistortionEffect = ring ?? camera.AddComponent<ScreenDistortionEffect>();
        ring.Enabled = false;
        ring.Init(center.X, center.Y, deltaValue, maxValue, waveSize, delayTime, endCallBack);
        if (ring.m_DelayTime <= DistortionThreshold)
            ring.Enabled = true;
    }

    public static void ScreenDistortionEffect2(
        bool open, Vector2 center, float deltaValue, float maxValue, float waveSize, float delayTime, LuaFunction? endCallBack) =>
        ScreenDistortionEffect2(open, center, 0.1f, deltaValue, maxValue, waveSize, delayTime, 2, endCallBack);

    /// <summary>A sine ripple ring from <paramref name="curValue"/> outwards; the picture is reduced by <paramref name="sampleCnt"/>.</summary>
    public static void ScreenDistortionEffect2(
        bool open, Vector2 center, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, float sampleCnt,
        LuaFunction? endCallBack)
    {
        if (Distortion(open, ref m_ScreenDistortionEffect2) is { } ripple)
        {
            ripple.Init(center.X, center.Y, curValue, deltaValue, maxValue, waveSize, delayTime, (int)sampleCnt, endCallBack);
            StartNowIfDue(ripple);
        }
    }

    public static void ScreenDistortionEffect3(
        bool open, Vector2 center, float deltaValue, float maxValue, float waveSize, float delayTime, float radiusSize, float beginDist,
        LuaFunction? endCallBack) =>
        ScreenDistortionEffect3(open, center, 0.1f, deltaValue, maxValue, waveSize, delayTime, radiusSize, beginDist, 2, endCallBack);

    /// <summary>A steady ripple band <paramref name="radiusSize"/> wide whose strength fades towards <paramref name="beginDist"/>.</summary>
    public static void ScreenDistortionEffect3(
        bool open, Vector2 center, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, float radiusSize,
        float beginDist, float sampleCnt, LuaFunction? endCallBack)
    {
        if (Distortion(open, ref m_ScreenDistortionEffect3) is { } band)
        {
            band.Init(center.X, center.Y, curValue, deltaValue, maxValue, waveSize, delayTime, radiusSize, beginDist, (int)sampleCnt, endCallBack);
            StartNowIfDue(band);
        }
    }

    /// <summary>As the third distortion, kept round on any screen shape and with its own <paramref name="amplitude"/>.</summary>
    public static void ScreenDistortionEffect4(
        bool open, Vector2 center, float curValue, float deltaValue, float maxValue, float waveSize, float delayTime, float radiusSize,
        float beginDist, float amplitude, LuaFunction? endCallBack)
    {
        if (Distortion(open, ref m_ScreenDistortionEffect4) is { } band)
        {
            band.Init(center.X, center.Y, curValue, deltaValue, maxValue, waveSize, delayTime, radiusSize, beginDist, amplitude, endCallBack);
            StartNowIfDue(band);
        }
    }

    /// <summary>
    /// Distorts the picture where objects of the mask layer are, after <paramref name="delayTime"/> and for <paramref name="duration"/>
    /// seconds, with the noise texture of that name; or closes it.
    /// </summary>
    public static void MaskScreenDistortionEffect(
        bool open, float distortTimeFactor, float distortStrength, float delayTime, float duration, bool useAlphaMask, string? noiseTexture,
        float maskDownSample, float mainDownSample)
    {
        if (CachedObject() is not { } camera)
            return;
        var mask = camera.GetComponent<MaskScreenDistortionEffect>();
        if (!open)
        {
            if (mask is not null)
                mask.Enabled = false;
            return;
        }
        mask ??= camera.AddComponent<MaskScreenDistortionEffect>();
        mask.SetArg(distortTimeFactor, distortStrength, delayTime, duration, useAlphaMask, noiseTexture, maskDownSample, mainDownSample);
        mask.Enabled = true;
    }

    /// <summary>A ring wave from <paramref name="center"/> on a picture reduced by <paramref name="sampleCnt"/>, until closed.</summary>
    public static void ScreenWaveEffect(
        bool open, float sampleCnt, Vector2 center, float distanceFactor, float timeFactor, float totalFactor, float waveWidth)
    {
        if (CachedObject() is not { } camera)
            return;
        var wave = camera.GetComponent<ScreenWaveEffect>();
        if (!open)
        {
            if (wave is not null)
                wave.Enabled = false;
            return;
        }
        wave ??= camera.AddComponent<ScreenWaveEffect>();
        // Enabled first, so that a wave without its shader stays off.
        wave.Enabled = true;
        wave.Init(sampleCnt, center, distanceFactor, timeFactor, totalFactor, waveWidth);
    }

    /// <summary>
    /// Removes every effect of the picture-effect family from the main camera, at once: an effect opened later in the same frame is
    /// then added afresh instead of being found among those about to go.
    /// </summary>
    public static void clearEffect()
    {
        if (MainObject() is not { } camera)
            return;
        foreach (var effect in camera.GetComponents<ImageEffectBase>())
            effect.DestroyNow();
    }

    /// <summary>Counts the delayed starts down by the frame time, enabling each effect whose delay has run out.</summary>
    public static void Update()
    {
        if (m_ScreenDistortionEffect.IfAlive() is { } ring && CountDown(ref ring.m_DelayTime, DistortionThreshold))
            ring.Enabled = true;
        if (m_MotionBlurScreenEffect.IfAlive() is { } blur && CountDown(ref blur.mDelayTime, DelayThreshold))
            blur.Enabled = true;
        CountDown(m_ScreenDistortionEffect2);
        CountDown(m_ScreenDistortionEffect3);
        CountDown(m_ScreenDistortionEffect4);
    }

    /// <summary>A grid of <paramref name="width"/> x <paramref name="height"/> vertices over clip space, from -1 to 1 both ways.</summary>
    [NotScripted]
    public static Mesh CreateMesh(int width, int height)
    {
        var positions = new Vector3[width * height];
        for (int j = 0; j < height; j++)
        {
            for (int i = 0; i < width; i++)
                positions[j * width + i] = new Vector3((i / (float)(width - 1) - 0.5f) * 2, (j / (float)(height - 1) - 0.5f) * 2, 0);
        }
        var triangles = new int[(width - 1) * (height - 1) * 6];
        int at = 0;
        for (int j = 0; j < height - 1; j++)
        {
            for (int i = 0; i < width - 1; i++)
            {
                int v = j * width + i;
                ReadOnlySpan<int> cell = [v, v + width, v + width + 1, v, v + width + 1, v + 1];
                cell.CopyTo(triangles.AsSpan(at));
                at += 6;
            }
        }
        return new Mesh { Positions = positions, Triangles = triangles };
    }

    private static void CountDown(RadialDistortion? distortion)
    {
        if (distortion.IfAlive() is { } waiting && CountDown(ref waiting.mDelayTime, DelayThreshold))
            waiting.Enabled = true;
    }

    // The component to start, found or newly added (and then held back until its delay is over); null when closing.
    private static T? Distortion<T>(bool open, ref T? remembered) where T : RadialDistortion, new()
    {
        if (CachedObject() is not { } camera)
            return null;
        remembered = camera.GetComponent<T>();
        if (!open)
        {
            if (remembered is { } running)
                (running.Enabled, running.mDelayTime) = (false, 0);
            return null;
        }
        if (remembered is null)
        {
            remembered = camera.AddComponent<T>();
            remembered.Enabled = false;
        }
        return remembered;
    }

    private static void StartNowIfDue(RadialDistortion distortion)
    {
        if (distortion.mDelayTime <= DelayThreshold)
            distortion.Enabled = true;
    }

    private static SceneObject? CachedObject() => IsCameraMainValid() ? GetMainCameraGameObject() : null;

    // True when this frame takes a delay above the threshold to or below it.
    private static bool CountDown(ref float delay, float threshold)
    {
        if (delay <= threshold)
            return false;
        delay -= Time.FrameTime;
        return delay <= threshold;
    }

    private static SceneObject? MainObject() => IsCameraMainValid() ? Camera.Main!.Owner : null;

    private static void Switch<T>(bool open) where T : Component, new()
    {
        if (MainObject() is not { } camera)
            return;
        if (open)
            Ensure<T>(camera).Enabled = true;
        else if (camera.GetComponent<T>() is { } effect)
            effect.Enabled = false;
    }

    private static T Ensure<T>(SceneObject camera) where T : Component, new() => camera.GetComponent<T>() ?? camera.AddComponent<T>();

    private static Mesh Named(Mesh mesh, string name)
    {
        mesh.Name = name;
        return mesh;
    }

    private static void Forget(ref Mesh? mesh, Mesh? value, string refusal)
    {
        if (value is not null)
        {
            JLog.LogError(refusal);
            return;
        }
        mesh.IfAlive()?.Destroy();
        mesh = null;
    }
}
