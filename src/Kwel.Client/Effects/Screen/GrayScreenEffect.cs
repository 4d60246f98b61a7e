using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// Drains the colour from the picture: while simply enabled, with the shader's own values; during a fade, greying to full at half its
/// length and back, after which it switches itself off.
/// </summary>
public sealed class GrayScreenEffect : ImageEffectBase, IImageStep
{
    public float mSpeed;
    public float mPastTime;
    public float mDeltaTime;
    public float mIntensity = 1;
    public bool mOpenFadeInOut;

    /// <summary>Enables the effect for a fade of <paramref name="deltaTime"/> seconds, dimmed by <paramref name="intensity"/>.</summary>
    public void FadeGrayScreen(float deltaTime, float intensity)
    {
        Enabled = true;
        (mOpenFadeInOut, mDeltaTime, mPastTime, mSpeed, mIntensity) = (true, deltaTime, 0, 1 / deltaTime, intensity);
    }

    protected override void OnStarted() => StartWith("R7/ScreenEffect/GrayScreen_Effect_Shader");

    protected override void OnFrame()
    {
        if (!mOpenFadeInOut)
            return;
        mPastTime += Time.FrameTime;
        var drawing = material;
        if (mPastTime >= mDeltaTime)
        {
            drawing?.SetFloat(ShaderManager.GrayPercentId, 0);
            drawing?.SetFloat(ShaderManager.IntensityId, mIntensity);
            Enabled = false;
            return;
        }
        drawing?.SetFloat(ShaderManager.GrayPercentId, MathF.Sin(mPastTime * mSpeed * MathF.PI));
        drawing?.SetFloat(ShaderManager.IntensityId, mIntensity);
    }

    // A finished or interrupted fade must not end a later plain enabling in its first frame.
    protected override void OnDisabled()
    {
        mOpenFadeInOut = false;
        base.OnDisabled();
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination) => BlitThroughMaterial(source, destination);
}
