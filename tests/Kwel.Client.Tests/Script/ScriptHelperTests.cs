/*
 * Tests the services that scripts reach through LuaHelper and its neighbours: bit operations on
 * strings, building and searching scenes, component, trigger and widget callbacks, text width and
 * the collector. Most tests let a Lua snippet do the work and compare what it returns, joined by
 * spaces. Others wrap a Lua function in a C# delegate or register it with a helper component, then
 * run frames or invoke it from C#. The Lua functions are owned by the host, and several tests
 * check what happens once one is released.
 */
using Kwel.Client.UI;
using Kwel.Lua;
using Kwel.Widgets;

namespace Kwel.Client.Tests.Script;

public sealed class ScriptHelperTests : ScriptTest
{
    /// <summary>
    /// Bit works on 64-bit signed numbers given as strings. A right shift keeps the sign, so -8
    /// becomes -4, and only the low six bits of the count matter: 64 shifts by 0 and leaves 1,
    /// while -1 shifts by 63 and gives the smallest long. 9223372036854775808 is one too large, and
    /// the call fails.
    /// </summary>
    [Theory]
    [InlineData("Bit.band('-1', ' 255 '), Bit.bnot('0'), Bit.bor('12', '3'), Bit.bxor('5', '1')", "255 -1 15 4")]
    [InlineData("Bit.rshift('-8', '1'), Bit.lshift('1', '-1'), Bit.lshift('1', '64')", "-4 -9223372036854775808 1")]
    [InlineData("pcall(Bit.bnot, '9223372036854775808') or (pcall(Bit.bnot, ''))", "False")]
    [InlineData("LuaHelper.GetType('CookieManagerSpace.CookieManager') == CookieManagerSpace.CookieManager.GetClassType()", "True")]
    [InlineData(
        "LuaHelper.IsMemExist(JLog, 'PerformanceLog'), LuaHelper.IsMemExist(JLog, 'Write'), LuaHelper.GetType('No') == nil",
        "True False True")]
    [InlineData("LuaDebugTool.GetValues(KwelEngine.Rect.New(1, 2, 3, 4))[2].valueStr", "3")]
    [InlineData("UIRichlabel.Create(nil, nil, 100, 40).text == ''", "True")]
    public void Services_answer_scripts(string expressions, string results) => Assert.Equal(results, Run($"return {expressions}"));

    [Fact]
    public void Scripts_build_a_scene_and_a_destroyed_object_counts_as_absent()
    {
        // One minus Forward is (1, 1, 0), and the child stands (0, 2, 0) above that, hence (1, 3,
        // 0). The position and the child count are read before the root is destroyed; afterwards
        // the helper is no longer alive and the root lists no children.
        Assert.Equal("<1, 3, 0> True 1 False 0 True", Run("""
            local root = KwelEngine.SceneObject.New("root")
            local child = KwelEngine.SceneObject.New("child", root.Transform)
            root.Transform.Position = Vector3.One - Vector3.Forward
            child.Transform.LocalPosition = Vector2.Up * 2
            local helper = child:AddComponent("DrevHelper")
            local position, found = child.Transform.Position, LuaHelper.GetComponentInChildren(root, "DrevHelper")
            local children = LuaHelper.GetAllChild(root).Length
            root:DestroyNow()
            return position, rawequal(found, helper), children, helper:IsAlive(), #LuaHelper.GetAllChild(root), DrevHelper.New == nil
            """));
    }

    [Fact]
    public void Component_lookups_below_an_object_look_in_objects_active_in_the_hierarchy_only()
    {
        // The second lookup starts at the child, which is itself switched on but lies below a root
        // that is off, so it finds nothing either. Switching the root on again brings the
        // component back.
        Assert.Equal("True False True 0 1 True", Run("""
            local root = KwelEngine.SceneObject.New("root")
            local child = KwelEngine.SceneObject.New("child", root.Transform)
            local helper = child:AddComponent("DrevHelper")
            local found = rawequal(LuaHelper.GetComponentInChildren(root, "DrevHelper"), helper)
            root:SetActive(false)
            local below_off = LuaHelper.GetComponentInChildren(child, "DrevHelper") ~= nil
            local none = LuaHelper.GetComponentInChildren(root, "DrevHelper") == nil
            local count_off = LuaHelper.GetComponentsInChildren(root, "DrevHelper").Length
            root:SetActive(true)
            return found, below_off, none, count_off, LuaHelper.GetComponentsInChildren(root, "DrevHelper").Length,
                LuaHelper.GetComponentsInChildren(nil, "DrevHelper") == nil
            """));
    }

    [Fact]
    public void Engine_callbacks_reach_scripts_in_order_until_one_fails_and_are_released_at_the_end()
    {
        var helper = new SceneObject().AddComponent<DrevHelper>();
        Run("calls = ''; function note(mark) return function() calls = calls .. mark; assert(mark ~= '!') end end");
        LuaFunction twice = Evaluate<LuaFunction>("note 'u'"), last = Evaluate<LuaFunction>("note '!'");
        // Registering null must neither fail nor add a call.
        helper.RigisterStartCall(null);
        helper.RigisterStartCall(Evaluate<LuaFunction>("note 's'"));
        // The same function may be registered more than once and is called each time. The fourth
        // entry never runs, because the third one fails and ends the round.
        foreach (LuaFunction function in (LuaFunction[])[twice, twice, last, twice])
            helper.RigisterUpdateCall(function);
        helper.RigisterOnDestroy(last);

        RunFrames(2);
        helper.DestroyNow();

        // Read it as s for the start, uu! for each of the two frames, and ! for the destruction: a
        // failure ends its own round but does not remove the functions from the next one.
        Assert.Equal("suu!uu!!", Run("return calls"));
        // Destroying the component releases the functions it was given, so they cannot be used
        // after that.
        Assert.False(twice.IsValid || last.IsValid);
        Assert.NotEmpty(TakeErrors());
    }

    [Fact]
    public void Trigger_events_hand_scripts_the_other_object()
    {
        Run("""
            local gate = KwelEngine.SceneObject.New("gate")
            gate:AddComponent(KwelEngine.BoxCollider).IsTrigger = true
            hero, events = KwelEngine.SceneObject.New("hero"), {}
            hero:AddComponent("BoxCollider")
            local helper = gate:AddComponent(DrevHelper)
            for _, event in ipairs({ "Enter", "Stay", "Exit" }) do
                helper["RigisterTrigger" .. event](helper, function(other) events[event] = other.Name end)
            end
            """);
        // The first frames bring Enter and Stay. Moving the hero away does not raise Exit at once,
        // so it is still nil in the same script call and arrives with the next frame.
        RunFrames(3);
        Assert.Equal("hero hero ", Run("hero.Transform.Position = Vector3.Up * 9; return events.Enter, events.Stay, events.Exit"));
        RunFrames();
        Assert.Equal("hero", Run("return events.Exit"));
    }

    [Fact]
    public void A_batch_callback_hands_the_script_the_very_batch()
    {
        var batch = BatchManager.instance.CreateBatchLoader(null);
        LuaHelper.BachDelegate(Evaluate<LuaFunction>("function(finished) batch = finished end"))(batch);
        // The script gets the batch itself and not a copy: what it stored is the same C# object.
        Assert.Same(batch, Evaluate<WWWLoaderBatch>("batch"));
    }

    [Fact]
    public void Widget_callbacks_call_their_script_function_and_only_the_object_event_outlives_it()
    {
        Run("calls = ''");
        LuaFunction function = Evaluate<LuaFunction>("function(go, state) calls = calls .. go.Name .. tostring(state) .. ' ' end");
        var button = new SceneObject("button");
        // This delegate passes only the object, so state is nil in the script and the text reads
        // "buttonnil".
        UIEventListener.VoidDelegate clicked = LuaHelper.VoidDelegate(function);
        UIEventListener.BoolDelegate pressed = LuaHelper.BoolDelegate(function);
        EventDelegate.Callback changed = LuaHelper.EventVoidDelegate(Evaluate<LuaFunction>("function() calls = calls .. 'changed' end"));

        clicked(button);
        pressed(button, true);
        changed();
        // From here on the function is gone. The click is then ignored without an error, whereas
        // the wrapper from Action throws when it is called.
        function.Dispose();
        clicked(button);

        Assert.Equal("buttonnil buttontrue changed", Run("return calls"));
        Assert.Throws<LuaScriptException>(() => LuaHelper.Action(function)());
    }

    [Fact]
    public void A_text_is_as_wide_as_its_characters_in_the_default_font()
    {
        var face = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"), name: UILabel.DefaultFontName);
        // The font table is shared by all labels; the entry under the default name is the one that
        // GetStringWidth measures with here.
        UILabel.fontPair[UILabel.DefaultFontName] = new FontRecord { font = face };

        float whole = LuaHelper.GetStringWidth("WWii", 20, true, true);
        float parts = LuaHelper.GetStringWidth("WW", 20, true, true) + LuaHelper.GetStringWidth("ii", 20, true, true);

        Assert.Equal(0, LuaHelper.GetStringWidth("", 20, false, false));
        // Widths add up, so no extra space or kerning may come between the two halves beyond 0.01.
        Assert.True(whole > 0 && Math.Abs(whole - parts) < 0.01f, $"{whole} against {parts}");
        Assert.True(LuaHelper.GetStringWidth("ii", 20, false, false) < LuaHelper.GetStringWidth("WW", 20, false, false));
    }

    [Fact]
    public void The_collector_destroys_exact_types_by_their_first_registration()
    {
        var collector = new LuaCollector();
        var (thing, curve) = (new SceneObject(), new AnimationCurve());
        // Registering the base class does not cover a SceneObject: the collector looks up the
        // exact type, so the object is still alive after the first call.
        collector.RegisterCollector(typeof(EngineObject), "DestroyNow");
        collector.Collector(thing);
        Assert.True(thing.IsAlive());

        collector.RegisterCollector(typeof(SceneObject), "destroynow");
        // The second registration of a type is ignored. Had it won, the object would have been
        // cloned and would still be alive; the method name before it also shows that case does not
        // matter.
        collector.RegisterCollector(typeof(SceneObject), "Clone");
        // A method that cannot be called on the type leads to a warning when the object is
        // collected, not to an exception.
        collector.RegisterCollector(typeof(AnimationCurve), "Destroy");
        collector.Collector(thing);
        collector.Collector(curve);
        Assert.False(thing.IsAlive());
        Assert.Contains("(Warn): LuaCollector failed: ", Log);
    }

    [Fact]
    public void The_collector_is_the_hubs_destroy_hook_and_ends_a_model_through_its_manager()
    {
        new LuaCollector().Init();
        var model = ModelDataManager.Instance.CreateModelData(7, EntityType.Monster, null, new VisualPropertyInfo())!;
        // The id is taken while the model still exists, to ask the manager for it after the hook
        // has run.
        int id = model.GetId();
        ResCommon.instance.destroyLuaObj!(model);
        Assert.Null(ModelDataManager.Instance.GetModelData(id));
        Assert.DoesNotContain("LuaCollector failed", Log);
    }
}
