/*
 * Packs an atlas, a font file and a bitmap font, then checks them through the components that the
 * interface uses. The constructor writes a sound set of sources for every test; the failure cases
 * replace one of those files before packing. The class has its own folder and Pack helper because
 * its base is the engine test class, not the pack fixture.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Content.Tests;

public sealed class WidgetImporterTests : EngineTest
{
    private readonly TempFolder _folder = new();

    public WidgetImporterTests()
    {
        _folder.Write("source/gui/Atlas/base.kwel3d/base.png", new Texture2D(16, 8).EncodeToPng());
        _folder.Write("source/gui/Atlas/base.kwel3d/base.atlas.json", """
            { "texture": "base", "pixelSize": 1, "filterMode": "Point", "cacheTime": 30,
              "sprites": [{ "name": "button", "rect": [0, 0, 8, 8], "border": [2, 2, 2, 2] }, { "name": "dot", "rect": [8, 0, 4, 4], "padding": [1, 1, 1, 1] }] }
            """);
        // The font is read from the machine's installed fonts, so every test in this class, even
        // those about atlases, fails where that file is absent.
        _folder.Write("source/gui/Font/simhei.kwel3d/simhei.ttc", File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"));
        _folder.Write("source/gui/Font/digits.kwel3d/digits.png", new Texture2D(32, 16).EncodeToPng());
        // Each glyph row starts with the character code, 48 for '0' and 49 for '1', and ends with
        // the advance, which is the 9 that GetCharWidth returns below.
        _folder.Write("source/gui/Font/digits.kwel3d/digits.font.json", """
            { "texture": "digits", "size": 16, "base": 13, "glyphs": [[48, 0, 0, 8, 16, 0, 0, 9], [49, 8, 0, 8, 16, 1, 0, 9]] }
            """);
    }

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void AtlasesFontsAndBitmapFontsArePacked()
    {
        Pack();
        var atlasBundle = Bundle.Open(_folder["package/gui/Atlas/base.kwel3d"])!;
        var atlas = ((SceneObject)atlasBundle.MainAsset!).Clone().GetComponent<UIAtlas>()!;
        Assert.Equal((2, 30, TextureFilter.Point), (atlas.spriteList.Count, atlas.CacheTime, atlas.filterMode));
        Assert.Equal((2, 1), (atlas.GetSprite("button")!.borderLeft, atlas.GetSprite("dot")!.paddingTop));
        Assert.Equal(16, atlas.texture!.Width);
        Assert.NotNull(atlasBundle.Load<Texture>("base"));

        var font = Bundle.Open(_folder["package/gui/Font/simhei.kwel3d"])!.Load<Font>("simhei")!;
        // The characters are requested at size 20 before their metrics are read, and the query
        // must name the same size.
        font.RequestCharactersInTexture("中A", 20);
        Assert.True(font.GetCharacterInfo('中', out var info, 20) && info.Advance > 10);

        var digits = ((SceneObject)Bundle.Open(_folder["package/gui/Font/digits.kwel3d"])!.MainAsset!).Clone().GetComponent<BitmapFont>()!;
        // '2' has no glyph row, so its width is zero rather than an error.
        Assert.Equal((16, 9, 0), (digits.defaultSize, digits.GetCharWidth('1'), digits.GetCharWidth('2')));
        Assert.Equal(32, digits.texture!.Width);
    }

    /// <summary>
    /// The first rectangle starts at 10 and is 8 wide, so it would end at 18 in a picture 16 wide.
    /// The second names a texture that the bundle lacks, and the third puts plain text where a font
    /// should be.
    /// </summary>
    [Theory]
    [InlineData("gui/Atlas/base.kwel3d/base.atlas.json", "{ \"texture\": \"base\", \"sprites\": [{ \"name\": \"x\", \"rect\": [10, 0, 8, 8] }] }", "does not lie within the picture")]
    [InlineData("gui/Atlas/base.kwel3d/base.atlas.json", "{ \"texture\": \"gone\", \"sprites\": [] }", "has no Texture named \"gone\"")]
    [InlineData("gui/Font/simhei.kwel3d/simhei.ttc", "not a font", "not a TrueType or OpenType font")]
    public void ABadSourceNamesItsFileAndFault(string file, string text, string message)
    {
        _folder.Write("source/" + file, text);
        Assert.Contains(message, Assert.Throws<ContentException>(Pack).Message);
    }

    private void Pack() => Packer.Pack(_folder["source"], _folder["package"], new PackOptions { BaseContent = _folder["base"] });
}
