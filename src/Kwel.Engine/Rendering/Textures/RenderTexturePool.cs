/*
 * Lends out render textures and takes them back, reusing one only if its size, depth, format and
 * samples all match. Return stamps a texture with the current frame and appends it, so Idle stays
 * sorted by age. EndFrame advances the frame count and relies on that order, looking only at the
 * front.
 */
namespace Kwel.Engine;

/// <summary>Keeps released temporary render textures for a few frames, so that per-frame effects make none.</summary>
internal static class RenderTexturePool
{
    private const int IdleFrames = 15;

    private static readonly List<(RenderTexture Texture, long ReturnedAt)> Idle = [];
    private static long _frame;

    public static RenderTexture Take(int width, int height, int depthBits, TextureFormat format, int samples)
    {
        // A reused texture may carry its last borrower's settings, so name, filter and wrap are
        // set either way.
        var texture = TakeIdle(width, height, depthBits, format, samples)
            ?? new RenderTexture(width, height, depthBits, format, samples);
        (texture.Name, texture.Filter, texture.Wrap, texture.IsBorrowed) = ("Temporary", TextureFilter.Bilinear, TextureWrap.Clamp, true);
        return texture;
    }

    public static void Return(RenderTexture? texture)
    {
        // Without this test a second return would list the texture twice, and two borrowers could
        // then share it.
        if (texture is not { IsBorrowed: true })
            return;
        texture.IsBorrowed = false;
        Idle.Add((texture, _frame));
    }

    /// <summary>Destroys what has lain unused for too long.</summary>
    public static void EndFrame()
    {
        _frame++;
        // A texture returned in frame 10 survives frame 25 and goes in frame 26.
        while (Idle.Count > 0 && _frame - Idle[0].ReturnedAt > IdleFrames)
        {
            Idle[0].Texture.DestroyNow();
            Idle.RemoveAt(0);
        }
    }

    private static RenderTexture? TakeIdle(int width, int height, int depthBits, TextureFormat format, int samples)
    {
        // Searches from the latest return, so surplus textures at the front keep ageing.
        for (int i = Idle.Count - 1; i >= 0; i--)
        {
            var texture = Idle[i].Texture;
            var shape = (texture.Width, texture.Height, texture.DepthBits, texture.Format, texture.Samples);
            if (texture.IsAlive() && shape == (width, height, depthBits, format, samples))
            {
                Idle.RemoveAt(i);
                return texture;
            }
        }
        return null;
    }
}
