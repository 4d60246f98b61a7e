namespace Kwel.Engine;

/// <summary>How a texture keeps a pixel.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,

    /// <summary>A little-endian 16-bit word with red in its top five bits.</summary>
    RGB565,

    /// <summary>Coverage alone; it samples as white with that alpha.</summary>
    Alpha8,
}
