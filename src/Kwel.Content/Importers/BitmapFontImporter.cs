using Kwel.Widgets;

namespace Kwel.Content;

/// <summary>
/// Bitmap fonts: glyphs cut from a picture of the bundle. The font becomes an object of the file's name with its <see cref="BitmapFont"/>,
/// and a material of the same name that draws the picture. Each glyph is [character, x, y, width, height, x offset, y offset, advance],
/// its rectangle counted from the picture's top left.
/// </summary>
internal sealed class BitmapFontImporter : IAssetImporter
{
    public string[] Extensions => [".font.json"];

    public void Import(ImportContext context)
    {
        var json = context.File.ReadJson().AllowOnly("texture", "size", "base", "glyphs");
        var root = context.Add(SceneObject.CreateTemplate(context.Name));
        var textureJson = json.Required("texture");
        var texture = (Texture)context.FindAsset(textureJson.AsString(), typeof(Texture), textureJson);
        var font = root.AddComponent<BitmapFont>();
        font.material = context.Add(new Material(shader: null) { ShaderName = WidgetShaders.ColoredName, MainTexture = texture });
        font.defaultSize = json.Required("size").AsInt();
        font.baseOffset = json["base"]?.AsInt() ?? font.defaultSize;
        var glyphs = new List<BitmapGlyph>();
        foreach (var entry in json.Required("glyphs").Items)
        {
            var v = entry.AsFloats(8);
            var glyph = new BitmapGlyph
            {
                index = (int)v[0],
                x = (int)v[1],
                y = (int)v[2],
                width = (int)v[3],
                height = (int)v[4],
                offsetX = (int)v[5],
                offsetY = (int)v[6],
                advance = (int)v[7],
            };
            if (glyph.x < 0 || glyph.y < 0 || glyph.width < 0 || glyph.height < 0 || glyph.x + glyph.width > texture.Width || glyph.y + glyph.height > texture.Height)
                throw entry.Error($"the glyph's rectangle does not lie within the picture of {texture.Width} x {texture.Height}");
            glyphs.Add(glyph);
        }
        font.glyphs = glyphs;
    }
}
