namespace Kwel.Engine;

/// <summary>Sends a camera's picture through a material.</summary>
public sealed class MaterialImageStep : Component, IImageStep
{
    [Stored] public Material? Material { get; set; }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination) => Graphics.BlitThrough(source, destination, Material);
}
