/*
 * Declares the native libwebp calls and mirrors just the structure members used from managed code.
 * A decode first fills a WebPDecoderConfig through WebPInitDecoderConfigInternal, then sets its
 * output and option members, then passes it to WebPDecode.
 */
using System.Runtime.InteropServices;

namespace Kwel.Client.Resources;

/// <summary>The decoding calls of libwebp, and the members of its structures that they need, at their places in a 64-bit process.</summary>
internal static unsafe partial class LibWebP
{
    /// <summary>
    /// Goes in as the version argument of the Internal calls. The high byte, 2, is the major part;
    /// libwebp refuses a caller whose major part differs from its own.
    /// </summary>
    public const int AbiVersion = 0x0209;

    private const string Library = "libwebp.so.7";

    public enum Mode
    {
        MODE_RGB = 0,
        MODE_RGBA = 1,
        MODE_RGB_565 = 6,
    }

    public enum Status
    {
        VP8_STATUS_OK,
        VP8_STATUS_OUT_OF_MEMORY,
        VP8_STATUS_INVALID_PARAM,
        VP8_STATUS_BITSTREAM_ERROR,
        VP8_STATUS_UNSUPPORTED_FEATURE,
        VP8_STATUS_SUSPENDED,
        VP8_STATUS_USER_ABORT,
        VP8_STATUS_NOT_ENOUGH_DATA,
    }

    [LibraryImport(Library)]
    public static partial int WebPGetDecoderVersion();

    [LibraryImport(Library)]
    public static partial int WebPGetInfo(ReadOnlySpan<byte> data, nuint size, out int width, out int height);

    [LibraryImport(Library)]
    public static partial Status WebPGetFeaturesInternal(ReadOnlySpan<byte> data, nuint size, out Features features, int version);

    [LibraryImport(Library)]
    public static partial int WebPInitDecoderConfigInternal(out WebPDecoderConfig config, int version);

    [LibraryImport(Library)]
    public static partial Status WebPDecode(ReadOnlySpan<byte> data, nuint size, ref WebPDecoderConfig config);

    /// <summary>
    /// The three ints take 12 bytes; the size of 40 leaves room for the rest that the library
    /// writes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 40)]
    public struct Features
    {
        public int width, height, has_alpha;
    }

    /// <summary>
    /// The library fills the whole structure, so the size must cover all 240 bytes, not only the
    /// members named here.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 240)]
    public struct WebPDecoderConfig
    {
        [FieldOffset(40)] public Mode colorspace;
        /// <summary>
        /// Nonzero makes the library write into the caller's buffer, described by rgba, stride and
        /// size.
        /// </summary>
        [FieldOffset(52)] public int is_external_memory;
        [FieldOffset(56)] public byte* rgba;
        [FieldOffset(64)] public int stride;
        [FieldOffset(72)] public nuint size;
        [FieldOffset(164)] public int no_fancy_upsampling;
        /// <summary>
        /// Nonzero writes the bottom row first.
        /// </summary>
        [FieldOffset(208)] public int flip;
    }
}
