using SkiaSharp;

namespace Kwel.Testing;

/// <summary>Small image files for tests.</summary>
public static class Images
{
    /// <summary>A lossless WebP whose upper half is red and whose lower half is blue, at the given opacity.</summary>
    public static byte[] RedOverBlue(int width, int height, byte alpha = 255, SKEncodedImageFormat format = SKEncodedImageFormat.Webp)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        bitmap.Erase(SKColors.Blue.WithAlpha(alpha));
        bitmap.Erase(SKColors.Red.WithAlpha(alpha), new SKRectI(0, 0, width, height / 2));
        using var file = bitmap.Encode(format, quality: 100);
        return file.ToArray();
    }

    public static byte[] Png(int width, int height) => RedOverBlue(width, height, format: SKEncodedImageFormat.Png);
}
