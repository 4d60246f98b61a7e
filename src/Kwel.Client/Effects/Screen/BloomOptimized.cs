/*
 * Runs as one chain in the image step: the source is shrunk by the reduce pass, blurred back and
 * forth between temporary textures, bound as the glow and drawn together with the source by the
 * combine pass. Creation picks the plain shader; the longer SetArg replaces it with the mask
 * shader, also on a material that already exists. Without a material the picture is copied
 * unchanged.
 */
using Kwel.Client.Resources;

namespace Kwel.Client.Effects;

/// <summary>
/// A fast glow: the bright parts of a reduced copy are blurred a few times and added back. With a mask texture it switches to its
/// mask shader and glows only where the mask is set, as the character preview does.
/// </summary>
public sealed class BloomOptimized : ImageEffectBase, IImageStep
{
    public enum Resolution { Low = 0, High = 1 }

    public enum BlurType { Standard = 0, Sgx = 1 }

    /// <summary>
    /// Blur passes come in pairs, one for each direction of an iteration: 2 and 3 for Standard, 4
    /// and 5 for Sgx.
    /// </summary>
    private const int CombinePass = 0, ReducePass = 1, FirstBlurPass = 2;

    private static readonly int ParameterId = Shader.PropertyId("_Parameter");
    private static readonly int BloomId = Shader.PropertyId("_Bloom");
    private static readonly int BloomMaskId = Shader.PropertyId("_BloomMask");

    [Stored] public float threshold = 0.25f;
    [Stored] public float intensity = 0.75f;
    [Stored] public float blurSize = 1;
    [Stored] public Resolution resolution = Resolution.Low;
    [Stored] public int blurIterations = 1;
    [Stored] public BlurType blurType = BlurType.Standard;

    private RenderTexture? mBloomMask;

    /// <summary>Switches to the mask shader and glows only where <paramref name="maskRT"/> is set.</summary>
    public void SetArg(int _resolution, int _blurType, float _threshold, float _intensity, float _blurSize, int _iterations, RenderTexture? maskRT)
    {
        SetArg(_resolution, _blurType, _threshold, _intensity, _blurSize, _iterations);
        (shader, mBloomMask) = (ShaderManager.Instance.FindShader("R7/ScreenEffect/FastBloomMask"), maskRT);
        // The shader field is set before this read, because the getter makes a missing material
        // from it; a material made earlier keeps its old shader until it is assigned here.
        if (material is { } drawing)
            drawing.Shader = shader;
    }

    public void SetArg(int _resolution, int _blurType, float _threshold, float _intensity, float _blurSize, int _iterations) =>
        (resolution, blurType, threshold, intensity, blurSize, blurIterations) =
            ((Resolution)_resolution, (BlurType)_blurType, _threshold, _intensity, _blurSize, _iterations);

    protected override void OnCreated() => shader = FindShader("R7/ScreenEffect/FastBloom");

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture? destination)
    {
        if (material is not { } drawing)
        {
            Graphics.Blit(source, destination);
            return;
        }
        // Bound on each step, since disabling destroys the material and its successor starts
        // without the mask.
        if (mBloomMask is not null)
            drawing.SetTexture(BloomMaskId, mBloomMask.IfAlive());
        bool low = resolution == Resolution.Low;
        float widthMod = low ? 0.5f : 1;
        // A 1920 x 1080 source becomes 480 x 270 at Low and 960 x 540 at High; Low also halves the
        // blur width.
        int divider = low ? 4 : 2;
        drawing.SetVector(ParameterId, new Vector4(blurSize * widthMod, 0, threshold, intensity));
        var reduced = RenderTexture.GetTemporary(source.Width / divider, source.Height / divider);
        Graphics.Blit(source, reduced, drawing, ReducePass);
        int firstPass = FirstBlurPass + (blurType == BlurType.Sgx ? 2 : 0);
        // With 0 iterations the loop is skipped and the reduced picture is combined unblurred.
        for (int i = 0; i < blurIterations; i++)
        {
            // The width grows by 1 each round: blurSize 1 at Low gives 0.5, 1.5, 2.5. Threshold
            // and intensity are repeated because the whole vector is replaced.
            drawing.SetVector(ParameterId, new Vector4(blurSize * widthMod + i, 0, threshold, intensity));
            var across = RenderTexture.GetTemporary(reduced.Width, reduced.Height);
            Graphics.Blit(reduced, across, drawing, firstPass);
            // Released only after the draw that reads it; the variable then takes the round's
            // result, so one texture is left to combine and release at the end.
            RenderTexture.ReleaseTemporary(reduced);
            reduced = RenderTexture.GetTemporary(across.Width, across.Height);
            Graphics.Blit(across, reduced, drawing, firstPass + 1);
            RenderTexture.ReleaseTemporary(across);
        }
        drawing.SetTexture(BloomId, reduced);
        Graphics.Blit(source, destination, drawing, CombinePass);
        RenderTexture.ReleaseTemporary(reduced);
    }
}
