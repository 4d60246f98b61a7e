namespace Kwel.Client.Resources;

/// <summary>The kind of image that a decode request holds. Only WebP is decoded; a key of another kind is dropped.</summary>
public enum TexDecodeType
{
    JPG2PNG = 0,
    RGB565 = 1,
    WebP = 2,
}
