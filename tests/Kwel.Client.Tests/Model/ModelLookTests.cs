using Kwel.Client.Effects;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

/// <summary>The steps, ends and callbacks of the look effects, at the test clock's 0.1 s a frame.</summary>
public sealed class ModelLookTests : ModelTest
{
    private static readonly Shader Character = Shader.Parse(
        "shader \"Test/Look\"\ncolor _Color 0.5 0.5 0.5 1\nfloat _intensity 1\nfloat _Disslove 0\npass { fragment { return _Color; } }");

    private static readonly int Dissolve = Shader.PropertyId("_Disslove");

    public ModelLookTests()
    {
        Install("monster/fur_mat", Material("fur", Character));
        Install("plain_dissolve_mat", new BundleWriter("dissolve").Add("dissolve", new Material(Character) { Name = "dissolve" }, isMain: true).ToBytes());
        CommonProxy.LoadMaterialFromBundleFun = SyncResLoader.LoadMaterialFromBundle;
    }

    public override void Dispose()
    {
        CommonProxy.LoadMaterialFromBundleFun = null;
        base.Dispose();
    }

    [Fact]
    public void A_fade_steps_evenly_ends_on_its_end_alpha_and_lets_its_callback_start_the_next()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:SetFadeOutEffect(1, 0, 0.35, function() note('out')(); a:SetFadeOutEffect(0, 1, 0.2, note('in')) end)");
        var alphas = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            RunFrames();
            alphas.Add(MathF.Round(BlockAlpha(wolf), 3));
        }
        Assert.Equal([0.714f, 0.429f, 0.143f, 0], alphas);
        Assert.Equal("out", Notes);

        RunFrames(2);
        Assert.Equal(("in", 1f), (Notes, BlockAlpha(wolf)));
    }

    [Fact]
    public void A_fade_of_a_destroyed_model_stops_without_calling_back_and_leaves_the_next_model_of_the_handle_alone()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:SetFadeOutEffect(1, 0, 5, note('faded'))");
        RunFrames();
        Run("a:Destroy(); a = nil");
        var next = Spawn("b", "Monster", "wolf()");
        RunFrames(60);

        Assert.Equal("", Notes);
        Assert.Equal(1f, BlockAlpha(next));
        Assert.Same(wolf, next);
    }

    [Fact]
    public void A_dissolve_sends_each_step_to_its_materials_and_calls_back_past_the_end_without_sending_it()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:SetDynamicDissloveEffect(0.25, 0, 1, Vector4.New(0, 0, 0, 0), 'model/plain_dissolve_mat.kwel3d', note('gone'))");
        var sent = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            RunFrames();
            sent.Add(wolf.GetCurrentMaterials()[0]!.GetFloat(Dissolve));
        }
        Assert.Equal([0.25f, 0.5f, 0.75f, 1, 1], sent);
        Assert.Equal(("gone", "dissolve"), (Notes, wolf.GetCurrentMaterials()[0]!.Name));

        wolf.SetNormalEffect();
        Assert.Equal("fur", SkinOf(wolf).DrawnMaterial(0)!.Name);

        Run("a:SetDynamicDissloveEffect(0.25, 0, 1, Vector4.New(0, 0, 0, 0), 'model/none.kwel3d', note('never'))");
        RunFrames(10);
        Assert.Equal(("", "fur"), (Notes, SkinOf(wolf).DrawnMaterial(0)!.Name));
    }

    [Fact]
    public void A_flash_opened_again_while_it_runs_still_gives_back_the_models_own_colour()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.OpenFlashEffect(Color.White, Color.Red, 2);
        RunFrames(3);
        wolf.OpenFlashEffect(Color.White, Color.Blue, 2);
        RunFrames(3);
        wolf.CloseFlashEffect();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), wolf.GetCurrentMaterials()[0]!.Color);
    }

    [Fact]
    public void A_key_framed_blink_ramps_from_key_to_key_and_bad_key_lists_leave_the_last_good_one()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        ModelData.SetCustomeFrameList([10, 20], [3, 1]);
        foreach (var (frames, intensities, warning) in new (int[], float[], string)[]
        {
            ([1, 2], [1], "count must equal"),
            ([5, 3], [1, 1], "must increase progressively"),
            ([-1], [1], "must increase progressively"),
            ([1], [-2], "intensityList element must big"),
        })
        {
            ModelData.SetCustomeFrameList(frames, intensities);
            Assert.Contains(warning, Log);
        }

        wolf.SetBlinkEffectUseCustomFrame();
        var seen = new List<float>();
        for (int update = 1; update <= 21; update++)
        {
            RunFrames();
            if (update is 5 or 10 or 15 or 21)
                seen.Add(MathF.Round(wolf.GetCurrentMaterials()[0]!.GetFloat(ShaderManager.IntensityId), 3));
        }
        Assert.Equal([2, 3, 2, 1], seen);
        Assert.False(wolf.GetInstanceObj()!.GetComponent<BlinkObjectCustomFrame>()!.Enabled);
    }

    [Fact]
    public void A_rim_pulse_runs_from_black_over_the_source_and_target_colours_back_to_black()
    {
        var (source, target) = (Color.Red, Color.Blue);
        float omega = 2 * MathF.PI;
        foreach (var (t, expected) in new (float, Color)[] { (0, Color.Black), (0.25f, source), (0.5f, Color.Lerp(source, target, 0.5f)), (0.75f, target), (1, Color.Black) })
        {
            var color = BlinkObjectRimLight.ColorAt(t, 1, omega, source, target);
            Assert.True(Vector4.Distance(color.ToVector(), expected.ToVector()) < 0.01f, $"{color} at {t}, not {expected}");
        }
    }

    [Fact]
    public void Stopping_an_intensity_blink_keeps_the_copies_while_the_rim_blink_and_the_wave_fade_give_the_shared_materials_back()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        var shared = SkinOf(wolf).SharedMaterial!;
        wolf.SetBlinkEffect(5, 1, 6);
        RunFrames(2);
        wolf.StopBlinkEffect();
        Assert.NotSame(shared, SkinOf(wolf).DrawnMaterial(0));
        Assert.Equal(1, SkinOf(wolf).DrawnMaterial(0)!.GetFloat(ShaderManager.IntensityId));

        wolf.SetBlinkEffectRimLight(5, 2, Color.Red, Color.Blue);
        RunFrames();
        wolf.StopBlinkEffectRimLight();
        Assert.Same(shared, SkinOf(wolf).DrawnMaterial(0));

        Run("a:SetWaveFadeEffect(1, 1, 5, note('first'))");
        Run("a:SetWaveFadeEffect(1, 1, 0, note('second'))");
        RunFrames(3);
        Assert.Equal(("second", shared), (Notes, SkinOf(wolf).DrawnMaterial(0)));
    }

    [Fact]
    public void A_movement_trail_keeps_its_count_of_ghosts_fading_by_even_steps()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.OpenMotionGhost(false, Color.White, 0.1f, 3, 1);
        var ghosts = wolf.GetInstanceObj()!.GetComponent<MotionGhost2>()!;
        RunFrames(8);

        var alphas = ghosts.mGhostObj.Select(ghost => MathF.Round(ghost.GetComponentInChildren<SkinnedMeshRenderer>()!.DrawnMaterial(0)!.Color.A, 2));
        Assert.Equal([0.25f, 0.5f, 0.75f, 1], alphas);

        wolf.CloseMotionGhost();
        Assert.Empty(ghosts.mGhostObj);
        Assert.All(ghosts.mGhostObjCache, ghost => Assert.False(ghost.GetComponentInChildren<SkinnedMeshRenderer>()!.Enabled));
        RunFrames(10);
        Assert.False(ghosts.Enabled);
    }

    [Fact]
    public void A_skill_preview_lays_its_ghosts_out_ahead_at_later_moments_and_closes_by_itself()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:SetAnimation('run', 2, 0, 0)");
        wolf.SetPosition(Vector3.Zero);
        RunFrames();
        wolf.OpenSkillGhost(0.75f, 3, 1, 0.5f, 0.2f, 5);
        var preview = wolf.GetInstanceObj()!.GetComponent<SkillGhost>()!;
        RunFrames(5);

        var ahead = preview.mGhostObj.Select(ghost => MathF.Round(Vector3.Distance(ghost.Transform.Position, wolf.GetPosition()), 2));
        Assert.Equal([5f, 10, 15], ahead);
        var moments = preview.mGhostObj.Select(ghost => MathF.Round(ghost.GetComponentInChildren<Animator>()!.CurrentState().NormalizedTime, 2));
        Assert.Equal([0.2f, 0.4f, 0.6f], moments);

        RunFrames(6);
        Assert.False(preview.mOpen);
    }

    [Fact]
    public void A_copy_loses_the_models_bound_to_its_bind_bones_but_keeps_the_bones()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        var copy = wolf.GetCurrentGameObjectCopy()!;
        var spine = copy.Transform.FindDeep("Bip_Spine1")!;
        var bound = new SceneObject("sword");
        bound.AddComponent<SkinnedMeshRenderer>();
        bound.Transform.SetParent(spine);
        var plain = new SceneObject("marker");
        plain.Transform.SetParent(spine);

        Ghosts.RemoveAttached(wolf, copy);

        Assert.Equal((true, false, true), (spine.IsAlive(), bound.IsAlive(), plain.IsAlive()));
        Assert.NotNull(copy.Transform.FindDeep("Bip_R_Hand"));
    }

    [Fact]
    public void The_switchboard_refuses_what_a_model_cannot_show_and_reuses_what_it_made()
    {
        var cart = Spawn("c", "Item", "whole('model/cart.kwel3d')");
        cart.SetBlinkEffect(1, 1, 2);
        Assert.Contains("Null object or multi meshrender, not support BlinkEffect!!!", Log);
        cart.SetFadeOutEffect(1, 0, 1, null);
        Assert.Contains("not support FadeOutEffect!!!", Log);

        var wolf = Spawn("a", "Monster", "wolf()");
        Assert.True(wolf.OpenCircleShadow(false));
        Assert.Null(wolf.GetCircleShadow());

        wolf.OpenGenGuSystem("Bip_Root#Bip_Spine1", "", "a", "b", "c", "d", 0.5f, 1, 2);
        Assert.Contains("InitGenGuSystem : some param is null or invalid， please check it", Log);
        var chain = wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>();
        wolf.CloseGenGuSystem();
        RunFrames();
        wolf.OpenGenGuSystem("Bip_Root#Bip_Spine1", "a", "a", "b", "c", "d", 0.5f, 1, 2);
        Assert.NotSame(chain, wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>());
    }

    private static float BlockAlpha(ModelData model)
    {
        var block = new PropertyBlock();
        SkinOf(model).GetPropertyBlock(block);
        return block.IsEmpty ? 1 : block.GetColor(ShaderManager.ColorId).A;
    }
}
