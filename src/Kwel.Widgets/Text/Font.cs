using Kwel.Engine;
using Kwel.Lua;
using SkiaSharp;

namespace Kwel.Widgets;

/// <summary>
/// A dynamic font: an outline font file whose glyphs are rasterised on request, at any size and style, into one texture of coverage.
/// A full texture grows, keeping every glyph where it lies, up to <see cref="MostPageSize"/>; only a full texture of that size is
/// cleared, at most once in a run of requests. Either way <see cref="textureRebuilt"/> tells the labels to lay themselves out again.
/// </summary>
[ScriptType(Module = "KwelEngine")]
public sealed class Font : Asset
{
    private const int FirstPage = 512;

    [Stored] private byte[] _data = [];
    [Stored] private int _faceIndex;

    private readonly Dictionary<(int Char, int Size, FontStyle Style), CharacterInfo> _glyphs = [];
    private SKTypeface? _typeface;
    private SKFont? _font;
    private Texture2D? _texture;
    private Material? _material;
    private GlyphPacker _packer = new(FirstPage);
    private bool _rebuildPending;
    private bool _clearedInRun;

    public delegate void FontTextureRebuildCallback(Font font);

    /// <summary>A font of the bytes of a TrueType or OpenType file; of a collection, the face of that index.</summary>
    public Font(byte[] data, int faceIndex = 0, string name = "")
    {
        (_data, _faceIndex, Name) = (data, faceIndex, name);
    }

    private Font()
    {
    }

    /// <summary>Told once the texture has grown or been cleared, after the requests that filled it.</summary>
    public static event Action<Font>? textureRebuilt;

    /// <summary>The largest side that a font's texture grows to: 4096, 16 MiB of coverage, unless the game sets another.</summary>
    public static int MostPageSize { get; set; } = 4096;

    public bool IsValid => Typeface is not null;

    /// <summary>The texture of coverage that the glyphs lie in.</summary>
    public Texture2D texture => _texture ??= NewTexture(FirstPage);

    /// <summary>The material that labels of this font draw with.</summary>
    public Material material
    {
        get
        {
            if (!_material.IsAlive())
                _material = new Material(WidgetShaders.Colored) { Name = Name, MainTexture = texture };
            return _material;
        }
    }

    private SKTypeface? Typeface => _typeface ??= _data.Length == 0 ? null : SKTypeface.FromData(SKData.CreateCopy(_data), _faceIndex);

    /// <summary>The distance from one baseline to the next at a size, and the ascent above the baseline.</summary>
    public (float LineHeight, float Ascent) GetLineMetrics(int size)
    {
        if (FontAt(size, FontStyle.Normal) is not { } font)
            return (size, size * 0.8f);
        var metrics = font.Metrics;
        return (MathF.Max(-metrics.Ascent + metrics.Descent + metrics.Leading, 1), -metrics.Ascent);
    }

    /// <summary>Rasterises the glyphs of a text at a size and style that are not in the texture yet.</summary>
    public void RequestCharactersInTexture(string characters, int size, FontStyle style = FontStyle.Normal)
    {
        for (int i = 0; i < characters.Length; i++)
        {
            int ch = char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length ? char.ConvertToUtf32(characters[i], characters[++i]) : characters[i];
            Request(ch, size, style);
        }
        FinishRequests();
    }

    /// <summary>Rasterises one glyph when it is not in the texture yet; <see cref="FinishRequests"/> follows a run of these.</summary>
    internal void Request(int ch, int size, FontStyle style)
    {
        if (_glyphs.ContainsKey((ch, size, style)) || FontAt(size, style) is not { } font)
            return;
        while (!TryRasterise(font, ch, size, style))
        {
            if (_packer.Size < MostPageSize)
                Grow();
            else if (!_clearedInRun)
                Clear();
            else
                return;
        }
    }

    /// <summary>Tells the labels when the requests since the last call have cleared the texture.</summary>
    internal void FinishRequests()
    {
        _clearedInRun = false;
        if (!_rebuildPending)
            return;
        _rebuildPending = false;
        textureRebuilt?.Invoke(this);
    }

    /// <summary>Texture coordinates that sample full coverage, for underlines and strike-throughs.</summary>
    internal Vector2 SolidUv
    {
        get
        {
            _ = texture;
            return new Vector2(2f / _packer.Size, 2f / _packer.Size);
        }
    }

    /// <summary>The glyph of a character, once requested; false while it is not in the texture.</summary>
    public bool GetCharacterInfo(int ch, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal) =>
        _glyphs.TryGetValue((ch, size, style), out info);

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool HasCharacter(int ch) => FontAt(16, FontStyle.Normal)?.ContainsGlyph(ch) ?? false;

    protected override void OnDestroyed()
    {
        _font?.Dispose();
        _typeface?.Dispose();
        _texture.IfAlive()?.Destroy();
        _material.IfAlive()?.Destroy();
    }

    private bool TryRasterise(SKFont font, int ch, int size, FontStyle style)
    {
        ushort glyph = font.GetGlyph(ch);
        float advance = font.GetGlyphWidths([glyph], out SKRect[] bounds)[0];
        var box = bounds[0];
        int width = (int)MathF.Ceiling(box.Right) - (int)MathF.Floor(box.Left) + 2, height = (int)MathF.Ceiling(box.Bottom) - (int)MathF.Floor(box.Top) + 2;
        if (box.IsEmpty || char.IsWhiteSpace((char)Math.Min(ch, char.MaxValue)))
        {
            _glyphs[(ch, size, style)] = new CharacterInfo(default, default, advance);
            return true;
        }
        var page = texture;
        if (_packer.Place(width, height) is not var (x, y))
            return false;
        float left = MathF.Floor(box.Left) - 1, top = MathF.Floor(box.Top) - 1;
        var coverage = new byte[width * height];
        using (var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul)))
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                using var blob = SKTextBlob.Create(char.ConvertFromUtf32(ch), font);
                if (blob is not null)
                    canvas.DrawText(blob, -left, -top, paint);
            }
            // The bitmap's rows run downwards, the texture's upwards.
            var pixels = bitmap.GetPixelSpan();
            for (int row = 0; row < height; row++)
                pixels.Slice(row * bitmap.RowBytes, width).CopyTo(coverage.AsSpan((height - 1 - row) * width, width));
        }
        page.SetRawPixels(x, y, width, height, coverage);
        float pageSize = _packer.Size;
        var uv = new Rect(x / pageSize, y / pageSize, width / pageSize, height / pageSize);
        _glyphs[(ch, size, style)] = new CharacterInfo(new Rect(left, -(top + height), width, height), uv, advance);
        return true;
    }

    /// <summary>A page twice as large, holding every glyph where it lay; the labels take their glyphs' new coordinates.</summary>
    private void Grow()
    {
        int before = _packer.Size, size = Math.Min(before * 2, MostPageSize);
        byte[] pixels = EmptyPage(size);
        ReadOnlySpan<byte> old = texture.RawPixels;
        for (int row = 0; row < before; row++)
            old.Slice(row * before, before).CopyTo(pixels.AsSpan(row * size, before));
        texture.Resize(size, size, TextureFormat.Alpha8);
        texture.SetRawPixels(pixels);
        _packer = _packer.GrownTo(size);
        float scale = (float)before / size;
        foreach (var key in _glyphs.Keys.ToArray())
        {
            var glyph = _glyphs[key];
            var uv = glyph.Uv;
            _glyphs[key] = glyph with { Uv = new Rect(uv.X * scale, uv.Y * scale, uv.Width * scale, uv.Height * scale) };
        }
        _rebuildPending = true;
    }

    /// <summary>The largest page emptied, once in a run of requests, and the labels told to ask again.</summary>
    private void Clear()
    {
        _clearedInRun = true;
        _glyphs.Clear();
        _packer = new GlyphPacker(_packer.Size);
        texture.SetRawPixels(EmptyPage(_packer.Size));
        _rebuildPending = true;
    }

    private SKFont? FontAt(int size, FontStyle style)
    {
        if (Typeface is not { } typeface)
            return null;
        _font ??= new SKFont(typeface) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Normal };
        _font.Size = Math.Max(size, 1);
        _font.Embolden = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        _font.SkewX = style is FontStyle.Italic or FontStyle.BoldAndItalic ? -0.25f : 0;
        return _font;
    }

    private static Texture2D NewTexture(int size)
    {
        var page = new Texture2D(size, size, TextureFormat.Alpha8) { Name = "Font Texture", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        page.SetRawPixels(EmptyPage(size));
        return page;
    }

    /// <summary>No coverage, but for a solid square of 4 x 4 in the corner that the packer keeps free.</summary>
    private static byte[] EmptyPage(int size)
    {
        var pixels = new byte[size * size];
        for (int y = 0; y < GlyphPacker.Reserved; y++)
            pixels.AsSpan(y * size, GlyphPacker.Reserved).Fill(255);
        return pixels;
    }
}
