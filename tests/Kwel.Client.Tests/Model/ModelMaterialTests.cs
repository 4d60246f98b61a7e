/*
 * Spawns models, changes their materials through ModelData calls or script, and reads back what
 * the renderer draws. The constructor first installs fur bundles that use the Character shader, so
 * `_Color` and `_intensity` exist on the wolves' materials. Changes are checked on material
 * copies, on a renderer's property block and on a newly loaded bundle, and then again after
 * `SetNormalEffect` or `Destroy`.
 */
using Kwel.Client.Model;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

public sealed class ModelMaterialTests : ModelTest
{
    // Materials find their shader by name, as long as somebody holds it.
    private static readonly Shader Character = Shader.Parse("shader \"Test/Character\"\ncolor _Color\nfloat _intensity 1\npass { fragment { return _Color; } }");
    private static readonly int Intensity = Shader.PropertyId("_intensity");

    public ModelMaterialTests()
    {
        // The base constructor has already written a fur_mat into these folders; installing under
        // the same name replaces it before a test spawns anything.
        foreach (string folder in new[] { "monster", "characters" })
            Install($"{folder}/fur_mat", Material("fur", Character));
    }

    [Fact]
    public void A_change_stays_on_one_model_and_the_normal_effect_puts_the_shared_materials_back()
    {
        var (wolf, twin) = (Spawn("a", "Monster", "wolf()"), Spawn("b", "Monster", "wolf()"));
        var shared = SkinOf(wolf).SharedMaterial!;
        // The fragment "fu" is enough to find the material named "fur".
        Assert.Same(shared, wolf.GetPartElementMat("fu"));

        var copies = wolf.GetCopyMaterials();
        Assert.Same(copies, wolf.GetCopyMaterials());
        wolf.ChangeMaterialColor("_Color", Color.Red);
        wolf.ChangeMaterialFloat(Intensity, 3);

        // The twin was built from the same look, so a change written to the shared material would
        // show there as red and 3 instead of white and the shader's default 1.
        Assert.Equal((Color.Red, 3f), (SkinOf(wolf).DrawnMaterial(0)!.Color, SkinOf(wolf).DrawnMaterial(0)!.GetFloat(Intensity)));
        Assert.Equal((Color.White, 1f), (SkinOf(twin).DrawnMaterial(0)!.Color, SkinOf(twin).DrawnMaterial(0)!.GetFloat(Intensity)));
        Assert.True(wolf.MaterialHasProperty("_intensity"));
        Assert.False(wolf.MaterialHasProperty("_Nothing"));

        wolf.SetNormalEffect();
        RunFrames();
        Assert.Same(shared, SkinOf(wolf).DrawnMaterial(0));
        Assert.False(copies[0].IsAlive());
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void The_fast_alpha_changes_only_the_renderers_values_and_is_taken_back_when_the_object_leaves()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        var (skin, block) = (SkinOf(wolf), new PropertyBlock());
        wolf.ChangeMaterialAlpha2(0.5f);

        Assert.Same(skin.SharedMaterial, wolf.GetCurrentMaterials()[0]);
        skin.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetColor(ShaderManager.ColorId).A);

        // No frame runs between `Destroy` and the next read, so the alpha must be back at 1 by the
        // time `Destroy` returns.
        Run("a:Destroy()");
        skin.GetPropertyBlock(block);
        Assert.Equal(1f, block.GetColor(ShaderManager.ColorId).A);
    }

    [Fact]
    public void A_new_material_bundle_gets_a_copy_that_later_changes_reach()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Install("monster/skin_mat", Material("skin", Character));
        // Copies exist before the new bundle arrives, so the loaded "skin" has to be copied too
        // and take its place among the current materials; otherwise the green would miss it.
        wolf.GetCopyMaterials();
        Run("a:ChangeMaterial('skin_mat')");
        Settle();
        wolf.ChangeMaterialColor("_Color", Color.Green);

        var drawn = SkinOf(wolf).DrawnMaterial(0)!;
        Assert.Equal(("skin", Color.Green), (drawn.Name, drawn.Color));
        Assert.Same(drawn, wolf.GetCurrentMaterials()[0]);
        wolf.SetNormalEffect();
        Assert.Equal("fur", SkinOf(wolf).DrawnMaterial(0)!.Name);
    }

    /// <summary>
    /// `top` still being alive after `Destroy` and a frame means it was kept for reuse: the skinned
    /// wolf is, the sword with its changed static mesh is not.
    /// </summary>
    [Theory]
    [InlineData("Weapon", "sword()", false)]
    [InlineData("Monster", "wolf()", true)]
    public void A_change_on_plain_mesh_renderers_keeps_the_object_from_the_pool(string type, string look, bool pooled)
    {
        var model = Spawn("a", type, look);
        var top = model.GetInstanceObj()!;
        model.ChangeMaterialFloat("_intensity", 2);
        Run("a:Destroy()");
        RunFrames();
        Assert.Equal(pooled, top.IsAlive());
    }
}
