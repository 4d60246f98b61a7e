namespace Kwel.Engine;

/// <summary>How a texture is sampled between its pixels, and between its mipmaps.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
