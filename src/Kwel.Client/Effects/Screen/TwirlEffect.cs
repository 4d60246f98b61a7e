namespace Kwel.Client.Effects;

/// <summary>Turns the picture inside an ellipse to and fro, most at its centre and not at all at its rim.</summary>
public sealed class TwirlEffect : ImageEffectBase, IImageStep
{
    public Vector2 radius = new(0.3f, 0.3f);
    public float factor = 1;
    public float angle;
    public Vector2 center = new(0.5f, 0.5f);

    protected override void OnStarted() => StartWith("R7/ScreenEffect/Twirt_Effect_Shader");

    protected override void OnFrame() => angle = MathF.Sin(Time.GameTime * factor) * 1.3f;

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (material is { } drawing)
            ImageEffects.RenderDistortion(drawing, source, destination, angle, center, radius);
        else
            Graphics.Blit(source, destination);
    }
}
