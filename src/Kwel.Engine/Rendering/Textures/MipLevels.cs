using System.Buffers.Binary;

namespace Kwel.Engine;

/// <summary>
/// The smaller levels of a texture whose sides are powers of two, made here rather than by the graphics driver: the software rasteriser
/// compiles a program of its own for that at the first texture, which took a frame 100 ms and more. A pixel of a level is the mean of a
/// block of two by two pixels of the level above, taken as that driver takes it, so that the pictures stay as they were: the mean of each
/// row's two, rounded half up, then the mean of the two rows, rounded half up. A side of one pixel is taken twice. Other sides are left
/// to the driver, whose filter weighs the pixels of an odd side unevenly.
/// </summary>
internal static class MipLevels
{
    /// <summary>Whether every level's sides halve evenly down to one pixel, so that <see cref="Halve"/> makes them all.</summary>
    public static bool HalveEvenly(int width, int height) => BitOperations.IsPow2(width) && BitOperations.IsPow2(height);

    /// <summary>The levels below the first: 0 for a texture of one pixel.</summary>
    public static int CountBelow(int width, int height) => BitOperations.Log2((uint)Math.Max(Math.Max(width, height), 1));

    /// <summary>The side of a level below one of <paramref name="side"/> pixels.</summary>
    public static int Half(int side) => Math.Max(side / 2, 1);

    /// <summary>
    /// The format of the levels below a first level of <paramref name="format"/>: its own, but 16-bit colour, which the graphics card
    /// holds in eight bits a channel, is halved in those.
    /// </summary>
    public static TextureFormat Below(TextureFormat format) => format == TextureFormat.RGB565 ? TextureFormat.RGB24 : format;

    /// <summary>
    /// Fills <paramref name="below"/>, of <see cref="Half"/> the width and height in the format <see cref="Below"/>, from a level of
    /// <paramref name="format"/>.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> level, int width, int height, TextureFormat format, Span<byte> below)
    {
        if (format == TextureFormat.RGB565)
        {
            HalveWords(level, width, height, below);
            return;
        }
        int size = PixelCodec.SizeOf(format), rowBytes = width * size;
        int halfWidth = Half(width), halfHeight = Half(height);
        for (int y = 0; y < halfHeight; y++)
        {
            var bottom = level.Slice(2 * y * rowBytes, rowBytes);
            var top = level.Slice(Math.Min(2 * y + 1, height - 1) * rowBytes, rowBytes);
            var row = below.Slice(y * halfWidth * size, halfWidth * size);
            for (int x = 0; x < halfWidth; x++)
            {
                int left = 2 * x * size, right = Math.Min(2 * x + 1, width - 1) * size;
                for (int channel = 0; channel < size; channel++)
                {
                    row[x * size + channel] = Mean(
                        bottom[left + channel], bottom[right + channel], top[left + channel], top[right + channel]);
                }
            }
        }
    }

    private static void HalveWords(ReadOnlySpan<byte> level, int width, int height, Span<byte> below)
    {
        int halfWidth = Half(width), halfHeight = Half(height);
        for (int y = 0; y < halfHeight; y++)
        {
            int bottom = 2 * y * width, top = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < halfWidth; x++)
            {
                int left = 2 * x, right = Math.Min(2 * x + 1, width - 1);
                int a = Word(level, bottom + left), b = Word(level, bottom + right), c = Word(level, top + left), d = Word(level, top + right);
                var pixel = below.Slice((y * halfWidth + x) * 3, 3);
                pixel[0] = Mean(Red(a), Red(b), Red(c), Red(d));
                pixel[1] = Mean(Green(a), Green(b), Green(c), Green(d));
                pixel[2] = Mean(Blue(a), Blue(b), Blue(c), Blue(d));
            }
        }
    }

    /// <summary>The mean of a block: <paramref name="a"/> and <paramref name="b"/> side by side below, <paramref name="c"/> and <paramref name="d"/> above.</summary>
    private static byte Mean(int a, int b, int c, int d) => (byte)((((a + b + 1) >> 1) + ((c + d + 1) >> 1) + 1) >> 1);

    private static int Word(ReadOnlySpan<byte> level, int pixel) => BinaryPrimitives.ReadUInt16LittleEndian(level[(2 * pixel)..]);

    // Five and six bits widened to eight by repeating their top bits, which rounds them exactly.
    private static int Red(int word) => (word >> 8 & 0xF8) | word >> 13;

    private static int Green(int word) => (word >> 3 & 0xFC) | (word >> 9 & 3);

    private static int Blue(int word) => (word << 3 & 0xF8) | (word >> 2 & 7);
}
