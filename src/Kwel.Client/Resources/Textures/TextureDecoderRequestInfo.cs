namespace Kwel.Client.Resources;

/// <summary>One WebP image to decode for a material.</summary>
/// <param name="has_alpha">Decodes to 32 bits a pixel instead of 16.</param>
/// <param name="Callback">Gets the key and this request once the material has the texture.</param>
public sealed record TextureDecoderRequestInfo(
    string Tex_name, Material? Mat, byte[]? bytes_buf, bool has_alpha, TextureCategory category, Action<string, TextureDecoderRequestInfo>? Callback)
{
    /// <summary>Gets the key and this request when it gives no texture.</summary>
    public Action<string, TextureDecoderRequestInfo>? Failed { get; init; }
}
