/*
 * Builds a WAV file in memory: a header of 44 bytes, then the samples in little-endian order.
 * Constant fills an array with one value and leaves the rest to Make.
 */
using System.Buffers.Binary;

namespace Kwel.Testing;

/// <summary>WAV files made in code, for sounds of known samples.</summary>
public static class Waves
{
    /// <summary>A PCM file of 8, 16, 24 or 32 bits a sample, or 32-bit float when <paramref name="floats"/> is set.</summary>
    public static byte[] Make(ReadOnlySpan<float> samples, int channels = 1, int rate = 48000, int bits = 16, bool floats = false)
    {
        // The samples of all channels lie interleaved in the span, so its length already covers
        // them.
        int bytes = bits / 8, dataLength = samples.Length * bytes;
        var file = new byte[44 + dataLength];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts what follows this field: the header of 44 bytes without its first 8, and the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataLength);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // The format tag: 3 means floating point, 1 means PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], (short)(floats ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * bytes);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * bytes));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataLength);
        for (int i = 0; i < samples.Length; i++)
        {
            var at = span.Slice(44 + i * bytes, bytes);
            double value = Math.Clamp(samples[i], -1, 1);
            // A caller that sets floats must pass 32 bits as well, since a float fills four bytes
            // of the slice. Samples of 8 bits are unsigned round 128: 0 gives 128, and 1 gives
            // 256, clamped to 255.
            if (floats)
                BinaryPrimitives.WriteSingleLittleEndian(at, (float)value);
            else if (bits == 8)
                at[0] = (byte)Math.Clamp(Math.Round(value * 128 + 128), 0, 255);
            else
            {
                // At 16 bits, 0.5 gives 16384, -1 gives -32768, and 1 gives 32768, clamped to
                // 32767. Shifting 1L keeps the 32-bit range from overflowing.
                long whole = (long)Math.Clamp(Math.Round(value * (1L << (bits - 1))), -(1L << (bits - 1)), (1L << (bits - 1)) - 1);
                for (int b = 0; b < bytes; b++)
                    at[b] = (byte)(whole >> (8 * b));
            }
        }
        return file;
    }

    /// <summary>The same value throughout.</summary>
    public static byte[] Constant(float value, int frames, int channels = 1, int rate = 48000) =>
        Make(Enumerable.Repeat(value, frames * channels).ToArray(), channels, rate);
}
