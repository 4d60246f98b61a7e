using System.Text;
using System.Text.Json;

namespace Kwel.Sample.Art;

/// <summary>A folder of the generated source tree. Two artworks must not write the same file.</summary>
internal sealed class ArtFolder(string root)
{
    private const int SampleRate = 22050;

    private static readonly JsonSerializerOptions Readable = new() { WriteIndented = true };

    /// <summary>The folder that bundle paths start from.</summary>
    public ArtFolder Bundles => this["assetbundle/android"];

    public ArtFolder this[string path] => new(Path.Join(root, path));

    public void Bytes(string path, ReadOnlySpan<byte> bytes)
    {
        string file = Path.Join(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = new FileStream(file, FileMode.CreateNew);
        stream.Write(bytes);
    }

    public void Text(string path, string text) => Bytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes anonymous objects, dictionaries and arrays as they stand.</summary>
    public void Json(string path, object value) => Text(path, JsonSerializer.Serialize(value, Readable));

    /// <summary>Draws on a clear canvas whose y runs down. The extension chooses PNG, JPEG or WebP.</summary>
    public void Image(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        Save(path, bitmap);
    }

    /// <summary>An image whose every pixel is a function of its centre, from (0, 0) at the top left to (1, 1).</summary>
    public void Pixels(string path, int width, int height, Func<Vector2, SKColor> colorAt)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var size = new Vector2(width, height);
        bitmap.Pixels = [.. Enumerable.Range(0, width * height).Select(i => colorAt(new Vector2(i % width + 0.5f, i / width + 0.5f) / size))];
        Save(path, bitmap);
    }

    /// <summary>A mono WAV file of a wave that runs from -1 to 1. It is asked for each moment in order, in seconds.</summary>
    public void Sound(string path, float seconds, Func<float, float> waveAt)
    {
        int count = (int)(seconds * SampleRate);
        var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        writer.Write(36 + 2 * count);
        writer.Write("WAVEfmt "u8);
        // The header's size; PCM and one channel; the rates; two bytes and sixteen bits a sample.
        foreach (int word in (int[])[16, 1 | 1 << 16, SampleRate, 2 * SampleRate, 2 | 16 << 16])
            writer.Write(word);
        writer.Write("data"u8);
        writer.Write(2 * count);
        for (int i = 0; i < count; i++)
            writer.Write((short)(Math.Clamp(waveAt((float)i / SampleRate), -1, 1) * short.MaxValue));
        Bytes(path, file.ToArray());
    }

    private void Save(string path, SKBitmap bitmap)
    {
        var format = Path.GetExtension(path) switch
        {
            ".jpg" => SKEncodedImageFormat.Jpeg,
            ".webp" => SKEncodedImageFormat.Webp,
            _ => SKEncodedImageFormat.Png,
        };
        using var data = bitmap.Encode(format, quality: 92);
        Bytes(path, data.AsSpan());
    }
}
