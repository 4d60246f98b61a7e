/*
 * Moves pictures between PNG or JPEG bytes and the memory layout of textures by way of SkiaSharp.
 * Both directions describe their pixels with Layout and pass through FlipRows, because Skia puts
 * the top row first while textures start at the bottom. Nothing is kept between calls.
 */
using SkiaSharp;

namespace Kwel.Engine;

/// <summary>Turns image files into RGBA pixels with straight alpha, bottom row first, and back.</summary>
internal static unsafe class ImageCodec
{
    /// <summary>Null for anything but a whole PNG or JPEG file of a size that a texture can have.</summary>
    public static (int Width, int Height, byte[] Pixels)? Decode(byte[]? file)
    {
        if (file is not { Length: > 0 })
            return null;
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec is not { EncodedFormat: SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg })
            return null;
        var info = Layout(codec.Info.Width, codec.Info.Height);
        // Tested before the allocation below, which so stays within 8192 * 8192 * 4 = 268,435,456
        // bytes and fits an int.
        if (!Texture.IsValidSize(info.Width, info.Height))
            return null;
        var pixels = new byte[info.BytesSize];
        fixed (byte* start = pixels)
        {
            // A file cut short gives another result than Success, so half a picture is never
            // returned.
            if (codec.GetPixels(info, (nint)start) != SKCodecResult.Success)
                return null;
        }
        FlipRows(pixels, info.RowBytes);
        return (info.Width, info.Height, pixels);
    }

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var info = Layout(width, height);
        // FlipRows works in place, so it gets a copy and the caller's pixels stay as they are.
        byte[] pixels = rgba.ToArray();
        FlipRows(pixels, info.RowBytes);
        fixed (byte* start = pixels)
        {
            using var pixmap = new SKPixmap(info, (nint)start);
            using var file = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, zLibLevel: 3));
            return file!.ToArray();
        }
    }

    private static SKImageInfo Layout(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static void FlipRows(Span<byte> pixels, int rowBytes)
    {
        Span<byte> spare = stackalloc byte[rowBytes];
        // Swaps rows from both ends inwards. With three rows of 8 bytes, 0 and 16 change places,
        // then both offsets are 8 and the middle row stays.
        for (int top = 0, bottom = pixels.Length - rowBytes; top < bottom; top += rowBytes, bottom -= rowBytes)
        {
            pixels.Slice(top, rowBytes).CopyTo(spare);
            pixels.Slice(bottom, rowBytes).CopyTo(pixels[top..]);
            spare.CopyTo(pixels[bottom..]);
        }
    }
}
