/*
 * Compares the client's way from WebP bytes to a texture with a direct call into libwebp. Both
 * decode the same image, encoded once when the class is constructed. The direct call writes into a
 * buffer that is reused, while the client's way also makes and destroys a texture on each call.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Kwel.Client.Resources;
using Kwel.Engine;
using SkiaSharp;

namespace Kwel.Benchmarks;

/// <summary>Target: a 1024 x 1024 WebP becomes a texture in at most 1.2 times the bare library call.</summary>
public partial class WebPBenchmarks
{
    private const int Size = 1024;

    private readonly byte[] _pixels = new byte[Size * Size * 4];
    private readonly byte[] _file = Clouds();

    [Benchmark(Baseline = true)]
    public nint BareCall() => WebPDecodeRGBAInto(_file, (nuint)_file.Length, _pixels, (nuint)_pixels.Length, Size * 4);

    [Benchmark]
    public void DecodeToTexture() => WebPConvert.LoadRGBAFromWebP(_file, TextureFormat.RGBA32)!.CreateTextureFromBytes("tile").DestroyNow();

    [LibraryImport("libwebp.so.7")]
    private static partial nint WebPDecodeRGBAInto(ReadOnlySpan<byte> data, nuint size, Span<byte> output, nuint outputSize, int stride);

    /// <summary>
    /// Noise gives the decoder detail to work on, and its fixed seed gives the same picture in each
    /// run.
    /// </summary>
    private static byte[] Clouds()
    {
        using var bitmap = new SKBitmap(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { Shader = SKShader.CreatePerlinNoiseFractalNoise(0.02f, 0.02f, numOctaves: 4, seed: 1) };
        canvas.Clear(SKColors.Olive);
        canvas.DrawPaint(paint);
        using var file = bitmap.Encode(SKEncodedImageFormat.Webp, quality: 85);
        return file.ToArray();
    }
}
