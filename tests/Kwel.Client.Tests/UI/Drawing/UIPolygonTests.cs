/*
 * Checks the meshes that UIPolygon and UIMeshText build: corners, triangles, texture coordinates,
 * material and render queue. The polygon tests replace ResCommon's getAtlas to control when an
 * atlas is available, while the text test puts one into the static atlasMap. MakeAtlas supplies
 * the same two sprites to each of them. Dispose puts the shared state back for the tests that
 * follow.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI.Drawing;

public sealed class UIPolygonTests : ClientTest
{
    public override void Dispose()
    {
        ResCommon.BindResDelegate();
        UIMeshText.atlasMap.Clear();
        base.Dispose();
    }

    private static UIAtlas MakeAtlas()
    {
        // The texture is 100 by 100, so a sprite's pixel position divided by 100 gives its texture
        // coordinate.
        var atlas = new SceneObject("glyphs").AddComponent<UIAtlas>();
        atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = new Texture2D(100, 100) };
        atlas.spriteList =
        [
            new() { name = "a", x = 0, y = 0, width = 20, height = 30 },
            new() { name = "bc", x = 50, y = 50, width = 10, height = 10 },
        ];
        return atlas;
    }

    private static Vector2[] Square => [new(-10, -10), new(-10, 10), new(10, 10), new(10, -10)];

    [Fact]
    public void APolygonIsAFanSizedByItsCornersAndRendersAtItsDrawCallsQueue()
    {
        var root = UIRoot.Create(CommonConst.UILayer).Owner;
        var below = WidgetTools.AddChild(root).AddComponent<UITexture>();
        (below.mainTexture, below.depth) = (new Texture2D(4, 4), 0);
        below.SetSize(10, 10);
        var pentagon = UIPolygon.Create("p", root, new Vector2[] { new(0, 20), new(19, 6), new(11.5f, -16), new(-11.5f, -16), new(-19, 6) })!;
        pentagon.depth = 3;
        // Two corners enclose no area, so Create returns null instead of a widget.
        Assert.Null(UIPolygon.Create("line", root, new Vector2[] { new(0, 0), new(1, 1) }));
        // The size is twice the farthest corner coordinate on each axis: 19 gives 38 and 20 gives
        // 40, although the corners span only 36 from top to bottom.
        Assert.Equal((38, 40), (pentagon.width, pentagon.height));
        var render = pentagon.Owner.GetComponent<MeshRenderer>()!;
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4], render.SharedMesh!.Triangles.ToArray());

        var atlas = MakeAtlas();
        ResCommon.instance.getAtlas = (_, _, _) => atlas;
        // Kept to show that SetRes and the colour change go on using this material instance; the
        // colour arrives in its _Color property.
        var plain = render.SharedMaterial;
        pentagon.SetRes("glyphs", "a");
        pentagon.color = new Color(1, 0, 0, 1);
        RunFrames(2);
        Assert.True(render.Enabled);
        Assert.Same(plain, render.SharedMaterial);
        Assert.Equal(5, render.SharedMesh.Colors.Length);
        Assert.Equal(new Color(1, 0, 0, 1), render.SharedMaterial!.GetColor("_Color"));
        Assert.Equal(pentagon.drawCall!.renderQueue, render.SharedMaterial!.RenderQueue);
        Assert.NotEqual(below.drawCall!.renderQueue, render.SharedMaterial.RenderQueue);
    }

    [Fact]
    public void ASquareTakesItsSpriteWhenTheAtlasArrivesAndAnotherSpriteLater()
    {
        var atlas = MakeAtlas();
        voidDelegate? arrive = null;
        bool ready = false;
        ResCommon.instance.getAtlas = (_, _, callback) =>
        {
            // Keeps the first callback it is given and returns null until ready is set, which
            // imitates an atlas that is still loading.
            arrive ??= callback;
            return ready ? atlas : null;
        };
        var root = UIRoot.Create(CommonConst.UILayer).Owner;
        var square = UIPolygon.Create("s", root, Square)!;
        square.SetRes("glyphs", "bc");
        RunFrames();
        var render = square.Owner.GetComponent<MeshRenderer>()!;
        Assert.False(render.Enabled);

        ready = true;
        // The callback alone has to show the polygon, since no frame runs before the checks.
        arrive!();
        Assert.True(render.Enabled);
        Assert.Same(atlas.spriteMaterial, render.SharedMaterial);
        // Sprite bc covers pixels 50 to 60 on both axes, with y counted down from the top while V
        // counts up. Its lower edge is therefore 1 - 60/100 = 0.4 and its upper edge 0.5.
        Vector2[] uv = [new(0.5f, 0.4f), new(0.5f, 0.5f), new(0.6f, 0.5f), new(0.6f, 0.4f)];
        for (int i = 0; i < 4; i++)
            Near.Equal(new Vector3(uv[i], 0), new Vector3(render.SharedMesh!.UV[i], 0));

        square.SetRes("glyphs", "a");
        RunFrames();
        Near.Equal(new Vector3(0, 0.7f, 0), new Vector3(render.SharedMesh!.UV[0], 0));
    }

    [Fact]
    public void MeshTextCutsItsGlyphsByLengthAndCentresTheShortOnes()
    {
        UIMeshText.atlasMap["glyphs"] = MakeAtlas();
        var text = UIMeshText.Create(null);
        text.AtlasName = "glyphs";
        // The digits cut the text into names of 1, 2, 1 and 3 characters: "a", "bc", "z" and the
        // rest. The atlas has no sprite for the z pieces, so only two quads are drawn.
        text.TextLen = "1213";
        text.Text = "abczzz";
        var mesh = text.Owner.GetComponent<MeshRenderer>()!.SharedMesh!;
        // The tallest glyph is 30 high, so the 10 high "bc" is centred with (30 - 10) / 2 = 10
        // below it and spans y from 10 to 20. It starts at x 20, where "a" ends.
        Assert.Equal(
            [new(0, 30, 0), new(0, 0, 0), new(20, 30, 0), new(20, 0, 0), new(20, 20, 0), new(20, 10, 0), new(30, 20, 0), new(30, 10, 0)],
            mesh.Positions.ToArray());
        Assert.Equal([0, 3, 1, 0, 2, 3, 4, 7, 5, 4, 6, 7], mesh.Triangles.ToArray());

        text.Text = "";
        Assert.Equal(0, mesh.VertexCount);
    }
}
