namespace Kwel.Client.Resources;

/// <summary>Pixels on their way from a decode thread into a texture: tightly packed rows, the bottom one first.</summary>
internal sealed record DecodedImage(int Width, int Height, TextureFormat Format, byte[] Pixels)
{
    /// <summary>The texture takes the pixels over, and lets go of them once it has been drawn.</summary>
    public Texture2D CreateTextureFromBytes(string name)
    {
        var texture = Texture2D.FromRawPixels(Width, Height, Format, Pixels);
        texture.Name = name;
        texture.MakeUnreadable();
        return texture;
    }
}
