/*
 * Checks through drawn colours how material state reaches the screen: where a uniform gets its
 * value, copies per renderer, keywords, level of detail, stencil, write masks, lighting and the
 * magenta shown for a shader that fails. The constructor adds the camera; a test then puts a small
 * shader on a quad and compares pixels after Draw. Several tests change state between two draws,
 * so the order of their statements matters.
 */
namespace Kwel.Engine.Tests;

public sealed class MaterialTests : DrawingTest
{
    public MaterialTests() => AddCamera();

    [Fact]
    public void A_value_comes_from_the_block_then_the_material_then_the_default_and_only_undeclared_ones_from_the_globals()
    {
        var renderer = AddQuad(new Material(Shader.Parse("""
            shader Sources
            float _Block 0.1
            float _Own 0.1
            float _Default 0.5
            glsl { uniform float _Global; }
            pass { fragment { return vec4(_Block, _Own * _Global, _Default, 1); } }
            """)));
        foreach (string name in (string[])["_Block", "_Own", "_Default", "_Global"])
            Shader.SetGlobalFloat(name, 0.75f);
        renderer.SharedMaterial!.SetFloat("_Block", 0.25f);
        renderer.SharedMaterial.SetFloat("_Own", 1);
        var block = new PropertyBlock();
        block.SetFloat(Shader.PropertyId("_Block"), 1);
        renderer.SetPropertyBlock(block);
        // The renderer must keep the values it was given: clearing the block afterwards leaves its
        // red at 1.
        block.Clear();
        // This smaller quad shares the material but has no block, so the lower left quarter shows
        // the material's own 0.25 in red.
        AddQuad(renderer.SharedMaterial, new Vector3(-0.5f, -0.5f, -1), size: 1);

        // Green is _Own 1 times _Global 0.75. Blue stays at the declared default 0.5, although a
        // global of 0.75 was set under that name too.
        Color plain = new(0.25f, 0.75f, 0.5f), overridden = plain with { R = 1 };
        Draw().ShowsQuarters(plain, overridden, overridden, overridden);
    }

    [Fact]
    public void Values_survive_a_change_of_shader_and_has_property_follows_it()
    {
        var material = Paint(Color.Red);
        // The first shader does not declare _Rim, yet the material keeps the value, and the next
        // shader adds it to red to give magenta.
        material.SetColor("_Rim", Color.Blue);
        Assert.False(material.HasProperty("_Rim"));

        material.Shader = Shader.Parse("shader Rim\ncolor _Color\ncolor _Rim\npass { fragment { return _Color + _Rim; } }");
        AddQuad(material);

        Draw().Shows(new Color(1, 0, 1));
        Assert.Equal((true, false), (material.HasProperty("_Rim"), material.HasProperty("_MainTex")));
    }

    [Fact]
    public void A_renderer_copies_its_material_only_when_asked_and_goes_back_when_the_copy_is_destroyed()
    {
        var shared = Paint(Color.Red);
        var (left, right) = (AddQuad(shared, -Vector3.UnitX), AddQuad(shared, Vector3.UnitX));
        // Reading OwnMaterial makes the copy, so only the left quad turns green while the right
        // one keeps drawing with the shared material.
        left.OwnMaterial!.Color = Color.Green;
        Draw().ShowsQuarters(Color.Green, Color.Red, Color.Green, Color.Red);
        Assert.Same(left.OwnMaterial, left.OwnMaterials[0]);
        Assert.Equal(shared.Name, left.OwnMaterial.Name);

        left.OwnMaterial.DestroyNow();
        // A material assigned through OwnMaterials counts as the renderer's own, so reading it
        // back gives the same object and no further copy.
        right.OwnMaterials = [shared];
        Assert.Same(shared, right.OwnMaterial);
        Draw().Shows(Color.Red, 8, 8);

        // With the copy and the shared material both gone there is nothing left to copy, so both
        // properties read null and nothing is drawn.
        shared.DestroyNow();
        Assert.Null(left.OwnMaterial ?? left.SharedMaterial);
        Draw().Shows(Color.Black, 8, 8);
    }

    [Fact]
    public void Keywords_select_a_variant_and_the_level_of_detail_hides_a_shader()
    {
        var material = new Material(Shader.Parse("""
            shader Variants
            lod 200
            keywords A_ON B_ON
            pass { fragment {
            #ifdef B_ON
                return vec4(0, 1, 0, 1);
            #endif
                return vec4(1, 0, 0, 1);
            } }
            """));
        AddQuad(material);
        // A keyword the shader does not declare is harmless, and A_ON alone leaves the B_ON branch
        // out, hence red.
        material.Keywords = ["A_ON", "UNKNOWN"];
        Draw().Shows(Color.Red);
        material.EnableKeyword("B_ON");
        Draw().Shows(Color.Green);
        // The shader states lod 200, above the new maximum of 100, so it draws nothing.
        material.Shader!.MaximumLod = 100;
        Draw().Shows(Color.Black);
    }

    [Fact]
    public void The_stencil_lets_overlapping_shapes_blend_once()
    {
        // Whichever quad comes first writes 1 to the stencil, and the other fails not_equal there.
        // Without that the centre would blend twice, giving 0.75 instead of 0.5. The depth test is
        // set to pass, so it cannot be what stops the second blend.
        var shadow = Paint(Color.White with { A = 0.5f }, "blend alpha\ndepth_test always\nstencil value 1 test not_equal pass replace");
        AddQuad(shadow);
        AddQuad(shadow, size: 1);

        Draw().Shows(Color.Grey).Shows(Color.Grey, 1, 1);
    }

    [Fact]
    public void Passes_draw_in_turn_and_their_write_masks_do_not_outlast_them()
    {
        var renderer = AddQuad(new Material(Shader.Parse("""
            shader Two
            pass { fragment { return vec4(1, 0, 0, 1); } }
            pass {
                color_mask g
                depth_write off
                fragment { return vec4(0, 1, 1, 1); }
            }
            """)));
        Draw().Shows(Color.Yellow);

        // If the green-only mask were still in force, clearing to black would leave the red of the
        // last picture behind.
        renderer.Enabled = false;
        Draw().Shows(Color.Black);
    }

    [Fact]
    public void Lit_shaders_see_the_main_light()
    {
        AddQuad(new Material(Shader.Parse("shader Lit\npass { fragment { return vec4(lighting(v_normal), 1); } }")));
        var light = new SceneObject().AddComponent<Light>();
        (light.Color, light.Transform.EulerAngles) = (Color.Red, new Vector3(60, 0, 0));

        // The light is tilted 60 degrees from the quad's facing, and cos 60 = 0.5 gives half its
        // red on top of the ambient light.
        Draw().Shows(RenderSettings.AmbientLight + new Color(0.5f, 0, 0, 0));
    }

    [Fact]
    public void A_shader_that_is_missing_or_does_not_compile_draws_magenta_and_is_reported_once_with_its_line()
    {
        // No shader of this name exists yet, so the quad is magenta; parsing one later under that
        // name is enough for the material to pick it up.
        var material = new Material(shader: null) { ShaderName = "Test/Late" };
        AddQuad(material);
        Draw().Shows(new Color(1, 0, 1));

        var shader = Shader.Parse("shader Test/Late\npass {\nfragment {\nreturn nonsense;\n}\n}");
        RunFrames();
        Draw().Shows(new Color(1, 0, 1));
        Assert.Matches("(?s)\"Test/Late\".*[:(]4[():].*nonsense", Assert.Single(TakeErrors()));
        Assert.False(shader.IsSupported);
    }
}
