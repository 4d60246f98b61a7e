using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>One texture of a font's glyph coverage, the packer that places glyphs on it, and the material that labels draw it with.</summary>
internal sealed class FontPage
{
    private readonly string _fontName;
    private Material? _material;

    public FontPage(string fontName, int width, int height)
    {
        _fontName = fontName;
        Packer = new GlyphPacker(width, height);
        Texture = new Texture2D(width, height, TextureFormat.Alpha8) { Name = "Font Texture", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        Texture.SetRawPixels(Empty(width, height));
    }

    public Texture2D Texture { get; }

    public GlyphPacker Packer { get; private set; }

    public int Width => Packer.Width;

    public int Height => Packer.Height;

    public long Area => (long)Width * Height;

    public Material Material
    {
        get
        {
            if (!_material.IsAlive())
                _material = new Material(WidgetShaders.Colored) { Name = _fontName, MainTexture = Texture };
            return _material;
        }
    }

    /// <summary>Texture coordinates inside the solid square, for underlines and strike-throughs.</summary>
    public Vector2 SolidUv => new(2f / Width, 2f / Height);

    /// <summary>The page made higher, every glyph where it lay.</summary>
    public void Grow(int height)
    {
        byte[] pixels = Empty(Width, height);
        Texture.RawPixels.CopyTo(pixels);
        Texture.Resize(Width, height, TextureFormat.Alpha8);
        Texture.SetRawPixels(pixels);
        Packer = Packer.GrownTo(height);
    }

    /// <summary>The page emptied, at the size it has.</summary>
    public void Clear()
    {
        Packer = new GlyphPacker(Width, Height);
        Texture.SetRawPixels(Empty(Width, Height));
    }

    public void Destroy()
    {
        Texture.IfAlive()?.Destroy();
        _material.IfAlive()?.Destroy();
    }

    /// <summary>No coverage, but for a solid square in the corner that the packer keeps free.</summary>
    private static byte[] Empty(int width, int height)
    {
        var pixels = new byte[width * height];
        for (int y = 0; y < GlyphPacker.Reserved; y++)
            pixels.AsSpan(y * width, GlyphPacker.Reserved).Fill(255);
        return pixels;
    }
}
