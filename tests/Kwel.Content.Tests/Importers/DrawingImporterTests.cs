/*
 * Tests how textures, shaders, materials and meshes are packed, and how a packed material finds
 * its shader. The constructor writes valid sources for two bundles: look holds the picture, the
 * material and the object, and set holds the shader. One test packs and draws them; the other adds
 * one broken file and checks the error message. Both go through the local Pack.
 */
using Kwel.Engine;

namespace Kwel.Content.Tests;

public sealed class DrawingImporterTests : DrawingTest
{
    private readonly TempFolder _folder = new();

    public DrawingImporterTests()
    {
        // One red texel on the left and one green on the right, so a drawn colour tells which end
        // of the texture was sampled.
        var stripes = new Texture2D(2, 1, TextureFormat.RGB24);
        stripes.SetRawPixels([255, 0, 0, 0, 255, 0]);
        _folder.Write("source/look.kwel3d/stripes.point.clamp.png", stripes.EncodeToPng());
        _folder.Write("source/shaders/lift.glsl", "vec4 lift(vec4 color) { return color + _Tint * _Amount; }");
        // Without the keyword LIFTED the shader gives only zeros, so a coloured picture proves
        // that the material's keyword arrived. The include path starts at the source root.
        _folder.Write("source/set.kwel3d/file.shader", """
            shader "Packed/Lift"
            keywords LIFTED
            texture _MainTex
            color _Tint
            float _Amount
            include "shaders/lift.glsl"
            pass { fragment {
            #ifdef LIFTED
                return lift(texture(_MainTex, v_uv));
            #endif
                return vec4(0);
            } }
            """);
        _folder.Write("source/look.kwel3d/look.material.json", """
            {
              "shader": "Packed/Lift", "queue": 2001, "keywords": ["LIFTED"],
              "values": { "_MainTex": { "texture": "stripes", "scale": [-2, 1], "offset": [1.5, 0] }, "_Tint": "#0000ff", "_Amount": 0.5 }
            }
            """);
        // One triangle reaching to 3 covers the whole square from -1 to 1, in which its texture
        // coordinates run from 0 to 1.
        _folder.Write("source/look.kwel3d/look.object.json", """
            { "components": [{ "type": "MeshRenderer", "materials": ["look"], "mesh":
              { "positions": [[-1, -1, 0], [-1, 3, 0], [3, -1, 0]], "uv": [[0, 0], [0, 2], [2, 0]], "triangles": [[0, 1, 2]] } }] }
            """);
    }

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_packed_material_draws_once_the_shader_that_it_names_is_loaded_from_another_bundle()
    {
        Pack();
        var bundle = Bundle.Open(_folder["package/look.kwel3d"])!;
        var material = bundle.Load<SceneObject>("look")!.Clone().GetComponent<MeshRenderer>()!.SharedMaterial!;
        bundle.Unload(destroyAssets: false);
        // The material knows its shader by declared name only, and no loaded bundle supplies that
        // yet.
        Assert.Null(material.Shader);

        var shaders = Bundle.Open(_folder["package/set.kwel3d"])!;
        // This load makes the shader available to the material and has to come before Draw. The
        // asset is called "file", after its source, while the material asks for "Packed/Lift".
        Assert.Equal("Packed/Lift", shaders.Load<Shader>("file")!.Name);
        AddCamera();

        // The texture coordinate is -2u + 1.5: about 1.4 at the left edge, clamped to the green
        // end, and about -0.4 at the right, clamped to the red. Repeating instead of clamping
        // would swap the two. Blue 0.5 is the tint times the amount.
        Draw().Shows(new Color(0, 1, 0.5f), 2, 32).Shows(new Color(1, 0, 0.5f), 62, 32);
        Assert.Equal(2001, material.RenderQueue);
        shaders.Unload(destroyAssets: true);
    }

    /// <summary>
    /// The unknown shader "X" is a declared name and passes, so the error falls on the texture at
    /// column 25; "gone.shader" refers to an asset and is checked. In the first mesh, index 3 is
    /// out of range for three vertices.
    /// </summary>
    [Theory]
    [InlineData("bad.png", "not a picture", "bad.png: the file is not a whole PNG")]
    [InlineData("bad.shader", "shader Bad\ncull sideways", "bad.shader:2: \"sideways\" is not one of")]
    [InlineData("bad.material.json", "{ \"shader\": \"X\",\n\"values\": { \"_MainTex\": \"gone\" } }", "bad.material.json:2:25: ")]
    [InlineData("bad.material.json", "{ \"shader\": \"gone.shader\" }", "has no Shader named \"gone\"")]
    [InlineData("bad.mesh.json", "{ \"positions\": [[0, 0, 0], [0, 1, 0], [1, 1, 0]],\n\"triangles\": [[0, 1, 3]] }", "bad.mesh.json:2:15: the indices do not make whole triangles")]
    [InlineData("bad.mesh.json", "{ \"positions\": [[0, 0, 0], [0, 1, 0], [1, 1, 0]], \"triangles\": [[0, 1]] }", "do not make whole triangles of the mesh's 3 vertices")]
    public void A_bad_source_names_its_file_and_place(string file, string text, string message)
    {
        _folder.Write("source/look.kwel3d/" + file, text);

        Assert.Contains(message, Assert.Throws<ContentException>(Pack).Message);
    }

    /// <summary>
    /// Nothing is written to the "base" folder, which keeps the repository's own content out of
    /// these packages.
    /// </summary>
    private void Pack() => Packer.Pack(_folder["source"], _folder["package"], new PackOptions { BaseContent = _folder["base"] });
}
