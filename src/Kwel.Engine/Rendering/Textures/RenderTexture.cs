namespace Kwel.Engine;

/// <summary>A texture that cameras and blits draw into. It starts as transparent black.</summary>
public sealed class RenderTexture : Texture
{
    /// <param name="depthBits">0 for no depth buffer; from 24 on there is a stencil buffer too.</param>
    /// <param name="samples">Samples per pixel for anti-aliasing; 1 for none.</param>
    public RenderTexture(int width, int height, int depthBits = 0, TextureFormat format = TextureFormat.RGBA32, int samples = 1)
    {
        SetShape(width, height, format);
        (DepthBits, Samples, Wrap) = (RoundDepth(depthBits), RoundSamples(samples), TextureWrap.Clamp);
    }

    /// <summary>Where <see cref="Graphics"/> clears and draws; null for the screen. Cameras bind their own targets.</summary>
    public static RenderTexture? Active { get => field.IfAlive(); set; }

    /// <summary>0, 16 or 24.</summary>
    public int DepthBits { get; }

    public int Samples { get; }

    [EngineOnly]
    public override long EstimatedBytes => base.EstimatedBytes + (long)Width * Height * Samples * (DepthBits > 0 ? 8 : 4);

    internal GpuTarget? Gpu { get; set; }

    /// <summary>Whether the pool has lent this texture out.</summary>
    internal bool IsBorrowed { get; set; }

    /// <summary>Borrows a texture from the pool. It may still hold what its last user drew.</summary>
    public static RenderTexture GetTemporary(
        int width, int height, int depthBits = 0, TextureFormat format = TextureFormat.RGBA32, int samples = 1) =>
        RenderTexturePool.Take(Math.Max(width, 1), Math.Max(height, 1), RoundDepth(depthBits), format, RoundSamples(samples));

    /// <summary>Gives a borrowed texture back. Null, a second release and a texture that was not borrowed do nothing.</summary>
    public static void ReleaseTemporary(RenderTexture? texture) => RenderTexturePool.Return(texture);

    /// <summary>Frees the graphics memory, and with it the picture, until the texture is next used.</summary>
    public void Release()
    {
        Gpu?.Dispose();
        Gpu = null;
    }

    protected override void OnDestroyed() => Release();

    private static int RoundDepth(int bits) => bits <= 0 ? 0 : bits < 24 ? 16 : 24;

    private static int RoundSamples(int samples) => Math.Clamp(samples, 1, 8);
}
