using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// A full-screen effect on a camera's object that reworks the camera's finished picture through a material of its own. The material is
/// made from <see cref="shader"/> on first use and destroyed whenever the component is switched off, so each enabling starts from the
/// shader's defaults.
/// </summary>
[ScriptType]
public abstract class ImageEffectBase : Component
{
    public Shader? shader;

    private Material? mMaterial;

    protected internal Material? material
    {
        get
        {
            if (!mMaterial.IsAlive() && shader.IsAlive())
                mMaterial = new Material(shader) { Name = shader.Name };
            return mMaterial.IfAlive();
        }
    }

    /// <summary>The registry's shader of that name, or its default shader after an error line.</summary>
    protected static Shader? FindShader(string name) => ShaderManager.Instance.FindShader(name);

    protected override void OnStarted() => SwitchOffUnlessUsable();

    /// <summary>The start of an effect that takes the registry's shader of that name: it takes it, then makes the same check.</summary>
    protected void StartWith(string shaderName)
    {
        shader = FindShader(shaderName);
        SwitchOffUnlessUsable();
    }

    /// <summary>Switches the effect off on a device without picture effects, or without a usable shader.</summary>
    private void SwitchOffUnlessUsable()
    {
        if (!HardWareQuality.SupportImageEffects() || !shader.IsAlive() || !shader.IsSupported)
            Enabled = false;
    }

    /// <summary>The picture step of an effect that only draws through its material: a plain copy while it has none.</summary>
    protected void BlitThroughMaterial(RenderTexture source, RenderTexture? destination) => Graphics.BlitThrough(source, destination, material);

    protected override void OnDisabled()
    {
        mMaterial.IfAlive()?.Destroy();
        mMaterial = null;
    }
}
