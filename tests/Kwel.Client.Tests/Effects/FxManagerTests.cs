/*
 * Drives the effect manager through whole requests: a test installs bundles, asks for effects by
 * name, and checks which object each returned record holds. A request whose template is not loaded
 * yet gets a record with a placeholder, and the frame callbacks of the base class carry the load
 * on until the real object is swapped in. So a test either looks at the record before a frame has
 * run, or waits with RunUntil. Released objects can come back from a pool at a later request.
 * Managers, quality settings and load mode are static state, which has to be put back after each
 * test.
 */
using System.Globalization;
using Kwel.Client.Effects;
using Kwel.Lua;
using Kwel.Widgets;
using static Kwel.Client.Effects.HardWareQuality;

namespace Kwel.Client.Tests;

public sealed class FxManagerTests : EffectTest
{
    /// <summary>
    /// Stays unmodified, so that its fields still hold the initial values when Dispose copies them
    /// back.
    /// </summary>
    private readonly QualityInfo _defaults = new();

    public override void Dispose()
    {
        // The live settings outlast the test. The fields restored are the ones that tests of this
        // class write; a test that changes another one must add it here.
        var quality = GetQualityInfo();
        (quality.mParticleBalanceCount, quality.mFxUpdateFrequency, quality.mFxTemplateLiveTime) =
            (_defaults.mParticleBalanceCount, _defaults.mFxUpdateFrequency, _defaults.mFxTemplateLiveTime);
        base.Dispose();
    }

    [Fact]
    public void Requests_for_a_loading_template_share_one_load_and_a_released_waiter_is_not_swapped()
    {
        // Neither request is waited for, so both records depend on the same pending load.
        var first = Create("spark");
        var second = Create("spark");
        // Read before a frame runs, while the load is pending: two requests, one loader, and a
        // first record that is still fake and incomplete.
        int loads = BatchManager.instance.LoaderCount;
        (bool fake, bool complete) = (first.IsUsingFakeObject, first.IsCreateComplete);
        // Released while its load is under way. The finished load must then serve the first record
        // only, which is why the final count is 1 and not 2.
        second.DestroyOrCacheObject();
        RunUntil(() => first.IsCreateComplete);

        Assert.Equal((1, true, false), (loads, fake, complete));
        Assert.Equal(("spark", false), (first.InstanceObject!.Name, first.IsUsingFakeObject));
        Assert.Equal(1, Manager.GetTotalEffectCount());
    }

    [Fact]
    public void The_budget_counts_active_effects_and_lets_one_more_through_while_forced_and_UI_requests_pass_always()
    {
        GetQualityInfo().mParticleBalanceCount = 2;
        // Waiting here gets the template loaded. Later requests need no load, so a placeholder
        // among them can only come from the budget.
        Ready("spark").Play(0, false);
        for (int i = 0; i < 2; i++)
            Create("spark").Play(0, false);

        // Asked for when three effects have been played against a limit of 2.
        var over = Create("spark");
        var forced = Create("spark", force: true);
        var ui = Create("spark", FxWeight.UI);

        // A request turned down by the budget is fake yet complete, since nothing more will arrive
        // for it. A record waiting for a load is fake and incomplete.
        Assert.Equal((true, true), (over.IsUsingFakeObject, over.IsCreateComplete));
        Assert.Equal((false, false), (forced.IsUsingFakeObject, ui.IsUsingFakeObject));
    }

    [Fact]
    public void With_all_effects_hidden_every_request_gets_a_complete_placeholder_and_nothing_loads()
    {
        StatHelper.Instance().SetHideAllEffect(true);

        // UI weight and force each get a request past the budget; here both together do not get
        // past the hide switch.
        var effect = Create("spark", FxWeight.UI, force: true);

        Assert.Equal((true, true, "_tempFxObj"), (effect.IsCreateComplete, effect.IsUsingFakeObject, effect.InstanceObject!.Name));
        // No frame has run since the request, so a load it had started would still be counted.
        Assert.Equal(0, BatchManager.instance.LoaderCount);
    }

    [Fact]
    public void The_first_request_fixes_the_weight_and_a_pre_load_replaces_it()
    {
        Create("spark", FxWeight.DontDestroyOnLoad);
        Create("spark", FxWeight.DestroyOnLoad);
        // The second request asked for DestroyOnLoad and changed nothing: the weight is kept for
        // the effect's name, not for each record.
        bool kept = Manager.IsDontDestroyOnLoad("spark");
        Manager.PreLoadFxTemplate("spark", null, FxWeight.DestroyOnLoad, false);

        Assert.Equal((true, false), (kept, Manager.IsDontDestroyOnLoad("spark")));
    }

    /// <summary>
    /// The two flags are the expected states of "flare_gj" (high) and "haze_zj" (middle). The
    /// strategies are graded: HideMiddleLevel hides the high child as well, while NotPlay hides
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(FxHideStrategy.HideHighLevel, false, true)]
    [InlineData(FxHideStrategy.HideMiddleLevel, false, false)]
    [InlineData(FxHideStrategy.NotHide, true, true)]
    [InlineData(FxHideStrategy.NotPlay, true, true)]
    public void An_object_swapped_in_for_a_placeholder_follows_the_hide_strategy_and_returns_to_its_pool_as_it_came(
        FxHideStrategy strategy, bool high, bool middle)
    {
        var first = Ready("spark", strategy);
        var go = first.InstanceObject!;
        // Taken before the release, to be compared with the state the same object shows at its
        // second use.
        bool[] shown = Detail(go);
        first.DestroyOrCacheObject();
        var second = Create("spark", strategy: strategy);
        // Uses a strategy unlike the row's: HideHighLevel for the HideMiddleLevel row,
        // HideMiddleLevel for the others. The second record holds the pooled object by now, so
        // this one must get another.
        var other = Create("spark", strategy: strategy == FxHideStrategy.HideMiddleLevel ? FxHideStrategy.HideHighLevel : FxHideStrategy.HideMiddleLevel);

        Assert.Equal([high, middle], shown);
        Assert.Equal((true, go), (second.ReUseFromPool, second.InstanceObject));
        Assert.Equal([high, middle], Detail(go));
        Assert.NotEqual(go, other.InstanceObject);
    }

    [Fact]
    public void A_UI_effect_swapped_in_for_its_placeholder_waits_hidden_takes_the_UI_roots_scale_and_is_never_pooled()
    {
        var root = UIRoot.Create(CommonConst.UILayer);
        // Tying the scale to manualHeight lets the expected start size be written as the constant
        // 2, whatever height the root has.
        root.Transform.LocalScale = new Vector3(4f / root.manualHeight);
        // Calls the manager directly because the Create helper passes fixScale as false.
        var effect = Manager.CreateParticleInstance("spark", Vector3.Zero, FxWeight.UI, null, false, FxHideStrategy.NotHide, fixScale: true)!;
        RunUntil(() => effect.IsCreateComplete);
        var go = effect.InstanceObject!;
        (bool hidden, float size) = (effect.IsHide(), go.GetComponent<ParticleSystem>()!.StartSize.Max);
        effect.DestroyOrCacheObject();
        // Lets the release take effect before the object is checked; a pooled object would still
        // be alive.
        RunFrames(2);

        Assert.Equal((true, 2f), (hidden, size));
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Nothing_of_one_use_leaks_into_the_next_use_of_the_record_or_the_object()
    {
        var first = Create("spark");
        // Set while the record still holds its placeholder, whereas the forced loop below is set
        // on the real object. The two changes cover both stages of one use.
        first.SetLayer(CommonConst.UILayer);
        RunUntil(() => first.IsCreateComplete);
        first.SetForceLoop(true);
        first.Play(0, false);
        var go = first.InstanceObject!;
        first.DestroyOrCacheObject();

        Install("other_prefab", Effect("other"));
        // No template is loaded under this name, so the layer can be checked twice: on the
        // placeholder, which must be back on the default layer, and on the object swapped in.
        var second = Create("other");
        int placeholderLayer = second.InstanceObject!.Layer;
        RunUntil(() => second.IsCreateComplete);
        // The template of "spark" is loaded, so the pooled object is there at once. Its Loop must
        // be false again, as in the template, in spite of SetForceLoop.
        var reused = Create("spark");

        Assert.Equal(CommonConst.DefaultLayer, placeholderLayer);
        Assert.Equal(Layers.NumberOf("Effect"), second.InstanceObject!.Layer);
        Assert.Equal((go, false), (reused.InstanceObject, go.GetComponent<ParticleSystem>()!.Loop));
        Assert.Equal(Layers.NumberOf("Effect"), go.Layer);
    }

    [Fact]
    public void A_looping_effect_released_while_it_plays_starts_afresh_at_its_next_use()
    {
        // Effect switches Loop off on the root; the change switches it on, so that the system is
        // still emitting when it is released.
        Install("aura_prefab", Effect("aura", root => (root.GetComponent<ParticleSystem>()!.Loop, root.Name) = (true, "aura")));
        int[] counts = new int[2];
        SceneObject? first = null;
        for (int use = 0; use < 2; use++)
        {
            var effect = Ready("aura");
            effect.Play(0, restart: false);
            RunFrames(10);
            counts[use] = effect.InstanceObject!.GetComponent<ParticleSystem>()!.ParticleCount;
            // Assigned in the first pass only. The check that follows is therefore trivial in that
            // pass and proves in the second that the same object came back.
            first ??= effect.InstanceObject;
            Assert.Same(first, effect.InstanceObject);
            effect.DestroyOrCacheObject();
        }

        // Without this check, two empty systems would pass the comparison below.
        Assert.True(counts[0] > 0);
        Assert.Equal(counts[0], counts[1]);
    }

    /// <summary>
    /// With true the material bundle is missing; with false it is there, but "effect_mat.txt" has
    /// no entry for it. Each case fails at a different step and logs a different message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_that_fails_at_a_bundle_or_a_material_can_be_tried_again_and_serves_the_earlier_waiter(bool bundleMissing)
    {
        Install("ember_prefab", Effect("ember"));
        Depend("ember_prefab", "glow_mat");
        if (!bundleMissing)
            Install("glow_mat", Holding("glow", new Material(Shader.Parse("shader Plain\npass { fragment { return vec4(1); } }"))));
        var waiting = Create("ember");
        // The message alone is not enough: the loaders must have drained too, so that the next
        // request starts a new load and does not join the failed one.
        RunUntil(() => Log.Contains(bundleMissing ? "File NOT FOUND" : "Not exist this mat") && BatchManager.instance.LoaderCount == 0);
        bool stuck = !waiting.IsCreateComplete;

        GiveGlowTexture();
        if (bundleMissing)
            Install("glow_mat", Holding("glow", new Material(Shader.Parse("shader Plain\npass { fragment { return vec4(1); } }"))));
        // Only this new request is made after the repair, yet the earlier record must be completed
        // as well.
        var later = Create("ember");
        RunUntil(() => waiting.IsCreateComplete && later.IsCreateComplete);

        Assert.True(stuck);
        Assert.Equal("ember", waiting.InstanceObject!.Name);
    }

    [Fact]
    public void A_texture_shared_by_two_effects_is_loaded_once_and_counted_while_a_load_relies_on_it()
    {
        GiveGlowTexture();
        Install("glow_mat", Holding("glow", new Material(Shader.Parse("shader Plain\npass { fragment { return vec4(1); } }"))));
        foreach (string name in new[] { "ember", "coal" })
        {
            Install($"{name}_prefab", Effect(name));
            Depend($"{name}_prefab", "glow_mat");
        }
        Ready("ember");
        var shared = Manager.TryGetCacheTexture("glow");
        var coal = Create("coal");
        // Adding 0 reads the count without changing it: 1 while the load of "coal" relies on the
        // texture, 0 once it has finished.
        int counted = Manager.AddCacheTextureRef("glow", 0);
        RunUntil(() => coal.IsCreateComplete);

        Assert.NotNull(shared);
        Assert.Equal((1, 0), (counted, Manager.AddCacheTextureRef("glow", 0)));
        // Comes after the load, when the count is back at 0.
        Manager.ReleaseAllCacheEffectTexture();
        Assert.Null(Manager.TryGetCacheTexture("glow"));
    }

    [Fact]
    public void Dependencies_are_listed_once_each_the_deeper_first_and_a_cycle_ends()
    {
        // Traced from "a_prefab": "b" is entered first and needs "c", so "c" is listed, then "b".
        // The way back to "a_prefab" ends there, and the later "c" and "b" are already listed.
        Depend("a_prefab", "b", "c", "b");
        Depend("b", "c", "a_prefab");
        var depends = new List<string>();

        Assert.True(Manager.GetAllDepenList("a_prefab", depends));
        Assert.Equal(["c", "b"], depends);
        Assert.False(Manager.GetAllDepenList("none", depends));

        // A downloaded table may chain far deeper than a thread's stack would follow.
        const int Chain = 200_000;
        var table = new System.Text.StringBuilder("""{"m_ResourcesInfo": {"long_prefab": ["link0"]""");
        // Each link needs the next one, up to link200000, which has no entry of its own.
        for (int i = 0; i < Chain; i++)
            table.Append(CultureInfo.InvariantCulture, $", \"link{i}\": [\"link{i + 1}\"]");
        WriteTable("effect.txt", table.Append("}}").ToString());
        depends.Clear();
        Assert.True(Manager.GetAllDepenList("long_prefab", depends));
        // link0 to link200000 make 200,001 names, the deepest first.
        Assert.Equal(Chain + 1, depends.Count);
        Assert.Equal(($"link{Chain}", "link0"), (depends[0], depends[^1]));
    }

    /// <summary>
    /// The rows are cut-off JSON, a null map, a null among the names, and a root of the wrong kind.
    /// In the third row "glow_mat" must be dropped along with the null, so the whole table goes and
    /// not just the bad entry.
    /// </summary>
    [Theory]
    [InlineData("effect.txt", "{\"m_ResourcesInfo\": {\"spark_prefab\": [\"glow_mat\"]")]
    [InlineData("effect.txt", "{\"m_ResourcesInfo\": null}")]
    [InlineData("effect.txt", "{\"m_ResourcesInfo\": {\"spark_prefab\": [null, \"glow_mat\"]}}")]
    [InlineData("effect_mat.txt", "{\"m_ResourcesInfo\": null}")]
    [InlineData("effect_mat.txt", "[]")]
    public void A_broken_table_is_logged_and_left_empty_so_that_effects_load_their_own_bundle_alone(string file, string text)
    {
        // No such material bundle exists: the load succeeds only when the broken table has been set aside.
        if (file == "effect.txt")
            Depend("spark_prefab", "glow_mat");

        // Has to follow Depend, which writes both tables anew and would replace the broken text.
        WriteTable(file, text);
        var effect = Ready("spark");

        Assert.Contains($"Load File {file} error: ", Log);
        Assert.Equal("spark", effect.InstanceObject!.Name);
    }

    [Fact]
    public void The_main_role_pool_keeps_a_ready_object_and_takes_back_only_cacheable_ones_while_every_record_goes_back()
    {
        // The chunk sets the global "called" to 0 and returns a function that raises it, so the
        // test can see from Lua when the object is ready.
        var callback = (LuaFunction)LuaScriptMgr.Instance.lua.Run("called = 0; return function() called = called + 1 end")![0]!;
        Manager.PreInstanceMainRoleFx("spark", callback, FxWeight.DontDestroyOnLoad, FxHideStrategy.HideHighLevel);
        RunUntil(() => Convert.ToInt32(LuaScriptMgr.Instance.lua.Run("return called")![0]) == 1);

        var first = Create("spark", strategy: FxHideStrategy.HideHighLevel);
        var go = first.InstanceObject!;
        bool[] shown = Detail(go);
        first.DestroyOrCacheObject();
        var again = Create("spark", strategy: FxHideStrategy.HideHighLevel);
        var refilled = again.InstanceObject;
        // A scaled object no longer counts as cacheable, so the release below does not put it back
        // and the third request gets a different one.
        again.SetScale(2);
        again.DestroyOrCacheObject();
        var third = Create("spark", strategy: FxHideStrategy.HideHighLevel);

        Assert.Equal([false, true], shown);
        Assert.Equal(go, refilled);
        Assert.NotEqual(go, third.InstanceObject);
        // Of the three records two were released, one of them with an object that was not taken
        // back; only the third still counts.
        Assert.Equal(1, Manager.GetTotalEffectCount());
    }

    /// <summary>
    /// A null pooledUnder means that the released object is not cached. An object pooled under
    /// NotHide or HideHighLevel keeps its template alive; one under HideMiddleLevel does not.
    /// </summary>
    [Theory]
    [InlineData(FxWeight.DestroyOnLoad, false, null, true)]
    [InlineData(FxWeight.DontDestroyOnLoad, false, null, false)]
    [InlineData(FxWeight.DestroyOnLoad, true, null, false)]
    [InlineData(FxWeight.DestroyOnLoad, false, FxHideStrategy.NotHide, false)]
    [InlineData(FxWeight.DestroyOnLoad, false, FxHideStrategy.HideHighLevel, false)]
    [InlineData(FxWeight.DestroyOnLoad, false, FxHideStrategy.HideMiddleLevel, true)]
    public void An_unused_template_expires_after_its_live_time_unless_kept(
        FxWeight weight, bool onlyAtMapChange, FxHideStrategy? pooledUnder, bool expires)
    {
        // Short settings, so that the 60 frames below are enough for a template to expire.
        var quality = GetQualityInfo();
        (quality.mFxUpdateFrequency, quality.mFxTemplateLiveTime) = (1, 2);
        FxManager.mIsOnlyChangeSceneRelease = onlyAtMapChange;
        var effect = Create("spark", weight, strategy: pooledUnder ?? FxHideStrategy.NotHide);
        RunUntil(() => effect.IsCreateComplete);
        effect.SetObjectCanBeCache(pooledUnder is not null);
        effect.DestroyOrCacheObject();
        RunFrames(60);

        // Gives null once the template is gone. A clone belongs to no record, so the test destroys
        // it itself.
        var clone = Manager.CloneFromTemplate("spark");
        Assert.Equal(expires, clone is null);
        clone?.DestroyNow();
    }

    [Fact]
    public void A_map_change_clears_the_pools_and_the_templates_of_scene_bound_effects()
    {
        Install("kept_prefab", Effect("kept"));
        var kept = Create("kept", FxWeight.DontDestroyOnLoad);
        var pooled = Create("spark");
        RunUntil(() => kept.IsCreateComplete && pooled.IsCreateComplete);
        var go = pooled.InstanceObject!;
        pooled.DestroyOrCacheObject();
        kept.DestroyOrCacheObject();

        // With high-weight resources spared, the template of "kept" must survive and that of
        // "spark" must go.
        PoolManager.Instance.ClearAllCache(clearHighWeightResource: false);

        Assert.False(go.IsAlive());
        // No frame runs after these requests, so a complete record proves that its template was
        // still loaded.
        Assert.Equal((false, true), (Create("spark").IsCreateComplete, Create("kept").IsCreateComplete));
    }

    [Fact]
    public void A_built_in_effect_is_whole_at_its_first_request_and_a_missing_one_leaves_its_record_waiting()
    {
        // In this mode templates come from one bundle, under the asset name "Effect/" plus the
        // effect's name.
        Package.Write("builtin.kwel3d", Holding("Effect/spark", Effect("spark")));
        ClientInfo.effectLoadMode = 1;
        try
        {
            // Neither request is followed by a frame: the first must be whole on return.
            var effect = Create("spark");
            var missing = Create("none");

            Assert.Equal((true, false, "spark"), (effect.IsCreateComplete, effect.IsUsingFakeObject, effect.InstanceObject!.Name));
            Assert.Equal(1, Manager.GetTotalNonFakeEffectCount());
            Assert.Equal((false, true), (missing.IsCreateComplete, missing.IsUsingFakeObject));
            Assert.DoesNotContain("Load effect failed", Log);
        }
        finally
        {
            ClientInfo.effectLoadMode = 0;
        }
    }

    /// <summary>
    /// Holds even for a forced UI request, so callers must be ready for null.
    /// </summary>
    [Fact]
    public void An_empty_name_gives_no_effect() => Assert.Null(Manager.CreateParticleInstance("", Vector3.Zero, FxWeight.UI, null, true,
        FxHideStrategy.NotHide, false));

    /// <summary>
    /// Gives the high child first, then the middle one. ActiveSelf is the child's own flag,
    /// whatever the state of its parents.
    /// </summary>
    private static bool[] Detail(SceneObject go) =>
        [go.Transform.Find("flare_gj")!.Owner.ActiveSelf, go.Transform.Find("haze_zj")!.Owner.ActiveSelf];

    /// <summary>
    /// Supplies both halves that the material needs: the table entry that names its main texture
    /// and the bundle that holds it.
    /// </summary>
    private void GiveGlowTexture()
    {
        Textures("glow_mat", "/glow");
        Install("Texture/glow_png", Holding("glow", new Texture2D(2, 2) { Name = "glow" }));
    }
}
