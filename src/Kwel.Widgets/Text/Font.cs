using Kwel.Engine;
using Kwel.Lua;
using SkiaSharp;

namespace Kwel.Widgets;

/// <summary>
/// A dynamic font: an outline font file whose glyphs are rasterised on request, at any size and style, onto pages of coverage, each
/// a texture of its own. The first page is <see cref="MostPageSize"/> wide and starts low; when full it doubles its height up to a
/// square, keeping every glyph where it lies, and the font then takes another square page, up to <see cref="MostPages"/> pages' worth
/// of coverage. A new page moves no glyph. Only when no page may be grown or added are the pages cleared, and only once a whole frame
/// has passed in which every request found room: a glyph that finds none before then is kept blank, so that glyphs that do not fit
/// together never clear each other out frame after frame. After a growth or a clear <see cref="textureRebuilt"/> tells the labels to
/// lay themselves out again.
/// </summary>
[ScriptType(Module = "KwelEngine")]
public sealed class Font : Asset
{
    private const int FirstRows = 512;

    /// <summary>The most advances of measured characters that a font keeps, about 2 MiB.</summary>
    private const int MostAdvances = 1 << 16;

    /// <summary>The most pages a font makes, whatever coverage a game allows.</summary>
    public const int MaxPageCount = 64;

    [Stored] private byte[] _data = [];
    [Stored] private int _faceIndex;

    private readonly Dictionary<(int Char, int Size, FontStyle Style), CharacterInfo> _glyphs = [];
    private readonly List<FontPage> _pages = [];
    private readonly Dictionary<int, (float LineHeight, float Ascent)> _lineMetrics = [];
    private readonly Dictionary<(int Char, int Size, FontStyle Style), float> _advances = [];
    private SKTypeface? _typeface;
    private bool _faceRead;
    private SKFont? _font;
    private bool _rebuildPending;
    private bool _clearedSinceTold;

    /// <summary>
    /// The last frame in which a request found no room. The pages are worth clearing only once a whole frame has passed since, in
    /// which every request found room: a run of requests that found room beside others that did not shows nothing of the kind.
    /// </summary>
    private int _crowdedFrame = int.MinValue;

    public delegate void FontTextureRebuildCallback(Font font);

    /// <summary>A font of the bytes of a TrueType or OpenType file; of a collection, the face of that index.</summary>
    public Font(byte[] data, int faceIndex = 0, string name = "")
    {
        (_data, _faceIndex, Name) = (data, faceIndex, name);
    }

    private Font()
    {
    }

    /// <summary>Told once the first page has grown or the pages have been cleared, after the requests that filled them.</summary>
    public static event Action<Font>? textureRebuilt;

    /// <summary>The side of a font's pages: 4096, 16 MiB of coverage a page, unless the game sets another.</summary>
    public static int MostPageSize { get; set; } = 4096;

    /// <summary>
    /// The pages of <see cref="MostPageSize"/> whose coverage a font may hold: 6, 96 MiB at 4096, unless the game sets another. Each
    /// page is held in main memory and again by the graphics card.
    /// </summary>
    public static int MostPages { get; set; } = 6;

    public bool IsValid => Typeface is not null;

    /// <summary>The texture of the first page of coverage.</summary>
    public Texture2D texture => Page(0).Texture;

    /// <summary>The material that labels draw the first page with.</summary>
    public Material material => Page(0).Material;

    /// <summary>The pages of coverage made so far, at least one.</summary>
    public int pageCount => Pages.Count;

    /// <summary>The face, read at the first use: null for data that is none, which is not read again.</summary>
    private SKTypeface? Typeface
    {
        get
        {
            if (!_faceRead)
                (_typeface, _faceRead) = (_data.Length == 0 ? null : SKTypeface.FromData(SKData.CreateCopy(_data), _faceIndex), true);
            return _typeface;
        }
    }

    private List<FontPage> Pages
    {
        get
        {
            if (_pages.Count == 0)
                _pages.Add(new FontPage(Name, NewPageSide, Math.Min(FirstRows, NewPageSide)));
            return _pages;
        }
    }

    /// <summary>The texture of a page of coverage; that of the first page for one not made.</summary>
    public Texture2D GetTexture(int page) => Page(page).Texture;

    /// <summary>The material that labels draw a page with; that of the first page for one not made.</summary>
    public Material GetMaterial(int page) => Page(page).Material;

    /// <summary>The distance from one baseline to the next at a size, and the ascent above the baseline.</summary>
    public (float LineHeight, float Ascent) GetLineMetrics(int size)
    {
        if (_lineMetrics.TryGetValue(size, out var known))
            return known;
        if (FontAt(size, FontStyle.Normal) is not { } font)
            return (size, size * 0.8f);
        var metrics = font.Metrics;
        return _lineMetrics[size] = (MathF.Max(-metrics.Ascent + metrics.Descent + metrics.Leading, 1), -metrics.Ascent);
    }

    /// <summary>Rasterises the glyphs of a text at a size and style that are not on a page yet.</summary>
    public void RequestCharactersInTexture(string characters, int size, FontStyle style = FontStyle.Normal)
    {
        for (int i = 0; i < characters.Length; i++)
        {
            int ch = char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length ? char.ConvertToUtf32(characters[i], characters[++i]) : characters[i];
            Request(ch, size, style);
        }
        FinishRequests();
    }

    /// <summary>Rasterises one glyph when it is not on a page yet; <see cref="FinishRequests"/> follows a run of these.</summary>
    internal void Request(int ch, int size, FontStyle style)
    {
        if (!_glyphs.ContainsKey((ch, size, style)) && FontAt(size, style) is { } font)
            _glyphs[(ch, size, style)] = Rasterise(font, ch);
    }

    /// <summary>Tells the labels when the requests since the last call have grown or cleared the coverage.</summary>
    internal void FinishRequests()
    {
        if (!_rebuildPending)
            return;
        glyphsKept = !_clearedSinceTold;
        (_rebuildPending, _clearedSinceTold) = (false, false);
        if (glyphsKept)
            Growths++;
        textureRebuilt?.Invoke(this);
    }

    /// <summary>
    /// The times that a font's first page has grown, all fonts together: the labels filled before in the frame hold texture
    /// coordinates of its old height, which the panels then fill again within the frame.
    /// </summary>
    internal static int Growths { get; private set; }

    /// <summary>Whether the last rebuild told to the labels kept every glyph, only moving the first page's texture coordinates.</summary>
    internal bool glyphsKept { get; private set; }

    /// <summary>Texture coordinates on a page that sample full coverage, for underlines and strike-throughs.</summary>
    internal Vector2 SolidUv(int page) => Page(page).SolidUv;

    /// <summary>The glyph of a character, once requested; false while it is not on a page.</summary>
    public bool GetCharacterInfo(int ch, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal) =>
        _glyphs.TryGetValue((ch, size, style), out info);

    /// <summary>
    /// The pen's advance of a character at a size and style, as its glyph has it once requested, but without putting the glyph on a
    /// page: text that is only measured takes no room; 0 for a font without a face.
    /// </summary>
    public float GetAdvance(int ch, int size, FontStyle style = FontStyle.Normal)
    {
        if (_glyphs.TryGetValue((ch, size, style), out var info))
            return info.Advance;
        if (_advances.TryGetValue((ch, size, style), out float known))
            return known;
        if (FontAt(size, style) is not { } font)
            return 0;
        // Text from outside may measure any character at any size: the cache starts again rather than grow without end.
        if (_advances.Count >= MostAdvances)
            _advances.Clear();
        return _advances[(ch, size, style)] = font.GetGlyphWidths([font.GetGlyph(ch)], out _)[0];
    }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool HasCharacter(int ch) => FontAt(16, FontStyle.Normal)?.ContainsGlyph(ch) ?? false;

    /// <summary>
    /// Reads the face at once, on the thread that loads the font, which may be a worker's: a font is loaded for text that it is to
    /// show, and its first glyphs need not wait for the face.
    /// </summary>
    protected override void OnLoaded() => _ = Typeface;

    protected override void OnDestroyed()
    {
        _font?.Dispose();
        _typeface?.Dispose();
        (_typeface, _faceRead) = (null, true);
        foreach (var page in _pages)
            page.Destroy();
    }

    private FontPage Page(int page) => (uint)page < (uint)Pages.Count ? _pages[page] : _pages[0];

    /// <summary>A glyph rasterised where there is room; where there is none, a blank glyph of its advance.</summary>
    private CharacterInfo Rasterise(SKFont font, int ch)
    {
        ushort glyph = font.GetGlyph(ch);
        float advance = font.GetGlyphWidths([glyph], out SKRect[] bounds)[0];
        var box = bounds[0];
        int width = (int)MathF.Ceiling(box.Right) - (int)MathF.Floor(box.Left) + 2, height = (int)MathF.Ceiling(box.Bottom) - (int)MathF.Floor(box.Top) + 2;
        var blank = new CharacterInfo(default, default, advance);
        if (box.IsEmpty || char.IsWhiteSpace((char)Math.Min(ch, char.MaxValue)) || !CouldHold(width, height))
            return blank;
        if (Place(width, height) is not var (p, x, y))
            return blank;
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
        var page = _pages[p];
        page.Texture.SetRawPixels(x, y, width, height, coverage);
        float pageWidth = page.Width, pageHeight = page.Height;
        var uv = new Rect(x / pageWidth, y / pageHeight, width / pageWidth, height / pageHeight);
        return new CharacterInfo(new Rect(left, -(top + height), width, height), uv, advance, p);
    }

    /// <summary>
    /// A free place on a page: on one there is, else on the first page grown or on a page added, within the coverage allowed, else,
    /// once a whole frame has passed in which every request found room, on the pages cleared; null when there is none.
    /// </summary>
    private (int Page, int X, int Y)? Place(int width, int height)
    {
        while (true)
        {
            for (int p = 0; p < _pages.Count; p++)
            {
                if (_pages[p].Packer.Place(width, height) is var (x, y))
                    return (p, x, y);
            }
            if (GrowOrAddPage())
                continue;
            bool settled = (long)Time.FrameNumber > (long)_crowdedFrame + 1;
            _crowdedFrame = Time.FrameNumber;
            if (!settled)
                return null;
            Clear();
        }
    }

    /// <summary>Whether a page that is, or that may yet be made or grown, is large enough for a glyph; a clear would not help one that none is.</summary>
    private bool CouldHold(int width, int height)
    {
        var (held, most) = (Held, MostCoverage);
        foreach (var page in Pages)
        {
            if (width + 2 <= page.Width && height + 2 <= page.Height)
                return true;
        }
        var first = _pages[0];
        if (_pages.Count == 1 && width + 2 <= first.Width && height + 2 <= Math.Min(FirstPageRows(held, most), first.Width))
            return true;
        int side = NewPageSide;
        return held + (long)side * side <= most && _pages.Count < MaxPageCount && width + 2 <= side && height + 2 <= side;
    }

    /// <summary>
    /// The coverage that the pages may hold together: as much as <see cref="MostPages"/> pages of <see cref="MostPageSize"/>, whatever
    /// size the pages made before a game set its own have, and never less than they have.
    /// </summary>
    private long MostCoverage => Math.Max((long)MostPageSize * MostPageSize * Math.Max(MostPages, 1), Held);

    private long Held
    {
        get
        {
            long held = 0;
            foreach (var page in _pages)
                held += page.Area;
            return held;
        }
    }

    private static int NewPageSide => Math.Clamp(MostPageSize, 64, Texture.MaxSize);

    /// <summary>The rows that the first page may grow to with the coverage left.</summary>
    private long FirstPageRows(long held, long most) => Math.Min((most - held) / _pages[0].Width + _pages[0].Height, Texture.MaxSize);

    /// <summary>
    /// Doubles the first page's height while it is lower than wide, or adds a square page, as far as the coverage allowed goes;
    /// false when neither can be done.
    /// </summary>
    private bool GrowOrAddPage()
    {
        var (held, most) = (Held, MostCoverage);
        var first = _pages[0];
        if (_pages.Count == 1 && first.Height < first.Width)
        {
            int height = (int)Math.Min(Math.Min(2L * first.Height, first.Width), FirstPageRows(held, most));
            if (height > first.Height)
            {
                GrowFirstPage(height);
                return true;
            }
        }
        int side = NewPageSide;
        if (held + (long)side * side > most || _pages.Count >= MaxPageCount)
            return false;
        _pages.Add(new FontPage(Name, side, side));
        return true;
    }

    /// <summary>The first page made higher; its glyphs keep their pixels, and labels take their new texture coordinates.</summary>
    private void GrowFirstPage(int height)
    {
        var first = _pages[0];
        float scale = (float)first.Height / height;
        first.Grow(height);
        foreach (var key in _glyphs.Keys.ToArray())
        {
            var glyph = _glyphs[key];
            if (glyph.Page != 0)
                continue;
            var uv = glyph.Uv;
            _glyphs[key] = glyph with { Uv = new Rect(uv.X, uv.Y * scale, uv.Width, uv.Height * scale) };
        }
        _rebuildPending = true;
    }

    /// <summary>The pages emptied, and the labels told to ask again: a whole frame in which all they ask for finds room must pass before another clear.</summary>
    private void Clear()
    {
        _glyphs.Clear();
        foreach (var page in _pages)
            page.Clear();
        (_rebuildPending, _clearedSinceTold) = (true, true);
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
}
