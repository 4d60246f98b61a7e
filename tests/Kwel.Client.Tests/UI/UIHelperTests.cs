/*
 * Checks scene-object lookups, widget creation by class name, layer changes, hierarchy paths,
 * caller chains, a fading overlay and a repeating login animation. The constructor registers the
 * components and points the static UIHelper.log at this instance's _logged list, which the tests
 * read to see what was reported. Small object trees are built in each test, and anything that
 * depends on time is advanced with RunFrames. A, B and C are only a call chain of known shape for
 * the stack trace test.
 */
using System.Runtime.CompilerServices;
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class UIHelperTests : ClientTest
{
    private readonly List<string> _logged = [];

    public UIHelperTests()
    {
        ClientTypes.RegisterComponents();
        UIHelper.log = (format, args) => _logged.Add(string.Format(format, args));
    }

    public override void Dispose()
    {
        // UIHelper.log is static, so without this it would go on writing to this instance's list
        // after the test has ended.
        UIHelper.BindDefaults();
        base.Dispose();
    }

    [Fact]
    public void LookupsFindByExactNameTheObjectItselfFirst()
    {
        var window = new SceneObject("Camera");
        var title = new SceneObject("Title", window.Transform);
        title.AddComponent<UILabel>();
        // The name Camera now stands at both ends of one chain, Camera/Title/Inner/Camera, and the
        // lower one is switched off below. The lookups can therefore show which end they reach.
        var deep = new SceneObject("Camera", new SceneObject("Inner", title.Transform).Transform);
        deep.SetActive(false);
        // A search from window stops at window itself, because its own name matches. Only a search
        // that starts at title gets down to the inactive object.
        Assert.Same(window, ObjectCommon.GetChild(window, "Camera", false));
        Assert.Same(deep, ObjectCommon.GetChild(title, "Camera"));
        Assert.Null(ObjectCommon.GetChild(window, ""));
        // The upward search leaves out the starting object: window bears the name but has no
        // parent, so the answer is null, while deep passes over its own name and finds window.
        Assert.Null(ObjectCommon.GetParentGameObject(window, "Camera"));
        Assert.Same(window, ObjectCommon.GetParentGameObject(deep, "Camera"));

        Assert.Single(ObjectCommon.GetControl(window, "Title", "UILabel"));
        // Arguments after the root go in pairs of child name and component type. One missing child
        // empties the whole result, even though Title was found, and a name without its type
        // throws.
        Assert.Empty(ObjectCommon.GetControl(window, "Title", "UILabel", "Close", "UIButton"));
        Assert.Equal(["Can't find Obj:Close"], _logged);
        Assert.Throws<ArgumentException>(() => ObjectCommon.GetControl(window, "Title"));
    }

    [Fact]
    public void TypedLookupsAnswerOnlyTheirOwnKindOfWidget()
    {
        var window = new SceneObject("Window");
        var plain = new SceneObject("Plain", window.Transform);
        plain.AddComponent<UIButton>();
        var pooled = new SceneObject("Pooled", window.Transform).AddComponent<ExUIButton>();
        var chat = new SceneObject("Chat", window.Transform).AddComponent<UIRichlabel>();

        // Plain holds a UIButton, and this lookup answers only for an ExUIButton, so an existing
        // child still gives null.
        Assert.Null(ObjectCommon.GetChildUIButton(window, "Plain"));
        Assert.Same(pooled, ObjectCommon.GetChildUIButton(window, "Pooled"));
        Assert.Same(chat, ObjectCommon.GetChildRichLabel(window, "Chat"));
        Assert.Null(ObjectCommon.GetChildRichLabel(window, "Pooled"));
        Assert.Null(ObjectCommon.GetChildUIButton(null, "Pooled"));
    }

    [Fact]
    public void ScriptsAddComponentsByClassNameOnNewChildren()
    {
        var parent = new SceneObject("Window") { Layer = 5 };
        var sprite = Assert.IsType<UISprite>(WidgetTools.AddChildComp("UISprite", parent));
        // The new child is named after its class and takes over the parent's layer 5 instead of a
        // default.
        Assert.Equal(("UISprite", 5, parent.Transform), (sprite.Owner.Name, sprite.Owner.Layer, sprite.Transform.Parent));
        Assert.Null(Assert.IsType<UILabel>(WidgetTools.AddChildComp("UILabel", true)).Transform.Parent);
        Assert.Throws<ArgumentException>(() => WidgetTools.AddChildComp("NoSuchThing", parent));
        // The count is still 1 after the unknown class name threw, so a failed call must leave no
        // empty child behind.
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void LayersChangeBelowAnObjectExceptOnTheExcludedLayer()
    {
        var top = new SceneObject("Top");
        var kept = new SceneObject("Kept", top.Transform) { Layer = 9 };
        var child = new SceneObject("Child", kept.Transform) { Layer = 0 };
        // Layer 9 exempts only the objects that are on it, not what hangs below them: kept stays
        // on 9, but the walk goes on and moves its child from 0 to 5.
        ObjectCommon.SetObjectAndChildrenLayer(top, 5, 9);
        Assert.Equal((5, 9, 5), (top.Layer, kept.Layer, child.Layer));
        // With 0 excluded nothing protects kept any more, so its 9 becomes 5.
        ObjectCommon.SetObjectAndChildrenLayer(top, 5, 0);
        Assert.Equal(5, kept.Layer);
    }

    [Fact]
    public void PathsAndCallerChainsReadOutermostFirst()
    {
        var child = new SceneObject("Close", new SceneObject("Window", new SceneObject("UI Root").Transform).Transform);
        Assert.Equal("UI Root/Window/Close", UIHelper.GetHierarchyPath(child));
        Assert.Equal("", UIHelper.GetHierarchyPath(null));
        // Only the end is compared, because the test method and its callers come before A in the
        // chain.
        Assert.EndsWith("A()->B()->C()", A());
    }

    [Fact]
    public void NoMaintenanceLogIsSentWithoutAStoreReview()
    {
        // The expectation below rests on this state: while it is NotSure, LogMaintain must drop
        // the message.
        Assert.Equal(AuditState.NotSure, AuditManager.Instance.AuditState);
        UIHelper.LogMaintain("sent?");
        Assert.Empty(_logged);
    }

    [Fact]
    public void AFadeRisesAndFallsThenCallsBackAndTakesItsOverlayAlong()
    {
        UIRoot.Create(5);
        var fade = UIFadeInOutPanel.BeginFade();
        fade.Init(1, Color.Red, null);
        var overlay = UIRoot.list[0].Owner.GetComponentInChildren<UITexture>()!;
        var alphas = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            RunFrames();
            alphas.Add(overlay.alpha);
        }
        // A frame is about 0.1 s, as the twenty-second replay below takes about 200 of them. A
        // fade of 1 s thus spans ten frames, with its peak at the fifth (index 4) and almost
        // nothing left at the tenth.
        Assert.Equal(1, alphas[4], 2);
        Assert.True(alphas[9] < 0.01f);
        RunFrames(2);
        Assert.False(fade.IsAlive());
        Assert.False(overlay.IsAlive());

        var instant = UIFadeInOutPanel.BeginFade();
        // A duration of zero must finish as well, and not hang or divide its way to an alpha that
        // never ends.
        instant.Init(0, Color.Red, null);
        RunFrames(2);
        Assert.False(instant.IsAlive());

        var cut = UIFadeInOutPanel.BeginFade();
        cut.Init(1, Color.Red, null);
        var cutOverlay = UIRoot.list[0].Owner.GetComponentInChildren<UITexture>()!;
        RunFrames(2);
        // Destroying the fade halfway skips its normal end, and the overlay must still go with it.
        cut.Owner.Destroy();
        RunFrames();
        Assert.False(cutOverlay.IsAlive());
    }

    [Fact]
    public void ALoginAnimationReplaysItsDefaultClipEveryTwentySeconds()
    {
        var clip = new AnimationClip("idle", [new AnimationTrack { Channel = PoseChannel.Position, Times = [0, 1], Values = [Vector4.Zero, Vector4.UnitX] }]);
        var actor = new SceneObject("Login");
        var player = actor.AddComponent<ClipPlayer>();
        (player.PlaysOnEnable, player.Clip) = (false, clip);
        actor.AddComponent<LoginLong>();
        var starts = new List<int>();
        bool wasPlaying = false;
        for (int frame = 1; frame <= 450; frame++)
        {
            RunFrames();
            // Only the change from stopped to playing counts as a start. The clip lasts 1 s, so
            // the player has long stopped when the next replay is due.
            if (player.IsPlaying && !wasPlaying)
                starts.Add(frame);
            wasPlaying = player.IsPlaying;
        }
        // Starts about 200 frames apart fit three times into 450 frames, near 1, 201 and 401.
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[1] - starts[0], 199, 201);

        var bare = new SceneObject("Bare").AddComponent<LoginLong>();
        bare.m_lastFx = actor;
        RunFrames();
        bare.Owner.Destroy();
        RunFrames();
        Assert.Null(bare.m_lastFx);
    }

    /// <summary>
    /// Keeps A, B and C as separate stack frames; if the JIT inlined them, their names would be
    /// missing from the trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string A() => B();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string B() => C();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string C() => UIHelper.GetStackTraceModelName();
}
