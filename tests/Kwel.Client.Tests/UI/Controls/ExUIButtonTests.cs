/*
 * Tests ExUIButton from creation to click, with Lua functions as its event handlers. The
 * constructor supplies a small atlas through ResCommon and creates the Lua table log; functions
 * from Recorder append words to it, and Logged reads them back in order. Most tests build a button
 * with NewButton and send it OnPress or OnDrag messages directly, while the last one goes through
 * mouse input and the UI camera. The atlas reaches a button only after a frame, so tests of
 * sprites, states or colliders have to run one first.
 */
using System.Globalization;
using Kwel.Client.UI;
using Kwel.Lua;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI;

public sealed class ExUIButtonTests : ScriptTest
{
    private readonly UIAtlas _atlas;

    public ExUIButtonTests()
    {
        _atlas = new SceneObject("base").AddComponent<UIAtlas>();
        _atlas.spriteMaterial = new Material(WidgetShaders.Colored) { MainTexture = new Texture2D(16, 16) };
        _atlas.spriteList = [new() { name = "up", width = 6, height = 4 }, new() { name = "down", width = 6, height = 4 }];
        // Answers only for the atlas "base". The delegate sits on a shared instance, so Dispose
        // binds the resource delegates anew after each test.
        ResCommon.instance.getAtlas = (_, name, _) => name == "base" ? _atlas : null;
        Run("log = {}");
    }

    public override void Dispose()
    {
        ResCommon.BindResDelegate();
        base.Dispose();
    }

    private static string Logged => Run("return table.concat(log, ' ')");

    /// <summary>
    /// The text in "then" is Lua source that runs after the word is logged. A handler that destroys
    /// its button therefore still leaves its word behind.
    /// </summary>
    private static LuaFunction Recorder(string word, string then = "") =>
        Evaluate<LuaFunction>($"function(go) log[#log + 1] = '{word}' {then} end");

    private static ExUIButton NewButton(int width = 40, int height = 20, bool isAutoCollider = false) =>
        ExUIButton.Create("ok", new SceneObject("window"), "base", "up", "down", "", "", width, height, true, isAutoCollider);

    /// <summary>
    /// P is a press, R a release and D a drag by that many units along X. A drag of 10 still clicks
    /// and 10.01 does not, and the next press starts afresh. A second press without a release
    /// between them delivers the pending click first, and a second release logs no further click.
    /// </summary>
    [Theory]
    [InlineData("P R", "press click release")]
    [InlineData("P P R", "press click press click release")]
    [InlineData("P D10 R", "press click release")]
    [InlineData("P D10.01 R P R", "press release press click release")]
    [InlineData("P R R", "press click release release")]
    public void A_press_clicks_on_its_release_once_unless_it_dragged(string steps, string expected)
    {
        var button = NewButton();
        button.BindClickEvent(Recorder("click"));
        button.BindPressEvent(Recorder("press"));
        button.BindReleaseEvent(Recorder("release"));
        foreach (string step in steps.Split(' '))
        {
            if (step[0] == 'D')
                button.Owner.SendMessage("OnDrag", new Vector2(float.Parse(step[1..], CultureInfo.InvariantCulture), 0));
            else
                button.Owner.SendMessage("OnPress", step == "P");
        }
        Assert.Equal(expected, Logged);
    }

    /// <summary>
    /// The click handler runs before the release handler. Once it has destroyed the button, the
    /// release handler must not be called with a dead object.
    /// </summary>
    [Fact]
    public void A_click_that_destroys_the_button_ends_the_release_there()
    {
        var button = NewButton();
        button.BindClickEvent(Recorder("click", "go:DestroyNow()"));
        button.BindReleaseEvent(Recorder("release"));
        button.Owner.SendMessage("OnPress", true);
        button.Owner.SendMessage("OnPress", false);
        Assert.Equal("click", Logged);
        Assert.False(button.IsAlive());
    }

    [Fact]
    public void The_press_shrinks_the_button_and_the_release_springs_it_back()
    {
        var button = NewButton();
        var listed = new EventDelegate(() => { });
        button.tweenScale!.onFinished.Add(listed);
        button.tweenScale.onfinishedCallBack = _ => { };
        button.Owner.SendMessage("OnPress", true);
        // A press takes away the tween's finished callback and leaves its list of finished events alone.
        Assert.Null(button.tweenScale.onfinishedCallBack);
        Assert.Equal([listed], button.tweenScale.onFinished);
        RunFrames(2);
        Assert.Equal(ExUIButton.to, button.Transform.LocalScale);

        button.Owner.SendMessage("OnPress", false);
        // Records the scale over three frames of the release. It has to overshoot the resting size
        // early, above 1.05 in the first frame, and end at exactly 1.
        List<float> scales = [];
        for (int i = 0; i < 3; i++)
        {
            RunFrames();
            scales.Add(button.Transform.LocalScale.X);
        }
        Assert.True(scales[0] > 1.05f, $"no bounce: {string.Join(' ', scales)}");
        Assert.Equal(1f, scales[^1]);

        button.DisableScale();
        button.Owner.SendMessage("OnPress", true);
        RunFrames(2);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    /// <summary>
    /// If either side is 0, both sides come from the "up" sprite, so 40 by 0 ends as 6 by 4 and the
    /// 40 is not kept. Until the atlas arrives such a button is 100 wide. A size of 1 by 1 is
    /// raised to 2 by 2.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 100, 6, 4)]
    [InlineData(40, 0, 100, 6, 4)]
    [InlineData(40, 20, 40, 40, 20)]
    [InlineData(1, 1, 2, 2, 2)]
    public void The_state_waits_for_the_atlas_and_a_missing_size_comes_from_the_sprite(int width, int height, int madeWidth, int shownWidth, int shownHeight)
    {
        var button = NewButton(width, height);
        var sprite = button.sprite!;
        Assert.Equal(madeWidth, sprite.width);
        // The atlas is not there yet, so this request has no effect and the button stays Normal.
        // After the frame below the same call takes hold and changes the sprite.
        button.SetState(UIButton.State.Disabled, immediate: true);
        Assert.Equal(UIButton.State.Normal, button.state);

        RunFrames();
        Assert.Same(_atlas, sprite.atlas);
        Assert.Equal((shownWidth, shownHeight), (sprite.width, sprite.height));
        button.SetState(UIButton.State.Pressed, immediate: true);
        Assert.Equal((UIButton.State.Pressed, "down"), (button.state, sprite.spriteName));
    }

    [Fact]
    public void A_button_with_a_collider_comes_from_the_pool_and_gets_its_collider_with_its_atlas()
    {
        // The pooled button starts without name or parent, which shows that Create gives a reused
        // button the new ones.
        var pooled = ExUIButton.Create(null, isAutoCollider: true);
        ResCommon.instance.getButtonFromPool = () => pooled;
        var button = NewButton(isAutoCollider: true);
        Assert.Same(pooled, button);
        Assert.Equal(("ok", "window"), (button.Owner.Name, button.Transform.Parent!.Owner.Name));
        // The collider is made only when the atlas arrives, one frame later, and then takes the
        // button's size.
        Assert.Null(button.Owner.GetComponent<BoxCollider>());

        RunFrames();
        Assert.Equal(new Vector3(40, 20, 0), button.Owner.GetComponent<BoxCollider>()!.Size);
        Assert.Null(NewButton().Owner.GetComponent<BoxCollider>());
    }

    [Fact]
    public void The_label_and_colour_setters_reach_the_parts_they_name()
    {
        var button = ExUIButton.Create("ok", new SceneObject("window"), "base", "up", "down", "", "Go", 40, 20, false, false);
        Assert.Equal("Go", button.label.text);
        Assert.True(button.label.depth > button.sprite!.depth);

        button.normalSprite = "down";
        // Setting the normal sprite also changes the hover sprite and the one on show. The colour
        // setter below works differently: it reaches the default, pressed and disabled colours but
        // leaves hover alone.
        Assert.Equal(("down", "down", "down"), (button.hoverSprite, button.normalSprite, button.sprite.SpriteName));
        var hover = button.hover;
        button.color = Color.Red;
        Assert.Equal((Color.Red, Color.Red, Color.Red, hover), (button.defaultColor, button.pressed, button.disabledColor, button.hover));
    }

    [Fact]
    public void Scripts_can_give_the_press_tween_a_curve_of_their_own()
    {
        var button = NewButton();
        button.Owner.SendMessage("OnPress", true);
        Scripts.lua.Globals["button"] = button;
        // The curve has a key of value 2 at time 0.5, so sampling there gives a factor of 2. The
        // scale then lies as far beyond "to" as "to" lies from "from", which shows that the
        // script's curve is used and its result is not clamped.
        Run("""
            local tween = button.tweenScale
            tween.animationCurve = KwelEngine.AnimationCurve.New({
                KwelEngine.KeyFrame.New(0, 0, 0, 0), KwelEngine.KeyFrame.New(0.5, 2, 0, 0), KwelEngine.KeyFrame.New(1, 1, -2, -2) })
            tween.method = -1
            tween:Sample(0.5, false)
            """);
        Assert.Equal(Vector3.Lerp(ExUIButton.from, ExUIButton.to, 2), button.Transform.LocalScale);
    }

    /// <summary>
    /// The mask covers the whole screen at depth 50 and has its own collider, so the press at the
    /// centre hits it and not the button. Its handler passes the click on, and only the button may
    /// hear it.
    /// </summary>
    [Fact]
    public void A_click_that_a_mask_passes_through_reaches_the_script_click_function_of_the_button_below()
    {
        var root = GameUIManager.instance.uiRoot!;
        var button = ExUIButton.Create("ok", root, "base", "up", "down", "", "", 200, 100, true, true);
        button.ClickEvent = Evaluate<LuaFunction>("function(go) log[#log + 1] = go.Name end");
        var mask = new SceneObject("mask", root.Transform) { Layer = CommonConst.UILayer };
        var cover = mask.AddComponent<UIWidget>();
        (cover.width, cover.height, cover.depth) = (1280, 720, 50);
        WidgetTools.AddWidgetCollider(mask);
        bool maskOff = false;
        var heard = new List<string>();
        UICamera.onClick = go =>
        {
            // Notes the mask's state during the click itself. It has to be off at that moment, so
            // that the click finds the button below, and on again by the end of the test.
            maskOff = !mask.ActiveSelf;
            heard.Add(go.Name);
        };
        UIEventListener.Get(mask).onPress = (go, down) =>
        {
            if (down)
                UICamera.PassClickEvent(go);
        };
        try
        {
            // The button gets its collider together with its atlas, so one frame has to pass
            // before the mouse can hit it.
            RunFrames();
            InputFeed.MouseDown(new Vector2(640, 360));
            RunFrames(2);
        }
        finally
        {
            // The handler is static and the pressed mouse is shared input, so both are cleared
            // even after a failure. The frames that follow let the release be processed before
            // another test starts.
            UICamera.onClick = null;
            InputFeed.ReleaseAll();
            RunFrames(2);
        }

        Assert.Equal(["ok"], heard);
        Assert.Equal("ok", Logged);
        Assert.True(maskOff);
        Assert.True(mask.ActiveSelf);
    }
}
