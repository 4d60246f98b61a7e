/*
 * Redirects the camera into a temporary texture before it renders and, once it has rendered, draws
 * that texture to the screen through the grading material, or plainly when there is none. The
 * texture is held only between those two steps. Disabling in between hands the target and the
 * texture back as well.
 */
namespace Kwel.Client.Effects;

/// <summary>
/// Colour grading of its camera's picture, for content to place: saturation, brightness and contrast about 1, and a colour added by
/// <see cref="addColorValue"/>. The camera draws into a texture of the effect's own, which then goes to the screen graded.
/// </summary>
public sealed class ColourScreenEffect : ImageEffectBase, IBeforeRender, IAfterRender
{
    [Stored] public float saturation = 1;
    [Stored] public float value = 1;
    [Stored] public float contrast = 1;
    [Stored] public Color addColor = new(0, 0, 0, 1);
    [Stored] public float addColorValue;

    private Camera? camera;
    private RenderTexture? renderTexture;

    protected override void OnCreated()
    {
        // Taken at creation because the inherited start check switches the effect off when it
        // finds no live shader.
        shader = FindShader("R7/ScreenEffect/Colour_ScreenEffect_Shader");
        camera = GetComponent<Camera>();
    }

    void IBeforeRender.OnBeforeRender(Camera rendering)
    {
        // Gives back a texture still held from a render whose closing step did not run, which the
        // next line would otherwise lose.
        RenderTexture.ReleaseTemporary(renderTexture);
        renderTexture = RenderTexture.GetTemporary(Screen.Width, Screen.Height, 16);
        rendering.TargetTexture = renderTexture;
    }

    void IAfterRender.OnAfterRender(Camera rendering)
    {
        // Comes before the early return, so the camera gets the screen back even when no texture
        // is held.
        rendering.TargetTexture = null;
        if (renderTexture is null)
            return;
        if (material is { } drawing)
        {
            drawing.SetFloat(ShaderConst.Saturation, saturation);
            drawing.SetFloat(ShaderConst.Value, value);
            drawing.SetFloat(ShaderConst.Contrast, contrast);
            drawing.SetColor(ShaderConst.AddColor, addColor);
            drawing.SetFloat(ShaderConst.AddColorValue, addColorValue);
            Graphics.Blit(renderTexture, null, drawing, 0);
        }
        else
        {
            Graphics.Blit(renderTexture, null);
        }
        RenderTexture.ReleaseTemporary(renderTexture);
        renderTexture = null;
    }

    protected override void OnDisabled()
    {
        // The target is cleared only while it is still this effect's texture, so one set by other
        // code stays. It is cleared before the release, so the camera does not keep a returned
        // texture.
        if (camera.IsAlive() && renderTexture is not null && camera.TargetTexture == renderTexture)
            camera.TargetTexture = null;
        RenderTexture.ReleaseTemporary(renderTexture);
        renderTexture = null;
        // The base call destroys the material, which the next enabling makes anew.
        base.OnDisabled();
    }

    public static class ShaderConst
    {
        public static readonly int Saturation = Shader.PropertyId("_Saturation");
        public static readonly int Value = Shader.PropertyId("_Value");
        public static readonly int Contrast = Shader.PropertyId("_Contrast");
        public static readonly int AddColor = Shader.PropertyId("_AddColor");
        public static readonly int AddColorValue = Shader.PropertyId("_AddColorValue");
    }
}
