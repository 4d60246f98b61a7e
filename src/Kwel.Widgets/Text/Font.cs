using Kwel.Engine;
using Kwel.Lua;
using SkiaSharp;

namespace Kwel.Widgets;

/// <summary>
/// A dynamic font: an outline font file whose glyphs are rasterised on request, at any size and style, into one texture of coverage.
/// The texture is <see cref="MostPageSize"/> wide; when full it grows upwards, keeping every glyph where it lies, doubling its height
/// up to a square page and then a page at a time, up to <see cref="MostPages"/> pages. Only a texture that can grow no more is cleared, and only once the
/// requests since the last clear have all found room: a glyph that finds none before then is kept blank, so that glyphs that do not
/// fit together never clear each other out frame after frame. After a growth or a clear <see cref="textureRebuilt"/> tells the labels
/// to lay themselves out again.
/// </summary>
[ScriptType(Module = "KwelEngine")]
public sealed class Font : Asset
{
    private const int FirstRows = 512;

    [Stored] private byte[] _data = [];
    [Stored] private int _faceIndex;

    private readonly Dictionary<(int Char, int Size, FontStyle Style), CharacterInfo> _glyphs = [];
    private SKTypeface? _typeface;
    private SKFont? _font;
    private Texture2D? _texture;
    private Material? _material;
    private GlyphPacker? _packer;
    private bool _rebuildPending;

    /// <summary>Whether every request since the last clear found room; a clear is worth making only then.</summary>
    private bool _settled = true;

    private bool _crowdedInRun;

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

    /// <summary>The largest side that a font's texture grows to: 4096, 16 MiB of coverage a page, unless the game sets another.</summary>
    public static int MostPageSize { get; set; } = 4096;

    /// <summary>
    /// The pages of the largest side that a font's texture may hold, one above another: 2, 32 MiB, unless the game sets another; never
    /// higher than a texture may be.
    /// </summary>
    public static int MostPages { get; set; } = 2;

    public bool IsValid => Typeface is not null;

    /// <summary>The texture of coverage that the glyphs lie in.</summary>
    public Texture2D texture => _texture ??= NewTexture();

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
        while (!TryRasterise(font, ch, size, style, blankWhenFull: !CanGrow && !_settled))
        {
            if (CanGrow)
                Grow();
            else
                Clear();
        }
    }

    /// <summary>Tells the labels when the requests since the last call have cleared the texture.</summary>
    internal void FinishRequests()
    {
        _settled |= !_crowdedInRun;
        _crowdedInRun = false;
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
            return new Vector2(2f / Packer.Width, 2f / Packer.Height);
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

    /// <summary>Rasterises a glyph where there is room; where there is none, false, or a blank glyph of its advance when asked.</summary>
    private bool TryRasterise(SKFont font, int ch, int size, FontStyle style, bool blankWhenFull)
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
        if (width + 2 > Packer.Width || height + 2 > Packer.Width)
        {
            _glyphs[(ch, size, style)] = new CharacterInfo(default, default, advance);
            return true;
        }
        if (Packer.Place(width, height) is not var (x, y))
        {
            _crowdedInRun = true;
            if (blankWhenFull)
                _glyphs[(ch, size, style)] = new CharacterInfo(default, default, advance);
            return blankWhenFull;
        }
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
        float pageWidth = Packer.Width, pageHeight = Packer.Height;
        var uv = new Rect(x / pageWidth, y / pageHeight, width / pageWidth, height / pageHeight);
        _glyphs[(ch, size, style)] = new CharacterInfo(new Rect(left, -(top + height), width, height), uv, advance);
        return true;
    }

    private GlyphPacker Packer
    {
        get
        {
            _ = texture;
            return _packer!;
        }
    }

    /// <summary>
    /// The rows that the texture may grow to: as much coverage as the pages of the largest side hold, whatever width it was made at
    /// before a game set its own, and never fewer than it has.
    /// </summary>
    private int MostRows => (int)Math.Clamp((long)MostPageSize * MostPageSize * Math.Max(MostPages, 1) / Packer.Width, Packer.Height, Texture.MaxSize);

    private bool CanGrow => Packer.Height < MostRows;

    /// <summary>
    /// A texture twice as high, or a page higher once it is square, holding every glyph where it lay; the labels take their glyphs'
    /// new coordinates.
    /// </summary>
    private void Grow()
    {
        int width = Packer.Width, oldHeight = Packer.Height;
        int height = Math.Min(oldHeight < width ? 2 * oldHeight : oldHeight + width, MostRows);
        byte[] pixels = EmptyPage(width, height);
        texture.RawPixels.CopyTo(pixels);
        texture.Resize(width, height, TextureFormat.Alpha8);
        texture.SetRawPixels(pixels);
        _packer = Packer.GrownTo(height);
        float scale = (float)oldHeight / height;
        foreach (var key in _glyphs.Keys.ToArray())
        {
            var glyph = _glyphs[key];
            var uv = glyph.Uv;
            _glyphs[key] = glyph with { Uv = new Rect(uv.X, uv.Y * scale, uv.Width, uv.Height * scale) };
        }
        _rebuildPending = true;
    }

    /// <summary>The texture emptied, and the labels told to ask again: what they ask for next must find room before another clear.</summary>
    private void Clear()
    {
        _settled = false;
        _glyphs.Clear();
        _packer = new GlyphPacker(Packer.Width, Packer.Height);
        texture.SetRawPixels(EmptyPage(Packer.Width, Packer.Height));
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

    /// <summary>The texture at its first height, as wide as it will ever be, so that growing never leaves room beside what lies placed.</summary>
    private Texture2D NewTexture()
    {
        int width = MostPageSize, height = Math.Min(FirstRows, width);
        _packer = new GlyphPacker(width, height);
        var page = new Texture2D(width, height, TextureFormat.Alpha8) { Name = "Font Texture", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        page.SetRawPixels(EmptyPage(width, height));
        return page;
    }

    /// <summary>No coverage, but for a solid square of 4 x 4 in the corner that the packer keeps free.</summary>
    private static byte[] EmptyPage(int width, int height)
    {
        var pixels = new byte[width * height];
        for (int y = 0; y < GlyphPacker.Reserved; y++)
            pixels.AsSpan(y * width, GlyphPacker.Reserved).Fill(255);
        return pixels;
    }
}
