/*
 * Translates single pixels between their stored bytes and Color32, the common form through which
 * Convert takes every pixel when the formats differ. SizeOf gives the strides for stepping through
 * tightly packed arrays. Read and Write name the other formats and leave RGB565 to the code after
 * them.
 */
using System.Buffers.Binary;

namespace Kwel.Engine;

/// <summary>Reads and writes pixels in each <see cref="TextureFormat"/>.</summary>
internal static class PixelCodec
{
    public static int SizeOf(TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 => 4,
        TextureFormat.RGB24 => 3,
        TextureFormat.RGB565 => 2,
        _ => 1,
    };

    public static Color32 Read(TextureFormat format, ReadOnlySpan<byte> pixel)
    {
        switch (format)
        {
            case TextureFormat.RGBA32: return new Color32(pixel[0], pixel[1], pixel[2], pixel[3]);
            case TextureFormat.RGB24: return new Color32(pixel[0], pixel[1], pixel[2], 255);
            case TextureFormat.Alpha8: return new Color32(255, 255, 255, pixel[0]);
        }
        int word = BinaryPrimitives.ReadUInt16LittleEndian(pixel);
        // Scales each field to 0..255 and drops the fraction: a red of 31 gives 255, one of 16
        // gives 4080 / 31 = 131.
        return new Color32((byte)((word >> 11) * 255 / 31), (byte)((word >> 5 & 63) * 255 / 63), (byte)((word & 31) * 255 / 31), 255);
    }

    /// <summary>
    /// Channels that the format lacks are lost: RGB24 drops alpha, and Alpha8 keeps nothing else.
    /// </summary>
    public static void Write(TextureFormat format, Span<byte> pixel, Color32 color)
    {
        switch (format)
        {
            case TextureFormat.RGBA32: (pixel[0], pixel[1], pixel[2], pixel[3]) = (color.R, color.G, color.B, color.A); break;
            case TextureFormat.RGB24: (pixel[0], pixel[1], pixel[2]) = (color.R, color.G, color.B); break;
            case TextureFormat.Alpha8: pixel[0] = color.A; break;
            default:
                // Keeps the top bits of each channel. A red of 131 gives 131 >> 3 = 16 again, so a
                // word that is read and written back does not change.
                BinaryPrimitives.WriteUInt16LittleEndian(pixel, (ushort)(color.R >> 3 << 11 | color.G >> 2 << 5 | color.B >> 3));
                break;
        }
    }

    /// <summary>The pixels in another format; the very same array when the formats are equal.</summary>
    public static byte[] Convert(byte[] pixels, TextureFormat from, TextureFormat to)
    {
        if (from == to)
            return pixels;
        (int fromSize, int toSize) = (SizeOf(from), SizeOf(to));
        // Rounds down, so spare bytes that make no whole pixel are left out.
        int count = pixels.Length / fromSize;
        var converted = new byte[count * toSize];
        for (int i = 0; i < count; i++)
            Write(to, converted.AsSpan(i * toSize), Read(from, pixels.AsSpan(i * fromSize)));
        return converted;
    }
}
