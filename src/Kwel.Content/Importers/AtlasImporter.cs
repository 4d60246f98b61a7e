/*
 * Builds a template object with a UIAtlas, and the material that draws its picture, from one JSON
 * description. Import finds the texture before it reads sprites, because ReadSprite checks each
 * rectangle against the picture's size. One set of names is handed to each ReadSprite call to
 * catch repeats. The list reaches the atlas only after every entry has passed.
 */
using Kwel.Widgets;

namespace Kwel.Content;

/// <summary>
/// Atlases: a picture of the bundle cut into named sprites. The atlas becomes an object of the file's name with its
/// <see cref="UIAtlas"/>, and a material of the same name that draws the picture.
/// </summary>
internal sealed class AtlasImporter : IAssetImporter
{
    public string[] Extensions => [".atlas.json"];

    public void Import(ImportContext context)
    {
        var json = context.File.ReadJson().AllowOnly("texture", "shader", "pixelSize", "filterMode", "cacheTime", "sprites");
        var root = context.Add(SceneObject.CreateTemplate(context.Name));
        var material = context.Add(new Material(shader: null) { ShaderName = json["shader"]?.AsString() ?? WidgetShaders.ColoredName });
        var textureJson = json.Required("texture");
        var texture = (Texture)context.FindAsset(textureJson.AsString(), typeof(Texture), textureJson);
        material.MainTexture = texture;

        var atlas = root.AddComponent<UIAtlas>();
        atlas.spriteMaterial = material;
        // The settings down to the cache time are optional, and one left out keeps the value the
        // new component starts with.
        if (json["pixelSize"] is { } pixelSize)
            atlas.pixelSize = pixelSize.AsFloat();
        if (json["filterMode"] is { } filter)
            atlas.filterMode = context.Read<TextureFilter>(filter);
        if (json["cacheTime"] is { } cacheTime)
            atlas.CacheTime = cacheTime.AsInt();
        var sprites = new List<UISpriteData>();
        // Names are compared by exact characters, so "Star" and "star" are two sprites.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in json.Required("sprites").Items)
            sprites.Add(ReadSprite(entry.AllowOnly("name", "rect", "border", "padding"), texture, names));
        atlas.spriteList = sprites;
    }

    private static UISpriteData ReadSprite(SourceJson json, Texture texture, HashSet<string> names)
    {
        var nameJson = json.Required("name");
        string name = nameJson.AsString();
        if (!names.Add(name))
            throw nameJson.Error($"the sprite \"{name}\" is listed twice");
        var rectJson = json.Required("rect");
        var rect = rectJson.AsFloats(4);
        // Fractions are cut off before the test, so it judges the same whole numbers that are
        // stored: 10.9 counts as 10.
        var (x, y, width, height) = ((int)rect[0], (int)rect[1], (int)rect[2], (int)rect[3]);
        // A rectangle may touch the picture's edge: x 96 with width 32 fits a picture 128 wide, x
        // 97 does not.
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
            throw rectJson.Error($"the rectangle [{x}, {y}, {width}, {height}] does not lie within the picture of {texture.Width} x {texture.Height}");
        var sprite = new UISpriteData { name = name };
        sprite.SetRect(x, y, width, height);
        if (json["border"] is { } borderJson)
        {
            var b = borderJson.AsFloats(4);
            // The first and third borders share the width, the second and fourth the height. They
            // may use it up entirely: 8 and 12 pass on a sprite 20 wide.
            if (b[0] + b[2] > width || b[1] + b[3] > height || b.Any(static side => side < 0))
                throw borderJson.Error("the borders are negative or wider than the sprite");
            sprite.SetBorder((int)b[0], (int)b[1], (int)b[2], (int)b[3]);
        }
        // A sprite without border or padding keeps what a new UISpriteData holds.
        if (json["padding"] is { } paddingJson)
        {
            var p = paddingJson.AsFloats(4);
            sprite.SetPadding((int)p[0], (int)p[1], (int)p[2], (int)p[3]);
        }
        return sprite;
    }
}
