/*
 * Tests the effects that a progress bar shows on its thumb, when it is full and when its value
 * changes. The constructor installs three effect prefabs and binds UIProgressBarEffect to the
 * bar's static hook; NewBar then switches the static defaults on and builds a bar with a
 * foreground. The tests change the bar's value, run frames and look at the three effect roots.
 * Hook and defaults are static, so Dispose has to reset them after each test.
 */
using Kwel.Client.Effects;
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI.Bars;

public sealed class UIProgressBarEffectTests : EffectTest
{
    public UIProgressBarEffectTests()
    {
        foreach (string name in new[] { "run", "full", "tick" })
            Install($"UIEffectEx/{name}_prefab", Effect(name));
        UIProgressBarEffect.BindUIProgressBar();
    }

    /// <summary>
    /// Without this reset, bars made by later tests would still get effects with the names used
    /// here.
    /// </summary>
    public override void Dispose()
    {
        UIProgressBar.OnEffectInitFunc = null;
        (UIProgressBar.IsDefaultShowEffect, UIProgressBar.DefaultNormalEffect, UIProgressBar.DefaultFullEffect, UIProgressBar.DefaultUpdateEffect) =
            (false, "", "", "");
        base.Dispose();
    }

    /// <summary>
    /// The defaults have to be set before AddComponent, because the effect component is attached as
    /// the bar is added. The foreground is assigned before the value, as the tuple assigns from
    /// left to right.
    /// </summary>
    private static UIProgressBar NewBar(float value)
    {
        (UIProgressBar.IsDefaultShowEffect, UIProgressBar.DefaultNormalEffect, UIProgressBar.DefaultFullEffect, UIProgressBar.DefaultUpdateEffect) =
            (true, "run", "full", "tick");
        var root = UIRoot.Create(CommonConst.UILayer).Owner;
        var go = WidgetTools.AddChild(root);
        var fg = WidgetTools.AddChild(go).AddComponent<UITexture>();
        (fg.mainTexture, fg.depth) = (new Texture2D(4, 4), 4);
        fg.SetSize(200, 20);
        var bar = go.AddComponent<UIProgressBar>();
        (bar.foregroundWidget, bar.value) = (fg, value);
        return bar;
    }

    /// <summary>
    /// A child counts even while it is only the placeholder of an effect that is still loading.
    /// </summary>
    private static bool Shown(SceneObject? root) => root is { ActiveSelf: true } && root.Transform.ChildCount > 0;

    [Fact]
    public void TheNormalEffectRidesTheThumbUntilFullAndTheSameOneComesBack()
    {
        var bar = NewBar(0.5f);
        var effects = bar.Owner.GetComponent<UIProgressBarEffect>()!;
        Assert.Equal("thumbRoot", bar.thumb!.Owner.Name);
        Assert.Same(bar.thumb, effects.normalEffectRoot!.Transform.Parent);
        RunFrames(3);
        Assert.True(Shown(effects.normalEffectRoot));
        // The loaded effect takes its placeholder's place under the root.
        RunUntil(() => effects.normalEffectRoot!.GetComponentInChildren<UIDepthHelper>() is not null);
        // Keeps the loaded object, so that the check further down can tell a reused effect from
        // one that was loaded again.
        var normal = effects.normalEffectRoot!.Transform.GetChild(0).Owner;
        // One above the foreground's depth of 4, which NewBar sets.
        Assert.Equal(5, normal.GetComponent<UIDepthHelper>()!.depth);

        // A full bar swaps the normal effect for the full one, and the change of value also brings
        // up the update effect.
        bar.value = 1;
        RunFrames(2);
        Assert.False(effects.normalEffectRoot.ActiveSelf);
        Assert.True(Shown(effects.fullEffectRoot));
        Assert.True(Shown(effects.updateEffectRoot));

        bar.value = 0.5f;
        RunFrames(2);
        Assert.False(effects.fullEffectRoot!.ActiveSelf);
        Assert.Same(normal, effects.normalEffectRoot.Transform.GetChild(0).Owner);

        // No frame runs before the check, so the value's setter itself has to hide both roots.
        bar.value = 0;
        Assert.False(effects.normalEffectRoot.ActiveSelf || effects.fullEffectRoot.ActiveSelf);

        // The roots are collected first, so that the check is on the objects themselves after the
        // bar is gone.
        var roots = new[] { effects.normalEffectRoot, effects.fullEffectRoot, effects.updateEffectRoot! };
        bar.Owner.DestroyNow();
        Assert.All(roots, root => Assert.False(root.IsAlive()));
    }

    [Fact]
    public void ABarThatShowsNoEffectsGetsNoComponentAndTheBorderIsTakenOnce()
    {
        // This bar is added while the defaults are still off, which is why it gets no effect
        // component.
        var plain = WidgetTools.AddChild(UIRoot.Create(CommonConst.UILayer).Owner).AddComponent<UIProgressBar>();
        Assert.Null(plain.Owner.GetComponent<UIProgressBarEffect>());
        var fg = WidgetTools.AddChild(plain.Owner).AddComponent<UISprite>();
        fg.atlas = new SceneObject("a").AddComponent<UIAtlas>();
        fg.atlas.spriteList = [new() { name = "s", width = 10, height = 10, borderLeft = 3 }];
        (fg.spriteName, plain.foregroundWidget) = ("s", fg);
        // The first call takes the border from the sprite, here 3 on the left, and answers true.
        // The second finds it already taken and answers false.
        Assert.True(plain.SyncForegorundBorder());
        Assert.False(plain.SyncForegorundBorder());
        Assert.Equal(3, plain.fgBorder.X);

        // A name a script cleared with nil is no effect.
        (UIProgressBar.IsDefaultShowEffect, UIProgressBar.DefaultNormalEffect, UIProgressBar.DefaultFullEffect, UIProgressBar.DefaultUpdateEffect) =
            (true, null!, null!, "tick");
        // Only the update effect has a name, so only its root is made.
        var cleared = WidgetTools.AddChild(plain.Owner).AddComponent<UIProgressBar>().Owner.GetComponent<UIProgressBarEffect>()!;
        Assert.Equal((false, false, true), (cleared.normalEffectRoot is not null, cleared.fullEffectRoot is not null, cleared.updateEffectRoot is not null));
    }

    [Fact]
    public void AScriptCanHangTheEffectsOnRootsOfItsOwn()
    {
        var bar = NewBar(0.5f);
        var effects = bar.Owner.GetComponent<UIProgressBarEffect>()!;
        var own = WidgetTools.AddChild(bar.Owner);
        // The root is replaced before the bar is first full, so the effect has to load under the
        // script's object and must not put a root of its own in its place.
        effects.fullEffectRoot = own;
        RunFrames(2);

        bar.value = 1;
        RunFrames(2);
        Assert.Same(own, effects.fullEffectRoot);
        Assert.True(Shown(own));
    }
}
