/*
 * Packs a project whose only script is an empty main.lua together with the repository's content
 * folder, then opens the font bundle that results and checks it for one Latin and one Chinese
 * character.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Content.Tests;

public sealed class BaseFontTests : PackFixture
{
    [Fact]
    public void The_base_content_packs_a_default_font_with_Chinese_glyphs()
    {
        Folder.Write("source/scripts/game/main.lua", "");
        Packer.Pack(Folder["source"], Package, new PackOptions { BaseContent = Repository.PathOf("content") });

        var bundle = Bundle.Open(Path.Join(Package, "assetbundle/android/gui/Font/simhei.kwel3d"));
        Assert.NotNull(bundle);
        var font = Assert.IsType<Font>(bundle.Load<Font>("simhei"));
        Assert.True(font.HasCharacter('A'));
        Assert.True(font.HasCharacter('中'));
        bundle.Unload(destroyAssets: true);
    }
}
