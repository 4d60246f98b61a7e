/*
 * Checks effects attached to a model through scripts: where each stick mode places them, whether
 * they follow, how they are scaled and turned, and when they end. The constructor registers three
 * effect templates, loads a script function that fills the shared build info, and spawns a wolf.
 * Tests attach through that function, store the result in the script variable fx and fetch it with
 * Effect. The effect managers are singletons, so they are dropped before and after each test.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests;

/// <summary>Effects on models, as scripts attach them. The effect templates are there from the start.</summary>
public sealed class AttachedFxTests : ModelTest
{
    /// <summary>
    /// The build info is one shared object, so it is reset before use and nothing leaks from the
    /// last effect. The setUp callback runs last and can override what was set. A missing bone
    /// becomes an empty name and a missing offset becomes zero.
    /// </summary>
    private const string Attach = """
        AnimFx, StaticFx, DynamicFx, PlayOnceFx = 0, 1, 2, 3
        function attach(model, name, type, mode, bone, offset, setUp)
            local info = AttachedFX.mStaticBuildInfo
            info:Reset()
            info.PSName, info.FxType = name, type
            info.StickMode:Set(mode, bone or "", offset or Vector3.Zero)
            if setUp then setUp(info) end
            return model:AttachFx(info)
        end
        """;

    private readonly ModelData _wolf;

    public AttachedFxTests()
    {
        FxManager.DestroyInstance();
        CAttachedFxManager.DestroyInstance();
        // "glow" has no time limit, "brief" ends after half a second, and "big" has a scale of 2
        // so that a reset to 1 can be told from a kept scale.
        foreach (string name in new[] { "glow", "brief", "big" })
        {
            var template = new SceneObject(name);
            template.AddComponent<ParticleSystem>();
            if (name == "brief")
                template.AddComponent<ParticleTimeout>().Timeout = 0.5f;
            if (name == "big")
                template.Transform.LocalScale = new Vector3(2);
            FxManager.Instance.AddTemplate(template, FxManager.EffectDecodeLevel.end, "");
        }
        // The function has to be loaded before a test calls it.
        Run(Attach);
        _wolf = Spawn("wolf", "Monster", "wolf()");
    }

    public override void Dispose()
    {
        // The base teardown comes first, while the effect managers still exist.
        base.Dispose();
        FxManager.DestroyInstance();
        CAttachedFxManager.DestroyInstance();
    }

    [Theory]
    [InlineData(0, "world")]
    [InlineData(1, "bone")]
    [InlineData(2, "bone")]
    [InlineData(3, "bone")]
    [InlineData(4, "model")]
    [InlineData(5, "world")]
    [InlineData(6, "model")]
    [InlineData(7, "model")]
    [InlineData(8, "world")]
    [InlineData(9, "world")]
    [InlineData(10, "bone")]
    [InlineData(11, "model")]
    [InlineData(12, "world")]
    public void Each_stick_mode_puts_the_effect_in_the_world_on_the_model_or_on_its_bone(int mode, string place)
    {
        // The model stands away from the origin, so an effect in the world must land at its
        // position plus the offset: (4, 0, 2) + (0, 1, 0) = (4, 1, 2).
        _wolf.SetPosition(new Vector3(4, 0, 2));
        Run($$"""fx = attach(wolf, "glow", StaticFx, {{mode}}, "Bip_Spine1", Vector3.New(0, 1, 0))""");
        var effect = Effect("fx").GetGameobject()!.Transform;

        var parent = effect.Parent;
        // A parent that is neither the model nor the bone counts as the world, including no
        // parent.
        string found = parent == _wolf.GetInstanceObj()!.Transform ? "model" : parent == _wolf.GetBoneByName("Bip_Spine1") ? "bone" : "world";
        Assert.Equal(place, found);
        if (place == "world")
            Assert.Equal(new Vector3(4, 1, 2), effect.Position);
    }

    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 1)]
    [InlineData(2, true, 1)]
    [InlineData(3, true, 1)]
    [InlineData(4, true, 2)]
    [InlineData(5, true, 2)]
    [InlineData(6, true, 2)]
    [InlineData(7, true, 2)]
    [InlineData(8, false, 2)]
    [InlineData(9, true, 2)]
    [InlineData(10, true, 2)]
    [InlineData(11, true, 1)]
    [InlineData(12, false, 2)]
    public void Each_stick_mode_follows_the_moving_model_or_stays_and_resets_the_scale_or_keeps_it(int mode, bool follows, float scale)
    {
        // Modes 5 and 9 have no parent on the model and still follow, so following does not depend
        // on parenting alone. Modes 0, 8 and 12 stay where they were put.
        _wolf.SetPosition(new Vector3(4, 0, 2));
        // The break time of 5 outlasts the few frames run here, so a mode that lets go later still
        // follows during the test.
        Run($$"""fx = attach(wolf, "big", StaticFx, {{mode}}, "Bip_Spine1", Vector3.New(0, 1, 0), function(info) info.BreakTime = 5 end)""");
        RunFrames(2);
        var effect = Effect("fx").GetGameobject()!.Transform;
        var before = effect.Position;

        _wolf.SetPosition(new Vector3(7, 0, 2));
        RunFrames(2);

        // The model moves from 4 to 7, so a following effect moves by 3 from wherever its mode had
        // placed it.
        Assert.Equal(follows ? 3 : 0, effect.Position.X - before.X, 3);
        Assert.Equal(new Vector3(scale), effect.LocalScale);
    }

    [Theory]
    [InlineData(0, 90)]
    [InlineData(5, 90)]
    [InlineData(8, 90)]
    [InlineData(9, 90)]
    [InlineData(12, 0)]
    public void A_spawned_effect_takes_the_models_facing_when_it_starts_unless_its_mode_keeps_its_own(int mode, float yaw)
    {
        _wolf.GetInstanceObj()!.Transform.Rotate(Vector3.UnitY, 90, Space.World);
        Run($$"""fx = attach(wolf, "glow", StaticFx, {{mode}})""");
        // The facing is taken when the effect starts, so frames must run before it is read.
        RunFrames(2);

        // The remainder turns a rounded 360 into 0.
        Assert.Equal(yaw, MathF.Round(Effect("fx").GetGameobject()!.Transform.EulerAngles.Y) % 360);
    }

    [Fact]
    public void A_missing_bone_puts_the_effect_on_the_model_and_turns_the_mode_to_follow()
    {
        Run("""fx = attach(wolf, "glow", StaticFx, 1, "Bip_Tail", Vector3.New(0, 1, 0))""");
        var fx = Effect("fx");

        // The fallback changes the mode itself to Follow and uses the offset relative to the
        // model, not to the world.
        Assert.Equal(_wolf.GetInstanceObj()!.Transform, fx.GetGameobject()!.Transform.Parent);
        Assert.Equal((FxStickMode.TStickMode.Follow, new Vector3(0, 1, 0)), (fx.GetStickMode().Mode, fx.GetGameobject()!.Transform.LocalPosition));
        Assert.Contains("Not find stick bone, stickBone=Bip_Tail", Log);
    }

    [Fact]
    public void On_top_of_the_collider_the_effect_stands_at_its_height_plus_the_offset()
    {
        float height = _wolf.GetInstance().Boxcollider!.Size.Y;
        Run("""fx = attach(wolf, "glow", StaticFx, 7, nil, Vector3.New(0, 0.5, 0))""");

        // The position is local to the model, so the collider's height and the offset of 0.5
        // simply add up.
        Assert.Equal(height + 0.5f, Effect("fx").GetGameobject()!.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_part_follow_effect_lets_go_of_the_model_when_its_break_time_has_run()
    {
        Run("""fx = attach(wolf, "glow", StaticFx, 6, nil, nil, function(info) info.BreakTime = 0.25 end)""");
        var fx = Effect("fx");
        // A frame lasts a tenth of a second. After one the break time of 0.25 has not run out, and
        // after four it has, when the mode becomes Spawn and the parent is released.
        RunFrames(1);
        bool held = fx.GetGameobject()!.Transform.Parent == _wolf.GetInstanceObj()!.Transform;
        RunFrames(3);

        Assert.True(held);
        Assert.Equal(FxStickMode.TStickMode.Spawn, fx.GetStickMode().Mode);
        Assert.NotEqual(_wolf.GetInstanceObj()!.Transform, fx.GetGameobject()!.Transform.Parent);
    }

    [Fact]
    public void A_bone_effect_without_rotation_keeps_the_turn_it_was_given_while_the_bone_turns()
    {
        // The turn is given in world angles. The bone then rotates by 40 degrees about the same
        // axis, which would show in the result if the effect inherited it.
        Run("""fx = attach(wolf, "glow", StaticFx, 2, "Bip_Spine1"); fx:SetAbsoluteZ(90)""");
        _wolf.GetBoneByName("Bip_Spine1")!.Rotate(Vector3.UnitY, 40, Space.World);
        RunFrames(2);

        Assert.Equal(new Vector3(0, 90, 0), Rounded(Effect("fx").GetGameobject()!.Transform.EulerAngles));
    }

    [Fact]
    public void A_play_once_effect_waits_out_its_delay_plays_its_life_time_and_leaves_its_list()
    {
        Run("""fx = attach(wolf, "brief", PlayOnceFx, 0, nil, nil, function(info) info.PlayDelay = 0.3 end)""");
        var go = Effect("fx").GetGameobject()!;
        // At 0.2 seconds the delay of 0.3 still hides the effect, and at 0.5 it is playing. Eight
        // more frames outlast the half second of "brief", after which both the list and the
        // manager must be empty.
        RunFrames(2);
        bool waited = !go.ActiveSelf;
        RunFrames(3);
        bool played = go.ActiveSelf;
        RunFrames(8);

        Assert.Equal((true, true), (waited, played));
        Assert.Empty(_wolf.GetPlayOnceFxList());
        Assert.Equal(0, FxManager.Instance.GetTotalEffectCount());
    }

    [Fact]
    public void A_success_callback_that_ends_its_own_effect_ends_the_tick_too()
    {
        // The callback removes the effect from inside its own update, so the update must not go on
        // using it afterwards.
        Run("""fx = attach(wolf, "glow", StaticFx, 4, nil, nil, function(info) info.SucCallBack = function() wolf:RemoveStaticFx(fx) end end)""");
        RunFrames(2);

        Assert.Empty(_wolf.GetStaticFxList());
        Assert.Equal(0, FxManager.Instance.GetTotalEffectCount());
    }

    [Theory]
    [InlineData(13, 1, false)]
    [InlineData(0, 2, true)]
    public void An_unknown_mode_attaches_nothing_and_a_dynamic_effect_is_the_callers(int mode, int type, bool made)
    {
        // Mode 13 does not exist and gives nil. Type 2 is dynamic: the effect is made, but the
        // model puts it in neither list, so keeping track of it falls to the caller.
        Run($"""fx = attach(wolf, "glow", {type}, {mode})""");

        Assert.Equal(made, Run("return fx ~= nil") == "True");
        Assert.Equal(0, _wolf.GetStaticFxList().Count + _wolf.GetPlayOnceFxList().Count);
    }

    /// <summary>
    /// A script run returns its values as an array, and the effect is the first.
    /// </summary>
    private static AttachedFX Effect(string name) => (AttachedFX)LuaScriptMgr.Instance.lua.Run($"return {name}")![0]!;

    /// <summary>
    /// Rounds to whole degrees and folds 360 into 0, so that tiny errors do not break an exact
    /// comparison.
    /// </summary>
    private static Vector3 Rounded(Vector3 angles) => new(MathF.Round(angles.X) % 360, MathF.Round(angles.Y) % 360, MathF.Round(angles.Z) % 360);
}
