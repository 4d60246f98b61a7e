/*
 * Checks the two effect tables that a pack writes: effect.txt, with the material bundles each
 * effect needs, and effect_mat.txt, with the texture paths of each material. The tests write
 * effect sources, pack them and compare the tables, or expect a complaint that tells what is
 * wrong.
 */
namespace Kwel.Content.Tests;

public sealed class EffectTablesTests : PackFixture
{
    private const string Effects = "assetbundle/android/effect/";

    [Fact]
    public void The_tables_keep_what_the_sources_say_and_add_each_effects_bundles_and_each_materials_texture_paths()
    {
        // Neither row has a source bundle behind it, and both must survive beside the row that the
        // pack adds for hit_prefab.
        Source("misc/android/effect.txt", """{ "m_ResourcesInfo": { "Shader": ["extra"], "far_prefab": ["far_mat"] } }""");
        // File.Copy does not create folders, so the folder of the bundle is made first.
        Directory.CreateDirectory(Folder["source/" + Effects + "Texture/spark_png.kwel3d"]);
        File.Copy(Repository.PathOf("content/platform/android/loading_common.kwel3d/black.png"), Folder["source/" + Effects + "Texture/spark_png.kwel3d/spark.png"], overwrite: true);
        // A texture may be given as a plain string or as an object with a texture field, and both
        // end as "/spark".
        Source(Effects + "spark_mat.kwel3d/spark.material.json",
            """{ "shader": "Glow", "values": { "_MainTex": "effect/Texture/spark_png.kwel3d/spark", "_MaskTex": { "texture": "effect/Texture/spark_png.kwel3d/spark" } } }""");
        // This material names no texture and still packs, with no row in effect_mat.txt. Under the
        // shader Glow the same lack fails the pack, as the next test shows.
        Source(Effects + "rim_mat.kwel3d/rim.material.json", """{ "shader": "R7/FX/RimLight_02" }""");
        // The materials are written in two ways, as a bundle path and as a full path with the
        // asset's name. Both are reduced to the name of the bundle.
        Source(Effects + "hit_prefab.kwel3d/hit_prefab.object.json", """
            { "components": [{ "type": "MeshRenderer", "materials": ["effect/spark_mat.kwel3d", "assetbundle/android/effect/rim_mat.kwel3d/rim"] }] }
            """);
        Source("assetbundle/android/shader/glow.kwel3d/glow.shader", "shader \"Glow\"\npass { fragment { return vec4(1); } }");
        Source(Effects + "ring_prefab.kwel3d/ring_prefab.object.json",
            """{ "components": [{ "type": "MeshRenderer", "materials": ["shader/glow.kwel3d/glow_mat"] }] }""");

        // The ring asks for glow_mat, which the shader's bundle does not hold, so this pack fails.
        // With the ring emptied, the next pack must succeed in the same folder.
        var error = Record.Exception(() => Pack());
        Source(Effects + "ring_prefab.kwel3d/ring_prefab.object.json", "{}");
        Pack();

        Assert.Contains("glow_mat", error?.Message);
        Assert.Equal("""{"Shader":["extra"],"far_prefab":["far_mat"],"hit_prefab":["spark_mat","rim_mat"]}""", PackedJson("misc/android/effect.txt")["m_ResourcesInfo"]!.ToJsonString());
        Assert.Equal("""{"spark_mat":{"MainText":"/spark","MaskText":"/spark"}}""", PackedJson("misc/android/effect_mat.txt")["m_ResourcesInfo"]!.ToJsonString());
    }

    [Fact]
    public void An_effect_material_that_names_no_texture_bundle_fails_the_pack()
    {
        Source(Effects + "dull_mat.kwel3d/dull.material.json", """{ "shader": "Glow" }""");

        var error = Assert.Throws<ContentException>(() => Pack());

        Assert.Contains("effect/Texture/NAME_png.kwel3d", error.Message);
    }
}
