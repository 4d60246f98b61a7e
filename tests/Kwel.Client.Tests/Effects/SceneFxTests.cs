/*
 * Drives scene effects through CSceneFxManager, from C# and from Lua, and checks when they show,
 * hide, call back and leave the manager's list. The constructor installs a half-second prefab and
 * loads the Lua helpers that the script-side tests rely on. A test then makes an effect with Make
 * or the Lua make, lets frames pass, and reads the manager's list, the effect's object, the Log or
 * the notes. The Lua notes table is how callbacks report back, and take empties it on reading.
 */
using Kwel.Client.Effects;
using static Kwel.Client.Effects.SceneFx;

namespace Kwel.Client.Tests;

public sealed class SceneFxTests : EffectTest
{
    /// <summary>
    /// Each Lua make refills the one shared request, so it calls Reset first to keep an earlier
    /// call's callbacks out of the new effect. The function note returns a closure, so nothing is
    /// recorded until the effect calls it.
    /// </summary>
    private const string Helpers = """
        worldFx = CSceneFxManager.GetInstance()
        notes = {}
        function note(text) return function() notes[#notes + 1] = text end end
        function take() local text = table.concat(notes, " "); notes = {}; return text end
        function make(name, type, onReady, onDestroy)
            local info = SceneFx.mSceneBuildInfo
            info:Reset()
            info.fxName, info.fxType, info.sucCallBack, info.destroyCallBack = name, type, onReady, onDestroy
            local effect = worldFx:CreateSceneFx()
            effect:Create(info)
            return effect
        end
        """;

    /// <summary>
    /// The prefab is installed before Ready asks for it, and the Lua loader is initialised before
    /// the helper script runs. The object Ready returns is handed straight back, so the tests begin
    /// without holding one.
    /// </summary>
    public SceneFxTests()
    {
        Install("brief_prefab", Effect("brief", root => root.AddComponent<ParticleTimeout>().Timeout = 0.5f));
        LuaLoader.Instance.Init();
        LuaScriptMgr.Instance.lua.Run(Helpers);
        Ready("brief").DestroyOrCacheObject();
    }

    private static string Notes => Run("return take()");

    [Theory]
    [InlineData(SceneFxType.PlayLoop, true)]
    [InlineData(SceneFxType.None, false)]
    public void Looping_and_plain_effects_play_on_past_their_life_time_and_only_the_looping_one_is_forced_to_loop(SceneFxType type, bool loops)
    {
        var fx = Make("brief", type);
        RunFrames(30);

        // Both types must still be listed after the wait; only the Loop flag differs, true for
        // PlayLoop and false for None.
        Assert.Equal((1, loops), (Manager.GetSceneFxList().Count, fx.GetGameObject()!.GetComponent<ParticleSystem>()!.Loop));
        Assert.True(fx.GetGameObject()!.ActiveInHierarchy);
    }

    [Fact]
    public void A_play_once_hide_effect_hides_at_its_time_out_until_played_again()
    {
        var fx = Make("brief", SceneFxType.PlayOnceHide);
        // Waits for the object to exist and be active first. The next wait dereferences the object
        // and would also be satisfied by one that had not been shown yet.
        RunUntil(() => fx.GetGameObject() is { ActiveSelf: true });
        RunUntil(() => !fx.GetGameObject()!.ActiveSelf);
        // The same question is asked on hiding and again six frames later. The answer must turn
        // from false to true, so hiding alone does not count as this time out.
        bool early = fx.IsOnceTimeOut(0.5f);
        RunFrames(6);
        bool late = fx.IsOnceTimeOut(0.5f);
        fx.Play();

        Assert.Equal((false, true), (early, late));
        Assert.True(fx.GetGameObject()!.ActiveSelf);
    }

    [Fact]
    public void A_play_once_destroy_effect_outlives_Destroy_and_ends_itself()
    {
        // Scripts pass the type as a number: 0 is the effect that ends itself, while 2 in the
        // other scripts is the looping one. Destroy comes right after make, before a frame has
        // run.
        Run("""once = make("brief", 0, note("ready"), note("gone")); once:Destroy()""");
        RunFrames(2);
        // Two frames after Destroy the effect is still listed. Ten more take it off, and the notes
        // prove that the ready callback still ran, ahead of the destroy callback.
        int live = Manager.GetSceneFxList().Count;
        RunFrames(10);

        Assert.Equal((1, 0), (live, Manager.GetSceneFxList().Count));
        Assert.Equal("ready gone", Notes);
    }

    [Fact]
    public void A_destroy_callback_that_destroys_again_runs_once_and_the_record_goes_back_once()
    {
        // The callback reads the global looping only when it fires, by which time the assignment
        // is done. Its inner Destroy re-enters the one in progress; a single "gone" shows that the
        // callback is not entered again.
        Run("""looping = make("brief", 2, nil, function() note("gone")(); looping:Destroy() end)""");
        RunFrames(3);
        Run("looping:Destroy()");

        Assert.Equal(("gone", 0), (Notes, Manager.GetSceneFxList().Count));
        Assert.DoesNotContain("GiveBackObject failed", Log);
    }

    [Fact]
    public void A_success_callback_can_start_the_next_effect_whose_own_callback_then_runs()
    {
        // The inner make resets and refills the shared request while the first effect's callback
        // is still running, so the first effect must not need that request afterwards. Both
        // effects loop, which is why two stay listed.
        Run("""make("brief", 2, function() note("first")(); make("brief", 2, note("second")) end)""");
        RunFrames(15);

        Assert.Equal("first second", Notes);
        Assert.Equal(2, Manager.GetSceneFxList().Count);
    }

    [Fact]
    public void The_client_callback_delays_the_play_by_one_frame()
    {
        SceneFx? called = null;
        var info = Request("brief", SceneFxType.PlayLoop);
        // mSuccessCallBack takes a C# delegate, where the Lua helper fills sucCallBack instead.
        info.mSuccessCallBack = fx => called = fx;
        var fx = CSceneFxManager.Instance.CreateSceneFx()!;
        fx.Create(info);
        RunUntil(() => called is not null);
        // Read before another frame runs: the object must still be inactive when the callback
        // arrives and active one frame later.
        bool shownAtOnce = fx.GetGameObject()!.ActiveSelf;
        RunFrames(1);

        Assert.Equal((fx, false, true), (called, shownAtOnce, fx.GetGameObject()!.ActiveSelf));
    }

    [Fact]
    public void An_effect_whose_object_went_with_its_parent_ends_or_is_cleared_without_a_leak()
    {
        var once = Make("brief", SceneFxType.PlayOnceDestroy);
        var loop = Make("brief", SceneFxType.PlayLoop);
        RunFrames(2);
        // Destroying the objects directly leaves their two records behind. The play-once record
        // leaves the list by itself within a frame, so the one still listed is the loop, which
        // goes only when Destroy is called.
        once.GetGameObject()!.DestroyNow();
        loop.GetGameObject()!.DestroyNow();
        RunFrames(1);
        int listed = Manager.GetSceneFxList().Count;
        loop.Destroy();

        Assert.Equal((1, 0, 0), (listed, Manager.GetSceneFxList().Count, Manager.GetTotalEffectCount()));
    }

    [Fact]
    public void Placing_negates_the_depth_but_reading_does_not()
    {
        var fx = Make("brief", SceneFxType.PlayLoop);
        RunFrames(1);
        fx.SetPosition(1, 2, 3);
        // The angle given to SetAbsoluteZ turns up as the object's rotation about Y, as the last
        // assertion shows.
        fx.SetAbsoluteZ(90);

        Assert.Equal(new Vector3(1, 2, -3), fx.GetPosition());
        Assert.Equal(90, fx.GetGameObject()!.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_script_puts_the_named_children_on_the_mask_layer_and_opens_the_masked_distortion_only_when_one_matched()
    {
        Install("hazy_prefab", Effect("hazy", static root => SceneObject.CreateTemplate("heat").Transform.SetParent(root.Transform)));
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camera.AddComponent<Camera>();
        Run("""hazy = make("hazy", 2)""");
        // The object can arrive some frames after make returns, so this waits until its "heat"
        // child can be found; SetMaskDistortionEffect picks children by name.
        RunUntil(static () => Manager.GetSceneFxList() is [{ } made] && made.GetGameObject()?.Transform.Find("heat") is not null);
        // No child is called "smoke", so the camera must not even receive the component. The
        // second call names "heat", which moves that child alone to the mask layer and leaves
        // "flare_gj" where it was.
        Run("""hazy:SetMaskDistortionEffect("smoke", 0.15, 0.01, 0, 2, false, "noise", 4, 1)""");
        bool openedForNone = camera.GetComponent<MaskScreenDistortionEffect>() is not null;
        Run("""hazy:SetMaskDistortionEffect("heat", 0.15, 0.01, 0, 2, false, "noise", 4, 1)""");
        var effect = Manager.GetSceneFxList()[0].GetGameObject()!.Transform;

        Assert.False(openedForNone);
        Assert.Equal((MaskScreenDistortionEffect.SPECIALlAYER, true), (effect.Find("heat")!.Owner.Layer, camera.GetComponent<MaskScreenDistortionEffect>()!.Enabled));
        Assert.NotEqual(MaskScreenDistortionEffect.SPECIALlAYER, effect.Find("flare_gj")!.Owner.Layer);
    }

    [Fact]
    public void A_record_without_an_effect_answers_with_warnings()
    {
        // The record comes from the manager but Create is never called on it, so each query has to
        // answer without an effect behind it.
        var fx = CSceneFxManager.Instance.CreateSceneFx()!;

        Assert.Equal((true, FxHideStrategy.NotHide, true), (fx.IsFxHideByPerformance(), fx.GetHideAdvanceEffect(), fx.IsTimeOut()));
        Assert.Contains("IsFxHideByPerformance: fx instance is null", Log);
    }

    [Fact]
    public void A_shared_request_that_a_script_sets_to_nil_stays_for_the_client_to_fill()
    {
        var (world, attached) = (SceneFx.mSceneBuildInfo, AttachedFX.mStaticBuildInfo);
        Run("SceneFx.mSceneBuildInfo = nil AttachedFX.mStaticBuildInfo = nil");

        // The script's nil assignments must leave the same two instances in place. The Lua make at
        // the end writes into the shared world request, so it would fail on a nil one.
        Assert.Same(world, SceneFx.mSceneBuildInfo);
        Assert.Same(attached, AttachedFX.mStaticBuildInfo);
        Assert.Equal("brief", Run("return make('brief', 2):GetGameObject().Name"));
    }

    /// <summary>
    /// Joins the script's results with spaces; a script that returns null gives an empty string.
    /// </summary>
    private static string Run(string script) => string.Join(' ', LuaScriptMgr.Instance.lua.Run(script) ?? []);

    private static SceneFxBuildInfo Request(string name, SceneFxType type)
    {
        // Builds a new request for each call, unlike the Lua make, so C# tests never touch the
        // shared one.
        var info = new SceneFxBuildInfo();
        info.Reset();
        (info.fxName, info.fxType) = (name, type);
        return info;
    }

    private static SceneFx Make(string name, SceneFxType type)
    {
        var fx = CSceneFxManager.Instance.CreateSceneFx()!;
        fx.Create(Request(name, type));
        return fx;
    }
}
