/*
 * Turns WebP bytes into raw pixels or a texture through the native libwebp decoder.
 * ConvertTextureImmediately asks GetTextureInfo about alpha, picks RGBA32 for an image that has it
 * and an opaque format otherwise, and hands over to LoadRGBAFromWebP. That method checks the size
 * from the header, has Decode fill the pixel array, and puts 16-bit pixels into low-byte-first
 * order. Missing bytes and oversized images end in a warning and null, while broken data throws.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Kwel.Client.Resources;

/// <summary>Reads WebP images. Any thread may; a corrupt image throws <see cref="InvalidDataException"/>.</summary>
public static class WebPConvert
{
    /// <summary>The most pixels that an image may have.</summary>
    private static readonly int staticLength =
        CommonConst.Scene2dUseWebp || CommonConst.EffectUseWebp || CommonConst.UIUseWebp || CommonConst.ModelUseWebp ? 1 << 20 : 0;

    /// <summary>The byte order of 16-bit pixels depends on how the library was built, so one red pixel is decoded to find out.</summary>
    private static readonly Lazy<bool> WritesHighByteFirst = new(() =>
        Decode(Convert.FromBase64String("UklGRhwAAABXRUJQVlA4TA8AAAAvAAAAAAcQ/Y/+ByKi/wEA"), 1, 1, TextureFormat.RGB565)[0] != 0);

    /// <summary>
    /// The library packs its version one byte to a part, so 1.2.3 is 0x010203 and comes out as
    /// "10203".
    /// </summary>
    public static string GetUsedWebpVersion() => $"{LibWebP.WebPGetDecoderVersion():x}";

    public static bool HaveAlpha(byte[] data) => FeaturesOf(data).has_alpha != 0;

    /// <summary>False, after a warning, when there are no bytes.</summary>
    public static bool GetTextureInfo(byte[]? data, out bool alpha, out int width, out int height)
    {
        if (data is null)
            JLog.LogWarning("Webp GetTextureInfo, lData is null");
        // Missing bytes count as an opaque image of 1 by 1, so the out values are set even when
        // the answer is false.
        var features = data is null ? new LibWebP.Features { width = 1, height = 1 } : FeaturesOf(data);
        (alpha, width, height) = (features.has_alpha != 0, features.width, features.height);
        return data is not null;
    }

    public static void GetWebPDimensions(byte[] data, out int width, out int height)
    {
        if (LibWebP.WebPGetInfo(data, (nuint)data.Length, out width, out height) == 0)
            throw new InvalidDataException("Invalid WebP header detected");
    }

    /// <summary>Decodes on the calling thread. Null when there are no bytes or the image is too big.</summary>
    public static Texture2D? ConvertTextureImmediately(byte[]? data, bool useRGB565) =>
        GetTextureInfo(data, out bool alpha, out _, out _)
            ? LoadRGBAFromWebP(data, alpha ? TextureFormat.RGBA32 : useRGB565 ? TextureFormat.RGB565 : TextureFormat.RGB24)?.CreateTextureFromBytes("")
            : null;

    /// <summary>Null, after a warning, when there are no bytes or the image is too big.</summary>
    internal static DecodedImage? LoadRGBAFromWebP(byte[]? data, TextureFormat format)
    {
        if (data is null)
        {
            JLog.LogWarning("LoadRGBAFromWebP failed, lData is null");
            return null;
        }
        GetWebPDimensions(data, out int width, out int height);
        // The limit is inclusive: 1024 by 1024 makes 1048576 and passes, 1025 by 1024 is refused.
        // With no WebP switch on, the limit is 0 and refuses every image.
        if ((long)width * height > staticLength)
        {
            JLog.LogWarning("Too big texture covert from webp, default buffer is not big enough! width={0}, height={1}", width, height);
            return null;
        }

        byte[] pixels = Decode(data, width, height, format);
        // The probe behind WritesHighByteFirst calls Decode directly, since this method would ask
        // the lazy value for itself while it is being made. Pure red is 0xF800: the bytes F8 00
        // mean high byte first, and the swap in place makes them 00 F8.
        if (format == TextureFormat.RGB565 && WritesHighByteFirst.Value)
        {
            var words = MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan());
            BinaryPrimitives.ReverseEndianness(words, words);
        }
        return new DecodedImage(width, height, format, pixels);
    }

    private static LibWebP.Features FeaturesOf(byte[] data) =>
        LibWebP.WebPGetFeaturesInternal(data, (nuint)data.Length, out var features, LibWebP.AbiVersion) is var status and not LibWebP.Status.VP8_STATUS_OK
            ? throw new InvalidDataException($"Failed WebPGetFeatures with error {status}.")
            : features;

    private static unsafe byte[] Decode(byte[] data, int width, int height, TextureFormat format)
    {
        if (LibWebP.WebPInitDecoderConfigInternal(out var config, LibWebP.AbiVersion) == 0)
            throw new InvalidDataException("WebPInitDecoderConfig failed. Wrong version?");
        (config.colorspace, config.stride) = format switch
        {
            TextureFormat.RGB565 => (LibWebP.Mode.MODE_RGB_565, width * 2),
            TextureFormat.RGB24 => (LibWebP.Mode.MODE_RGB, width * 3),
            _ => (LibWebP.Mode.MODE_RGBA, width * 4),
        };
        // Rows come out bottom first, chroma is upsampled the plain way, and the library writes
        // into the caller's memory, so it has no buffer of its own to free.
        config.flip = config.no_fancy_upsampling = config.is_external_memory = 1;

        // Left unzeroed because a successful decode overwrites it all: rows have no padding, so 5
        // pixels take 10, 15 or 20 bytes. A failed decode throws, and the array is not handed out.
        byte[] pixels = GC.AllocateUninitializedArray<byte>(config.stride * height);
        // The array stays pinned until the decoder returns, as the config holds a raw pointer into
        // it.
        fixed (byte* output = pixels)
        {
            config.rgba = output;
            config.size = (nuint)pixels.Length;
            return LibWebP.WebPDecode(data, (nuint)data.Length, ref config) is var status and not LibWebP.Status.VP8_STATUS_OK
                ? throw new InvalidDataException($"Failed WebPDecode with error {status}.")
                : pixels;
        }
    }
}
