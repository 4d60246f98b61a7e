/*
 * Checks the look effects by their numbers: material properties, property blocks, ghost lists and
 * attached effects are read after a counted number of frames. The constructor installs the
 * materials and the loader hook before a test spawns its model. Effects are started through
 * ModelData or by a script given to Run, and RunFrames carries them forward. Callbacks made with
 * note leave their word in Notes, where each read gives what was noted since the last one, and
 * warnings are looked up in Log. Some tests change static settings, which they put back
 * themselves, while Dispose clears the loader hook and the effect managers.
 */
using Kwel.Client.Effects;
using static Kwel.Client.Tests.ModelBundles;

namespace Kwel.Client.Tests;

/// <summary>The steps, ends and callbacks of the look effects, at the test clock's 0.1 s a frame.</summary>
public sealed class ModelLookTests : ModelTest
{
    /// <summary>
    /// Declares the properties that the effects write, so that tests can read them back from a
    /// material. Its grey of 0.5 is also the colour the flash test expects to get back.
    /// </summary>
    private static readonly Shader Character = Shader.Parse(
        "shader \"Test/Look\"\ncolor _Color 0.5 0.5 0.5 1\nfloat _intensity 1\nfloat _Disslove 0\npass { fragment { return _Color; } }");

    private static readonly int Dissolve = Shader.PropertyId("_Disslove");

    public ModelLookTests()
    {
        // Has to be in place before a test spawns a wolf, which is drawn with it.
        Install("monster/fur_mat", Material("fur", Character));
        Install("plain_dissolve_mat", new BundleWriter("dissolve").Add("dissolve", new Material(Character) { Name = "dissolve" }, isMain: true).ToBytes());
        CommonProxy.LoadMaterialFromBundleFun = SyncResLoader.LoadMaterialFromBundle;
    }

    public override void Dispose()
    {
        CommonProxy.LoadMaterialFromBundleFun = null;
        base.Dispose();
        // The managers are single instances that would outlive the test, and with them its
        // templates and pooled effects.
        FxManager.DestroyInstance();
        CAttachedFxManager.DestroyInstance();
    }

    /// <summary>
    /// The fade lasts 0.35 s, so each frame takes 0.1 / 0.35 = 0.286 off: 0.714, 0.429, 0.143, and
    /// the fourth stops at 0 instead of going below. That frame also calls back, which starts the
    /// fade in, and its 0.2 s take the next two frames.
    /// </summary>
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
        // Sixty frames are 6 s, longer than the fade's 5 s, so a fade that outlived its model
        // would have called back by now.
        RunFrames(60);

        Assert.Equal("", Notes);
        Assert.Equal(1f, BlockAlpha(next));
        // The new model has the same ModelData as the destroyed one, so a leftover fade really
        // could have reached it.
        Assert.Same(wolf, next);
    }

    /// <summary>
    /// The amount rises by 0.25 a frame and reaches 1 in the fourth. The fifth would make it 1.25,
    /// past the end, so that frame calls back and the material keeps 1.
    /// </summary>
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

        // No such bundle is installed, so the effect does not start: the callback stays silent and
        // the fur is still drawn.
        Run("a:SetDynamicDissloveEffect(0.25, 0, 1, Vector4.New(0, 0, 0, 0), 'model/none.kwel3d', note('never'))");
        RunFrames(10);
        Assert.Equal(("", "fur"), (Notes, SkinOf(wolf).DrawnMaterial(0)!.Name));
    }

    [Theory]
    [InlineData("a:SetDynamicDissloveEffect(0.5, 0, 1, Vector4.New(0, 0, 0, 0), 'model/plain_dissolve_mat.kwel3d', {0})")]
    [InlineData("a:SetWaveFadeEffect(1, 1, 0.25, {0})")]
    public void A_run_started_from_the_callback_of_the_last_runs_to_its_own_end(string start)
    {
        Spawn("a", "Monster", "wolf()");
        // The start is nested in itself: the inner one gets note('second') first and then becomes
        // part of the outer one's callback. The dissolve goes 0.5, 1 and calls back in frame 3,
        // and its second run needs three more, so the reads after frames 4 and 8 find one word
        // each.
        Run(start.Replace("{0}", $"function() note('first')(); {start.Replace("{0}", "note('second')")} end"));
        RunFrames(4);
        Assert.Equal("first", Notes);
        RunFrames(4);
        Assert.Equal("second", Notes);
    }

    [Fact]
    public void A_flash_opened_again_while_it_runs_still_gives_back_the_models_own_colour()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.OpenFlashEffect(Color.White, Color.Red, 2);
        RunFrames(3);
        // The material is tinted at this moment. If the second flash took that tint for the
        // model's own colour, closing it would not bring the grey back.
        wolf.OpenFlashEffect(Color.White, Color.Blue, 2);
        RunFrames(3);
        wolf.CloseFlashEffect();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), wolf.GetCurrentMaterials()[0]!.Color);
    }

    [Fact]
    public void A_key_framed_blink_ramps_from_key_to_key_and_bad_key_lists_leave_the_last_good_one()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        // The ramp starts from 1, climbs to 3 at update 10 and falls to 1 at update 20, which
        // gives 2 halfway, at updates 5 and 15. Update 21 is past the last key: the intensity
        // stays 1 and the component is disabled.
        ModelData.SetCustomeFrameList([10, 20], [3, 1]);
        // The rows hold lists of unequal length, falling frames, a negative frame and a negative
        // intensity. The key list is static, so a refused call must leave the good one in place
        // for the blink below.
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
        // At this speed one pulse takes a second, so the times below are its quarters.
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
        // Taken before the first effect, to tell the shared material from the copies that effects
        // draw with.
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
        // The second fade takes over while the first still runs. The first is never reported as
        // ended, and the second is over within three frames.
        Run("a:SetWaveFadeEffect(1, 1, 0, note('second'))");
        RunFrames(3);
        Assert.Equal(("second", shared), (Notes, SkinOf(wolf).DrawnMaterial(0)));
    }

    [Fact]
    public void A_movement_trail_keeps_its_count_of_ghosts_fading_by_even_steps()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        // A count of 3 gives four ghosts: the newest at alpha 1 and three older ones, each lower
        // by 1 / (3 + 1).
        wolf.OpenMotionGhost(false, Color.White, 0.1f, 3, 1);
        var ghosts = wolf.GetInstanceObj()!.GetComponent<MotionGhost2>()!;
        RunFrames(8);

        var alphas = ghosts.mGhostObj.Select(ghost => MathF.Round(ghost.GetComponentInChildren<SkinnedMeshRenderer>()!.DrawnMaterial(0)!.Color.A, 2));
        Assert.Equal([0.25f, 0.5f, 0.75f, 1], alphas);

        wolf.CloseMotionGhost();
        // Closed ghosts leave the list at once, and those in the cache no longer draw. The
        // component itself switches off within the next ten frames.
        Assert.Empty(ghosts.mGhostObj);
        Assert.All(ghosts.mGhostObjCache, ghost => Assert.False(ghost.GetComponentInChildren<SkinnedMeshRenderer>()!.Enabled));
        RunFrames(10);
        Assert.False(ghosts.Enabled);
    }

    [Fact]
    public void A_trail_of_ghosts_of_two_skins_retires_the_faded_ones_without_a_fault()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:ChangeMaterial('skin_mat')");
        Settle();
        var cape = new SceneObject("cape");
        // The second skin has a material of its own, so each ghost has two renderers to fade.
        cape.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material(Character);
        cape.Transform.SetParent(wolf.GetInstanceObj()!.Transform);
        wolf.OpenMotionGhost(false, Color.White, 0.1f, 3, 1);
        var ghosts = wolf.GetInstanceObj()!.GetComponent<MotionGhost2>()!;
        RunFrames(12);

        // A fault in the component's update would show up in the log under this text, not as an
        // exception in the test.
        Assert.DoesNotContain("MotionGhost2 Update Exception", Log);
        var alphas = ghosts.mGhostObj.Select(ghost => ghost.GetComponentsInChildren<SkinnedMeshRenderer>().Select(skin => MathF.Round(skin.DrawnMaterial(0)!.Color.A, 2)));
        // Each pair holds the two skins of one ghost, which have to fade by the same step.
        Assert.Equal([[0.25f, 0.25f], [0.5f, 0.5f], [0.75f, 0.75f], [1f, 1f]], alphas);
    }

    [Fact]
    public void A_skill_preview_lays_its_ghosts_out_ahead_at_later_moments_and_closes_by_itself()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        Run("a:SetAnimation('run', 2, 0, 0)");
        wolf.SetPosition(Vector3.Zero);
        RunFrames();
        // The last argument is the gap between ghosts and the 0.2 before it the step between their
        // poses: ghost n stands 5n away, 0.2n through the clip.
        wolf.OpenSkillGhost(0.75f, 3, 1, 0.5f, 0.2f, 5);
        var preview = wolf.GetInstanceObj()!.GetComponent<SkillGhost>()!;
        RunFrames(5);

        var ahead = preview.mGhostObj.Select(ghost => MathF.Round(Vector3.Distance(ghost.Transform.Position, wolf.GetPosition()), 2));
        Assert.Equal([5f, 10, 15], ahead);
        var moments = preview.mGhostObj.Select(ghost => MathF.Round(ghost.GetComponentInChildren<Animator>()!.CurrentState().NormalizedTime, 2));
        Assert.Equal([0.2f, 0.4f, 0.6f], moments);

        // The test never closes the preview. After 5 + 6 frames, 1.1 s, it has done so itself.
        RunFrames(6);
        Assert.False(preview.mOpen);
    }

    [Fact]
    public void A_copy_loses_the_models_bound_to_its_bind_bones_but_keeps_the_bones()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        var copy = wolf.GetCurrentGameObjectCopy()!;
        var spine = copy.Transform.FindDeep("Bip_Spine1")!;
        // The two objects hang on the same bone and differ in the renderer: the one with a skinned
        // renderer is removed, the bare one stays.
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
        // False asks for no shadow, so the call succeeds and there is no object to return.
        Assert.True(wolf.OpenCircleShadow(false));
        Assert.Null(wolf.GetCircleShadow());

        wolf.OpenGenGuSystem("Bip_Root#Bip_Spine1", "", "a", "b", "c", "d", 0.5f, 1, 2);
        Assert.Contains("InitGenGuSystem : some param is null or invalid， please check it", Log);
        var chain = wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>();
        wolf.CloseGenGuSystem();
        wolf.OpenGenGuSystem("Bip_Root#Bip_Spine1", "a", "a", "b", "c", "d", 0.5f, 1, 2);
        RunFrames();
        // The chain opened after the closing runs on a component of its own, not on the one read
        // before.
        Assert.NotSame(chain, wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>());
        Assert.NotNull(wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>());

        // A pooled object may serve the next model in the same frame: it carries none of the last one's effects.
        wolf.OpenFlashEffect(Color.White, Color.Red, 2);
        wolf.OpenMotionGhost(false, Color.White, 0.1f, 3, 1);
        wolf.ConstantHighLightOn(Color.Green);
        // Kept before the script destroys the model, since the checks below look at the body after
        // that.
        var body = wolf.GetInstanceObj()!;
        Run("a:Destroy()");
        Assert.Equal((null, null, null), (body.GetComponent<FlashObject>(), body.GetComponent<MotionGhost2>(), body.GetComponent<GenGuLightFx>()));

        var next = Spawn("b", "Monster", "wolf()");
        Assert.Same(body, next.GetInstanceObj());
        next.ConstantHighLightOn(Color.Red);
        // Single fails if the new highlight puts a second Outline on the pooled body.
        Assert.True(Assert.Single(body.GetComponents<Outline>()).IsShowing);
    }

    [Fact]
    public void A_chain_whose_effects_the_model_removed_leaves_alone_the_records_that_serve_other_effects_now()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.OpenGenGuSystem("Bip_Root#Bip_Spine1", "a", "b", "c", "d", "e", 0.5f, 0, 2);
        RunFrames();
        // Kept so that the loop below can tell when the pool hands this same record to another
        // owner.
        var first = wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>()!.GenguDic[0].fx;
        wolf.RemoveAllAttachedFX();

        // Effects of the script's own, until the record pool hands out the chain's first record again.
        var info = new AttachFxBuildInfo();
        info.Reset();
        info.StickMode.Set(FxStickMode.TStickMode.Follow, "", Vector3.Zero);
        (info.PSName, info.FxType) = ("mine", AttachedFX.TAttachedFxType.StaticFx);
        AttachedFX mine;
        int tries = 0;
        // Attaches at most 300 effects. If the wanted record never comes up, the next assertion
        // fails instead of the loop running on.
        do
            mine = wolf.AttachFx(info)!;
        while (mine != first && ++tries < 300);
        Assert.Same(first, mine);
        var before = wolf.GetStaticFxList().ToArray();
        // A higher level makes the chain change the effects of its points. It must notice that its
        // old record now plays "mine" and leave it alone.
        wolf.LightenByLevel(1);
        RunFrames();

        Assert.Equal("mine", mine.FX?.PSName);
        Assert.Equal(before, wolf.GetStaticFxList());
    }

    [Fact]
    public void A_circle_shadow_goes_back_to_the_pool_as_it_came_and_none_to_be_had_answers_false()
    {
        // Three bytes that make no bundle, so the shadow cannot be loaded and opening it answers
        // false.
        Install("prefab/circleshadow_prefab", [1, 2, 3]);
        var bare = Spawn("a", "Monster", "wolf()");
        Assert.Equal((false, null), (bare.OpenCircleShadow(true), bare.GetCircleShadow()));

        // The same path now holds a real object, and the same model gets it: the failed try does
        // not stick.
        Install("prefab/circleshadow_prefab", WholeObject(cubes: 1));
        Assert.True(bare.OpenCircleShadow(true));
        var shadow = bare.GetCircleShadow()!;
        // Read before the scaling. The next model must get the same object at this scale, not at
        // the one set for the last model.
        var scale = shadow.Transform.LocalScale;
        bare.SetCircleShadowScale(3);
        Run("a:Destroy()");
        var next = Spawn("b", "Monster", "wolf()");
        next.OpenCircleShadow(true);
        Assert.Equal((shadow, scale), (next.GetCircleShadow(), shadow.Transform.LocalScale));
    }

    [Fact]
    public void A_bone_chain_shows_each_point_by_its_level_and_joins_the_points_up_to_it()
    {
        // Starts from new managers, so that no effects of earlier tests are mixed with the
        // templates below.
        FxManager.DestroyInstance();
        CAttachedFxManager.DestroyInstance();
        foreach (string name in new[] { "off", "next", "lit", "flash", "line" })
        {
            var template = new SceneObject(name);
            template.AddComponent<ParticleSystem>();
            // The line template needs this renderer too, as Joined reads the two ends of each
            // line.
            if (name == "line")
                template.AddComponent<LineRenderer>();
            FxManager.Instance.AddTemplate(template, FxManager.EffectDecodeLevel.end, "");
        }
        var wolf = Spawn("a", "Monster", "wolf()");
        wolf.SetPosition(new Vector3(3, 0, 3));
        wolf.OpenGenGuSystem("Bip_Root#Bip_Spine1#Bip_R_Hand#ride", "off", "lit", "next", "flash", "line", 0.5f, 1, 4);
        var chain = wolf.GetInstanceObj()!.GetComponent<GenGuLightFx>()!;
        string States() => string.Join(' ', chain.GenguDic.Values.Select(point => point.fx?.FX?.PSName));
        // Gives one sign for each point after the first: + if its line runs exactly from that
        // point to the one before, otherwise -. Four points give three signs.
        string Joined() => string.Concat(chain.GenguDic.Where(each => each.Key > 0).Select(each =>
            each.Value.lineRender is { } line && line.GetPosition(0) == each.Value.transform.Position
            && line.GetPosition(1) == chain.GenguDic[each.Key - 1].transform.Position ? "+" : "-"));
        RunFrames(3);
        // At level 1 the point at index 0 is lit and index 1 is next, so only the line between
        // these two is drawn.
        Assert.Equal(("lit next off off", "+--"), (States(), Joined()));

        chain.LightenByLevel(3);
        RunFrames(3);
        Assert.Equal(("lit lit lit next", "+++"), (States(), Joined()));
        // Going from level 1 to 3 lights the points at 1 and 2, and each plays one flash.
        Assert.Equal(["flash", "flash"], wolf.GetPlayOnceFxList().Select(fx => fx.FX?.PSName));

        // A lower level is refused with a log line, and the chain stays where it was.
        chain.LightenByLevel(2);
        Assert.Contains("[KeyPath] GenguLightFx the Lighten level can't less than current level", Log);
        Assert.Equal(3, chain.CurrentLevel);
    }

    [Fact]
    public void A_motion_blur_on_a_device_without_picture_effects_switches_itself_off()
    {
        bool supported = HardWareQuality.supportImageEffects;
        HardWareQuality.supportImageEffects = false;
        try
        {
            // The component checks the device as it is added, so the result can be read without
            // running a frame.
            var blur = new SceneObject("eye").AddComponent<MotionBlur>();
            Assert.Equal((false, null), (blur.Enabled, blur.velocityCamera));
            Assert.Contains("Disabling the Motion Blur. Image effects are not supported !", Log);
        }
        finally
        {
            HardWareQuality.supportImageEffects = supported;
        }
    }

    /// <summary>
    /// The fade writes to the renderer's property block, not to its material. An empty block lays
    /// nothing over the material and counts as alpha 1.
    /// </summary>
    private static float BlockAlpha(ModelData model)
    {
        var block = new PropertyBlock();
        SkinOf(model).GetPropertyBlock(block);
        return block.IsEmpty ? 1 : block.GetColor(ShaderManager.ColorId).A;
    }

    [Fact]
    public void A_head_light_on_a_2D_map_stands_half_a_plane_step_above_the_water_counted_in_whole_units()
    {
        var wolf = Spawn("a", "Monster", "wolf()");
        int step = CommonConst.deltaHeight;
        try
        {
            // An odd step shows the rounding: 21 / 2 is 10 in whole numbers, not 10.5. The light
            // takes x and z from the model but its height from the water.
            CommonConst.deltaHeight = 21;
            wolf.OpenHeadLight(1, 2, 20, 0, Color.White, 1, Vector3.Zero);
            wolf.SetPosition(new Vector3(3, 0, 4));
            Assert.Equal(new Vector3(3, CommonConst.WaterHeight + 10, 4), SceneObject.Find("HeadLight2D")!.Transform.Position);
        }
        finally
        {
            // The step is static, so it goes back even when the assertion fails.
            CommonConst.deltaHeight = step;
        }
    }
}
