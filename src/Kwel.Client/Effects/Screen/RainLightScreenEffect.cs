namespace Kwel.Client.Effects;

/// <summary>
/// The lightning of rainy weather: the screen brightens in a pattern of two or three flashes, chosen at random, while a bolt sprite
/// (the renderer of the camera's child "light") shows a random frame of its sheet on each falling edge.
/// </summary>
public sealed class RainLightScreenEffect : ImageEffectBase, IBeforeRender, IAfterRender
{
    private const string LightChild = "light";
    private const float SpriteShowsAt = 0.2f;

    public float intensity;
    public float mPastTime;
    public float mTotalTime = 1;
    public float max_intensity = 1;
    public bool is_show_light;
    public float[] flash_twice_intensities = [0, 0.8f, 0.3f, 1, 0];
    public float[] flash_twice_times = [0, 0.2f, 0.45f, 0.65f, 1];
    public float[] flash_thrice_intensities = [0, 0.7f, 0.3f, 1, 0.5f, 0.75f, 0];
    public float[] flash_thrice_times = [0, 0.1f, 0.2f, 0.5f, 0.6f, 0.75f, 1];
    public int cur_state;
    public int lightSpriteFrame = 4;

    private float[] flash_intensities = [];
    private float[] flash_times = [];
    private RenderTexture? mainRT;
    private Camera? camera;
    private MeshRenderer? light_renderer;

    /// <summary>Starts a flash from the beginning, with a new pattern, at most <paramref name="flashIntensity"/> above the usual brightness.</summary>
    public void LightScreen(float totalTime, float flashIntensity, int spriteFrame)
    {
        Enabled = true;
        (mPastTime, mTotalTime, max_intensity, is_show_light, cur_state, lightSpriteFrame) = (0, totalTime, flashIntensity, false, 0, spriteFrame);
        if (GameRandom.Value > 0.5f)
        {
            (flash_intensities, flash_times) = (flash_thrice_intensities, flash_thrice_times);
        }
        else
        {
            (flash_intensities, flash_times) = (flash_twice_intensities, flash_twice_times);
            mTotalTime = 2 * totalTime / 3;
        }
    }

    protected override void OnCreated()
    {
        shader = FindShader("R7/ScreenEffect/FlashScreen_Effect_Shader");
        camera = GetComponent<Camera>();
        FindLight();
    }

    protected override void OnFrame()
    {
        mPastTime += Time.FrameTime;
        if (mPastTime >= mTotalTime || flash_times.Length < 2)
        {
            ShowLight(false);
            intensity = 1;
            Enabled = false;
            return;
        }
        float t = mPastTime / mTotalTime;
        if (cur_state + 2 < flash_times.Length && flash_times[cur_state + 1] <= t)
            cur_state++;
        int s = cur_state;
        float along = Math.Clamp((t - flash_times[s]) / (flash_times[s + 1] - flash_times[s]), 0, 1);
        float from = flash_intensities[s] * max_intensity + 1, to = flash_intensities[s + 1] * max_intensity + 1;
        intensity = from + (to - from) * along;

        bool falling = flash_intensities[s] > flash_intensities[s + 1];
        if (falling && !IsLightShown())
            ShowRandomFrame();
        else if (!falling && IsLightShown())
            ShowLight(false);
        if (t > SpriteShowsAt && !is_show_light)
        {
            ShowLight(true);
            is_show_light = true;
        }
    }

    void IBeforeRender.OnBeforeRender(Camera rendering)
    {
        RenderTexture.ReleaseTemporary(mainRT);
        // The planar shadow, drawn into this texture, needs its stencil.
        mainRT = RenderTexture.GetTemporary(Screen.Width, Screen.Height, CharacterPlaneShadow.GetOpenPlaneShadow() ? 24 : 16);
        rendering.TargetTexture = mainRT;
    }

    void IAfterRender.OnAfterRender(Camera rendering)
    {
        CharacterPlaneShadow.HandlePlaneShadowCamForPostEffect(mainRT);
        rendering.TargetTexture = null;
        RenderTexture.Active = null;
        if (mainRT is null)
            return;
        if (material is { } drawing)
        {
            drawing.SetFloat(ShaderConst.Intensity, intensity);
            drawing.SetFloat(ShaderConst.AddColorValue, (intensity - 1) * 0.1f);
            Graphics.Blit(mainRT, null, drawing, 0);
        }
        else
        {
            Graphics.Blit(mainRT, null);
        }
        RenderTexture.ReleaseTemporary(mainRT);
        mainRT = null;
    }

    protected override void OnDisabled()
    {
        if (camera.IsAlive() && mainRT is not null && camera.TargetTexture == mainRT)
            camera.TargetTexture = null;
        RenderTexture.ReleaseTemporary(mainRT);
        mainRT = null;
        // The flash took the planar shadow's drawing over.
        CharacterPlaneShadow.PlaneShadowCam?.Enabled = true;
        base.OnDisabled();
    }

    // Each rain builds its camera's "light" child anew, so a renderer that is gone is looked up again.
    private MeshRenderer? FindLight()
    {
        if (!light_renderer.IsAlive())
            light_renderer = Transform.Find(LightChild)?.Owner.GetComponent<MeshRenderer>();
        return light_renderer.IfAlive();
    }

    private bool IsLightShown() => FindLight() is { Enabled: true };

    private void ShowLight(bool shown)
    {
        if (FindLight() is { } light)
            light.Enabled = shown;
    }

    // The last frame of the sheet never shows.
    private void ShowRandomFrame()
    {
        if (FindLight() is not { } light)
            return;
        light.Enabled = true;
        int frame = GameRandom.Range(0, Math.Max(lightSpriteFrame - 1, 1));
        if (light.SharedMaterial is { } sheet && lightSpriteFrame > 0)
            sheet.MainTextureOffset = new Vector2(frame / (float)lightSpriteFrame, 0);
    }

    public static class ShaderConst
    {
        public static readonly int Intensity = Shader.PropertyId("_intensity");
        public static readonly int AddColorValue = Shader.PropertyId("_AddColorValue");
    }
}
