/*
 * Runs the effect check over a small set of bundles, each sound or broken in one known way, and
 * compares the two report files with the expected lines. The constructor installs the bundles, and
 * Looks gives their particle systems a complete material so that just the intended defect remains.
 * The test then calls the check's OnUpdate itself until the second report exists.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests;

public sealed class EffectCheckTests : EffectTest
{
    public EffectCheckTests()
    {
        var texture = new Texture2D(2, 2) { Name = "glow" };
        var look = new Material(Shader.Parse("shader \"Check/Textured\"\ntexture _MainTex white\npass { fragment { return texture(_MainTex, v_uv); } }"))
        {
            MainTexture = texture,
        };
        // Shares the shader but has no texture, so it tests a missing texture apart from a missing
        // material.
        var bare = new Material(look.Shader!);
        Install("sound_prefab", Effect("sound", root => Looks(root, look)));
        // Its material is complete; the one defect is the child that is switched off, so it
        // belongs in the inactive report only.
        Install("hidden_prefab", Effect("hidden", root =>
        {
            Looks(root, look);
            var dormant = SceneObject.CreateTemplate("dormant");
            dormant.Transform.SetParent(root.Transform);
            dormant.SetActive(false);
        }));
        // Looks has to run first, as it adds the renderer whose material is then taken away.
        Install("blank_prefab", Effect("blank", root =>
        {
            Looks(root, look);
            root.Transform.Find("flare_gj")!.Owner.GetComponent<ParticleRenderer>()!.SharedMaterial = null;
        }));
        // Lies in a subfolder, and the report must keep that folder while dropping the _prefab
        // ending.
        Install("nested/untextured_prefab", Effect("untextured", root =>
        {
            Looks(root, look);
            root.Transform.Find("haze_zj")!.Owner.AddComponent<MeshRenderer>().SharedMaterial = bare;
        }));
        Install("spark_prefab", Effect("spark", root => Looks(root, look)));

        // A bundle whose name leaves no effect name: nothing can be made of it, and the check goes on past it.
        Install("_prefab", Effect("nameless", root => Looks(root, look)));
    }

    [Fact]
    public void The_check_names_the_effects_without_a_look_or_with_an_object_switched_off_and_passes_the_sound_ones()
    {
        var check = EffectCheckTest.Instance;
        check.checkMissEffect();
        // The wait ends when the inactive report exists, so the test relies on the
        // missing-material report being written by then.
        RunUntil(() =>
        {
            check.OnUpdate();
            return File.Exists(Storage[EffectCheckTest.InactiveFile]);
        });

        // The lines are sorted because the order in which the effects are visited is not part of
        // what is tested.
        Assert.Equal(
            "blank   丢失了材质或贴图\nnested/untextured   丢失了材质或贴图\n",
            Sorted(File.ReadAllText(Storage[EffectCheckTest.MissingMaterialFile])));
        Assert.Equal("hidden   存在active为false\n", File.ReadAllText(Storage[EffectCheckTest.InactiveFile]));
        Assert.Contains("检测成功，文件生成在effect_check_file/playing_active_prefab.log！！！", Log);
    }

    /// <summary>Every particle system of the effect draws with the material.</summary>
    private static void Looks(SceneObject root, Material look)
    {
        foreach (var system in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            system.Owner.AddComponent<ParticleRenderer>().SharedMaterial = look;
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last line break; each line then gets its
    /// break back.
    /// </summary>
    private static string Sorted(string lines) => string.Concat(lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Order().Select(line => line + "\n"));
}
