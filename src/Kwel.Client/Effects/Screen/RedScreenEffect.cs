/*
 * Computes one strength per frame in OnFrame, kept in speed, which OnImageStep hands to the red
 * shader. Enabling restarts the countdown in splashTime, and the fade begins from whatever
 * strength the pulse had last.
 */
namespace Kwel.Client.Effects;

/// <summary>A red rim that pulses for a while after each enabling, then fades out and switches itself off.</summary>
public sealed class RedScreenEffect : ImageEffectBase, IImageStep
{
    private const float SplashSeconds = 1.35f;
    private const float FadePerSecond = 0.5f;

    public float factor = 5;
    public float speed;
    public float splashTime = SplashSeconds;

    protected override void OnStarted() => StartWith("R7/ScreenEffect/RedScreen_Effect_Shader");

    protected override void OnEnabled() => splashTime = SplashSeconds;

    protected override void OnFrame()
    {
        splashTime -= Time.FrameTime;
        if (splashTime > 0)
        {
            // The absolute cosine runs from 0 to 1, so the strength stays between 0.3 and 0.8;
            // fading at 0.5 a second therefore takes 0.6 to 1.6 seconds.
            speed = MathF.Abs(MathF.Cos(Time.GameTime * factor)) * 0.5f + 0.3f;
            return;
        }
        speed -= FadePerSecond * Time.FrameTime;
        if (speed <= 0)
        {
            speed = 0;
            Enabled = false;
        }
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (material is { } drawing)
            ImageEffects.RenderRedScreen(drawing, source, destination, speed);
        else
            Graphics.Blit(source, destination);
    }
}
