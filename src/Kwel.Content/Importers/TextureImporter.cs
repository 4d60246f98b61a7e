/*
 * Decodes an image into a texture, taking its wrap, filter and mipmaps from option extensions in
 * the name.
 */
namespace Kwel.Content;

/// <summary>Images. Further extensions in the file's name, as in "grass.mip.png", say how the texture is sampled.</summary>
internal sealed class TextureImporter : IAssetImporter
{
    private static readonly string[] KnownOptions = [".clamp", ".point", ".mip"];

    public string[] Extensions => [".png", ".jpg", ".jpeg"];

    public void Import(ImportContext context)
    {
        var options = new HashSet<string>();
        string name = context.Name;
        // Strips options from the end, in any order: "grass.clamp.mip" gives ".mip", then
        // ".clamp", and leaves "grass" as the asset's name. The first unknown extension stops the
        // loop and stays in the name.
        for (; KnownOptions.Contains(Path.GetExtension(name)); name = name[..name.LastIndexOf('.')])
            options.Add(Path.GetExtension(name));

        bool mipmaps = options.Contains(".mip");
        // Point filtering wins over ".mip", though the mipmaps are still requested.
        var texture = new Texture2D(1, 1, mipmaps: mipmaps)
        {
            Wrap = options.Contains(".clamp") ? TextureWrap.Clamp : TextureWrap.Repeat,
            Filter = options.Contains(".point") ? TextureFilter.Point : mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
        if (!texture.LoadImage(context.File.ReadBytes()))
            throw context.File.Error($"the file is not a whole PNG or JPEG image of at most {Texture.MaxSize} pixels a side");
        context.Add(texture, name);
    }
}
