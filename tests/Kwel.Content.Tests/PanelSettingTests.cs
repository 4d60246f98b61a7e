/*
 * Checks the panel setting that a pack derives from the layout sources, which lists the bundles
 * that the sprites and textures of each layout need. The tests write sources through PackFixture,
 * run Pack, and then look at the packed JSON or at the ContentException. A setting written by hand
 * is merged into the result, so its form is checked as well.
 */
namespace Kwel.Content.Tests;

public sealed class PanelSettingTests : PackFixture
{
    private const string Setting = "misc/android/PanelSetting.txt";
    private const string Layouts = "assetbundle/android/gui/UI";

    [Fact]
    public void Each_layout_lists_its_sprites_atlases_and_its_textures_icon_bundles_once_in_the_order_they_stand()
    {
        // The list for bag comes out as common, bag, items. The second use of common adds nothing,
        // the inactive node b is still walked with its children, and the UITexture without a path
        // gives no entry. Type 0 stands for an atlas and type 1 for the bundle of a texture.
        Source($"{Layouts}/bag.kwel3d/bag.object.json", """
            {"components": [{"type": "UIPanel"}], "children": [
              {"name": "a", "components": [{"type": "UIExFrameASprite", "mAtlasName": "common", "mSpriteName": "x"}]},
              {"name": "b", "active": false, "children": [
                {"name": "c", "components": [{"type": "UIExFrameASprite", "mAtlasName": "bag"}]},
                {"name": "d", "components": [{"type": "UITexture", "mPath": "items", "mTextureName": "sword"}]}
              ]},
              {"name": "e", "components": [{"type": "UIExFrameASprite", "mAtlasName": "common"}, {"type": "UITexture"}]}
            ]}
            """);
        Source($"{Layouts}/empty.kwel3d/empty.object.json", """{"components": [{"type": "UIPanel"}]}""");
        Source($"{Layouts}/listed.kwel3d/listed.object.json",
            """{"children": [{"name": "a", "components": [{"type": "UIExFrameASprite", "mAtlasName": "common"}]}]}""");
        // The written entry for listed wins over the atlas common that its layout would give, and
        // gone stays although no layout has that name.
        Source(Setting, """{"mPreloadDatas": {"listed": {"mDependence": [{"name": "hand", "type": 0}]}, "gone": {"mDependence": []}}}""");

        Pack();

        Assert.Equal(
            """
            {"mPreloadDatas":{"bag":{"mDependence":[{"name":"common","type":0},{"name":"bag","type":0},{"name":"items","type":1}]},"empty":{"mDependence":[]},"gone":{"mDependence":[]},"listed":{"mDependence":[{"name":"hand","type":0}]}}}
            """,
            PackedJson(Setting).ToJsonString());
    }

    [Theory]
    [InlineData("""{"other": {}}""", "\"mPreloadDatas\" is missing")]
    [InlineData("""{"mPreloadDatas": {"bag": {"mDependence": [{"name": "a", "type": "atlas"}]}}}""", "expected a whole number")]
    public void A_hand_written_setting_of_the_wrong_form_fails_the_pack_with_its_place(string text, string problem)
    {
        Source(Setting, text);
        var failure = Assert.Throws<ContentException>(() => Pack());
        Assert.Contains(problem, failure.Message, StringComparison.Ordinal);
        Assert.Contains("PanelSetting.txt", failure.Message, StringComparison.Ordinal);
    }
}
