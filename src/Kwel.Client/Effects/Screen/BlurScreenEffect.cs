namespace Kwel.Client.Effects;

/// <summary>A fixed soft blur of the whole picture, switched by the switchboard.</summary>
public sealed class BlurScreenEffect : ImageEffectBase, IImageStep
{
    protected override void OnStarted() => StartWith("R7/ScreenEffect/BlurScreen_Effect_Shader");

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination) => BlitThroughMaterial(source, destination);
}
