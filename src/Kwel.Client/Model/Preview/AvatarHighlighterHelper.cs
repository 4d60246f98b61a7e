/*
 * Runs after each render of the outline camera it sits on: it shrinks the picture, blurs it back
 * and forth between two small buffers and lays the result over the picture in two cut passes. Init
 * must come before the first render, because a helper without a live picture destroys itself. The
 * buffers belong to one helper, while the three materials are static and serve every helper.
 */
namespace Kwel.Client.Model;

/// <summary>
/// The soft outline of a preview. Its camera draws the model's silhouette flat in the outline colour into the preview's picture;
/// after that this blurs a reduced copy and lays it back as a glow outside the silhouette, clearing the inside for the model.
/// </summary>
public sealed class AvatarHighlighterHelper : Component, IAfterRender
{
    private const string BlitShader = "Hidden/Highlighted/Blit";
    private const string BlurShader = "Hidden/Highlighted/Blur";
    private const string CutShader = "Hidden/Highlighted/Cut";

    private static readonly int OffsetScaleId = Shader.PropertyId("_OffsetScale");
    private static readonly int IntensityId = Shader.PropertyId("_Intensity");

    private static Material? _blitMaterial, _blurMaterial, _cutMaterial;

    [Stored] public int _downsampleFactor = 4;
    [Stored] public int iterations = 1;
    [Stored] public float blurMinSpread = 0.65f;
    [Stored] public float blurSpread = 0.25f;
    [Stored] public float blurIntensity = 0.3f;
    [Stored] public Color outlineColor;

    private RenderTexture? highlightingBuffer, buffer, buffer2;

    private static Material BlitMaterial => Shared(ref _blitMaterial, BlitShader);

    private static Material BlurMaterial => Shared(ref _blurMaterial, BlurShader);

    private static Material CutMaterial => Shared(ref _cutMaterial, CutShader);

    /// <summary>Works on the preview's picture with an outline colour and the blur's passes, spreads and intensity.</summary>
    public void Init(RenderTexture rt, Color color, int blurIter, float minSpread, float spread, float intensity)
    {
        highlightingBuffer = rt;
        (outlineColor, iterations, blurMinSpread, blurSpread, blurIntensity) = (color, blurIter, minSpread, spread, intensity);
        Shader.SetGlobalColor("_Outline", color);
        BlurMaterial.SetFloat(IntensityId, intensity);
        // Hands back the buffers of an earlier Init, so that a repeated call does not leave them
        // rented.
        ReleaseBuffers();
        // A factor below 1 counts as 1, which rules out a division by zero. With the default 4, a
        // picture of 1024 × 512 gets buffers of 256 × 128.
        int factor = Math.Max(_downsampleFactor, 1);
        buffer = RenderTexture.GetTemporary(rt.Width / factor, rt.Height / factor, 0, TextureFormat.RGBA32);
        buffer2 = RenderTexture.GetTemporary(rt.Width / factor, rt.Height / factor, 0, TextureFormat.RGBA32);
        // Blur samples beyond the border then repeat the edge; with wrapping, a glow would bleed
        // in from the opposite side.
        buffer.Wrap = buffer2.Wrap = TextureWrap.Clamp;
    }

    void IAfterRender.OnAfterRender(Camera camera)
    {
        if (highlightingBuffer.IfAlive() is not { } picture)
        {
            Destroy();
            return;
        }
        if (buffer is null || buffer2 is null)
            return;
        Graphics.Blit(picture, buffer, BlitMaterial);
        var (from, to) = (buffer, buffer2);
        // The buffers swap after each pass, so "from" holds the newest result for any count, and
        // the plain reduced copy for zero passes. With the default spreads, passes 0, 1 and 2 use
        // offsets of 0.65, 0.9 and 1.15.
        for (int i = 0; i < iterations; i++)
        {
            BlurMaterial.SetFloat(OffsetScaleId, blurMinSpread + i * blurSpread);
            Graphics.Blit(from, to, BlurMaterial);
            (from, to) = (to, from);
        }
        Graphics.Blit(from, picture, CutMaterial, 0);
        Graphics.Blit(from, picture, CutMaterial, 1);
    }

    protected override void OnDestroyed()
    {
        foreach (var material in (ReadOnlySpan<Material?>)[_blitMaterial, _blurMaterial, _cutMaterial])
            material.IfAlive()?.Destroy();
        (_blitMaterial, _blurMaterial, _cutMaterial) = (null, null, null);
        ReleaseBuffers();
    }

    private void ReleaseBuffers()
    {
        RenderTexture.ReleaseTemporary(buffer);
        RenderTexture.ReleaseTemporary(buffer2);
        (buffer, buffer2) = (null, null);
    }

    /// <summary>
    /// Makes the material on first use and again after any helper's OnDestroyed has destroyed it,
    /// so the materials are to be reached through the properties, not through the fields.
    /// </summary>
    private static Material Shared(ref Material? material, string shaderName)
    {
        if (!material.IsAlive())
            material = new Material(ShaderManager.Instance.FindShader(shaderName)) { Name = shaderName };
        return material;
    }
}
