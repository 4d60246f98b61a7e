/*
 * SetArgs stores the glow's values and raises a flag. OnImageStep copies them into the material
 * when the flag is up, then runs four shader passes, the first three into quarter-size temporary
 * textures. Without a live shader or a material, the picture is copied through unchanged.
 */
namespace Kwel.Client.Effects;

/// <summary>
/// A glow that content puts on a camera: bright parts are picked out at a quarter of the size, blurred both ways and laid back over
/// the picture. New values reach the material at the next picture.
/// </summary>
public sealed class BloomEffect : ImageEffectBase, IImageStep
{
    /// <summary>
    /// Indices into the shader's passes, so they must match the order in which the shader declares
    /// them.
    /// </summary>
    private const int BrightPass = 0, FirstBlurPass = 1, SecondBlurPass = 2, CombinePass = 3;

    private static readonly int FilterValueId = Shader.PropertyId("_FilterValue");
    private static readonly int OffsetsId = Shader.PropertyId("_Offsets");
    private static readonly int StretchWidthId = Shader.PropertyId("_StretchWidth");
    private static readonly int AlphaMaskId = Shader.PropertyId("_AlphaMask");
    private static readonly int CombineId = Shader.PropertyId("_Combine");
    private static readonly int BloomId = Shader.PropertyId("_Bloom");

    /// <summary>
    /// Values written straight to the fields below reach the material only once this is set, or
    /// while testMode is on.
    /// </summary>
    public bool hasChange;
    public Vector4 _FilterValue;
    public Vector4 _Offsets;
    public float _StretchWidth;
    public float _AlphaMask;
    public float _Combine;
    [Stored] public bool testMode;

    public void SetArgs(Vector4 filterValue, Vector4 offsets, float stretchWidth, float combine, float alphaMask)
    {
        (_FilterValue, _Offsets, _StretchWidth, _Combine, _AlphaMask) = (filterValue, offsets, stretchWidth, combine, alphaMask);
        hasChange = true;
    }

    protected override void OnStarted() => StartWith("R7/ScreenEffect/Bloom_Effect_Shader");

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (!shader.IsAlive() || material is not { } drawing)
        {
            Graphics.Blit(source, destination);
            return;
        }
        if (hasChange || testMode)
        {
            drawing.SetVector(FilterValueId, _FilterValue);
            drawing.SetVector(OffsetsId, _Offsets);
            drawing.SetFloat(AlphaMaskId, _AlphaMask);
            drawing.SetFloat(StretchWidthId, _StretchWidth);
            drawing.SetFloat(CombineId, _Combine);
            hasChange = false;
        }
        // Whole-number division: 1920 by 1080 gives 480 by 270.
        int width = source.Width / 4, height = source.Height / 4;
        var bright = RenderTexture.GetTemporary(width, height);
        var across = RenderTexture.GetTemporary(width, height);
        Graphics.Blit(source, bright, drawing, BrightPass);
        Graphics.Blit(bright, across, drawing, FirstBlurPass);
        // Already read, so the pool may hand this texture out again for the second blur, while the
        // first blur's result stays held as that pass's input.
        RenderTexture.ReleaseTemporary(bright);
        var blurred = RenderTexture.GetTemporary(width, height);
        Graphics.Blit(across, blurred, drawing, SecondBlurPass);
        // Blit supplies only the source picture, so the glow is bound separately and released
        // after the combine pass has read it.
        drawing.SetTexture(BloomId, blurred);
        Graphics.Blit(source, destination, drawing, CombinePass);
        RenderTexture.ReleaseTemporary(blurred);
        RenderTexture.ReleaseTemporary(across);
    }
}
