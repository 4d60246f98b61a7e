/*
 * Checks how a lightmap tints what is drawn: by slot and scale-offset, after the list or its image
 * changes, within a static batch, and in two shaders read from the content folder. The constructor
 * puts a two-pixel image, grey then red, in slot 0 and null in slot 1. Lightmaps.List is static
 * and so outlives a test, which is why Dispose empties it before the base class cleans up.
 */
namespace Kwel.Engine.Tests;

public sealed class LightmapTests : DrawingTest
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public LightmapTests()
    {
        AddCamera();
        var image = new Texture2D(2, 1) { Filter = TextureFilter.Point };
        image.SetPixel(0, 0, Grey);
        image.SetPixel(1, 0, Color.Red);
        Lightmaps.List = [new LightmapData { LightmapColor = image }, null];
    }

    public override void Dispose()
    {
        Lightmaps.List = [];
        base.Dispose();
    }

    /// <summary>
    /// Slot -1, the null entry at 1 and slot 2 past the end leave the quad white. With scale 0.5, U
    /// runs from 0 to 0.5 at offset 0, the grey pixel, and from 0.5 to 1 at offset 0.5, the red
    /// one.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0, "white")]
    [InlineData(0, 0.5f, 0, "grey")]
    [InlineData(0, 0.5f, 0.5f, "red")]
    [InlineData(1, 1, 0, "white")]
    [InlineData(2, 1, 0, "white")]
    public void A_renderer_is_lit_by_its_slot_of_the_list_over_its_second_coordinates(int index, float scale, float offset, string lit)
    {
        var quad = AddLitQuad(Vector3.Zero, 2);
        (quad.LightmapIndex, quad.LightmapScaleOffset) = (index, new Vector4(scale, 1, offset, 0));

        Draw().Shows(lit switch { "grey" => Grey, "red" => Color.Red, _ => Color.White });
    }

    [Fact]
    public void A_new_list_relights_at_once_and_a_destroyed_image_leaves_the_renderer_unlit()
    {
        var quad = AddLitQuad(Vector3.Zero, 2);
        (quad.LightmapIndex, quad.LightmapScaleOffset) = (0, new Vector4(0.5f, 1, 0, 0));
        Draw().Shows(Grey);

        var red = new Texture2D(1, 1);
        red.SetPixel(0, 0, Color.Red);
        Lightmaps.List = [new LightmapData { LightmapColor = red }];
        Draw().Shows(Color.Red);

        // The list still holds the entry; losing its image alone has to bring the renderer back to
        // white.
        red.DestroyNow();
        Draw().Shows(Color.White);
    }

    [Fact]
    public void Batched_members_follow_the_root_keep_their_own_light_and_go_alone_when_destroyed()
    {
        var root = new SceneObject("yard");
        var left = AddLitQuad(new Vector3(-0.5f, 0, 0), 1);
        var right = AddLitQuad(new Vector3(0.5f, 0, 0), 1);
        left.Transform.SetParent(root.Transform);
        right.Transform.SetParent(root.Transform);
        (right.LightmapIndex, right.LightmapScaleOffset) = (0, new Vector4(0.5f, 1, 0, 0));

        StaticBatching.Combine(root);
        // Combining the same root again must leave the existing batch working.
        StaticBatching.Combine(root);
        Assert.True(left.IsStaticBatched && right.IsStaticBatched);
        // Moving a batched member by itself does not move its picture: white is still expected in
        // the left half.
        left.Transform.Position += new Vector3(5, 0, 0);
        var picture = Draw();
        picture.Shows(Color.White, Size / 4, Size / 2).Shows(Grey, 3 * Size / 4, Size / 2);

        root.Transform.Position = new Vector3(0, 0.5f, 0);
        Draw().Shows(Color.Black, Size / 4, Size / 8).Shows(Color.White, Size / 4, 5 * Size / 8);

        left.Owner.DestroyNow();
        Draw().Shows(Color.Black, Size / 4, 5 * Size / 8).Shows(Grey, 3 * Size / 4, 5 * Size / 8);
    }

    [Theory]
    [InlineData("Default", 255)]
    [InlineData("SceneAlpha", 64)]
    public void The_scene_shaders_multiply_their_picture_by_the_lightmap_and_take_alpha_from_a_second_picture(string file, int alpha)
    {
        var shader = Shader.Parse(File.ReadAllText(Repository.PathOf($"content/assetbundle/android/shader/shaderEX.kwel3d/{file}.shader")));
        var quarter = new Texture2D(1, 1);
        quarter.SetPixel(0, 0, new Color(0.25f, 0, 0));
        var quad = AddQuad(new Material(shader), Vector3.Zero, 2);
        quad.SharedMaterial!.SetTexture("_AlphaTex", quarter);
        var mesh = new Mesh(Primitives.Quad);
        mesh.UV2 = [.. mesh.UV.ToArray()];
        (quad.SharedMesh, quad.LightmapIndex, quad.LightmapScaleOffset) = (mesh, 0, new Vector4(0.5f, 1, 0, 0));

        // The grey lightmap halves white to 128. With alpha 255 that stays 128; with 64, a quarter
        // taken from the red of _AlphaTex, it is 128 * 64 / 255 = 32. Three steps either way allow
        // for rounding.
        int expected = 128 * alpha / 255;
        Assert.InRange(Draw()[Size / 2, Size / 2].R, expected - 3, expected + 3);
    }

    private static MeshRenderer AddLitQuad(Vector3 position, float size)
    {
        var mesh = new Mesh(Primitives.Quad);
        // The second coordinates copy the first, so a renderer's scale and offset alone decide
        // which lightmap pixel covers the quad.
        mesh.UV2 = [.. mesh.UV.ToArray()];
        var renderer = AddQuad(new Material(Shader.Parse("""
            shader "Test/Lit"
            texture _MainTex
            pass { fragment { return vec4(lightmapped(texture(_MainTex, v_uv).rgb), 1); } }
            """)), position, size);
        renderer.SharedMesh = mesh;
        return renderer;
    }
}
