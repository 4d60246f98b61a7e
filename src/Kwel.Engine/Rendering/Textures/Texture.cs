namespace Kwel.Engine;

/// <summary>An image that shaders can sample. Its rows start at the bottom.</summary>
public abstract class Texture : Asset
{
    /// <summary>The largest width or height.</summary>
    public const int MaxSize = 8192;

    private protected Texture()
    {
    }

    [Stored] public int Width { get; private protected set; } = 1;

    [Stored] public int Height { get; private protected set; } = 1;

    [Stored] public TextureFormat Format { get; private protected set; }

    [Stored] public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    [Stored] public TextureWrap Wrap { get; set; }

    /// <summary>How many samples may be taken along a slanted surface; 1 or less for no anisotropic filtering.</summary>
    [Stored] public int Anisotropy { get; set; } = 1;

    /// <summary>The size of one pixel in texture coordinates.</summary>
    public Vector2 TexelSize => new(1f / Width, 1f / Height);

    internal static bool IsValidSize(int width, int height) => width is > 0 and <= MaxSize && height is > 0 and <= MaxSize;

    private protected void SetShape(int width, int height, TextureFormat format)
    {
        if (!IsValidSize(width, height))
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture's sides run from 1 to {MaxSize}, not {width} x {height}.");
        if (!Enum.IsDefined(format))
            throw new ArgumentOutOfRangeException(nameof(format), $"There is no texture format {format}.");
        (Width, Height, Format) = (width, height, format);
    }

    protected override void OnLoaded()
    {
        if (!IsValidSize(Width, Height) || !Enum.IsDefined(Format))
            throw new InvalidDataException("The texture's size or format is damaged.");
    }
}
