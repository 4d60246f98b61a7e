namespace Kwel.Engine;

/// <summary>Sends a camera's picture through a material.</summary>
public sealed class MaterialImageStep : Component, IImageStep
{
    [Stored] public Material? Material { get; set; }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (Material.IsAlive())
            Graphics.Blit(source, destination, Material);
        else
            Graphics.Blit(source, destination);
    }
}
