/*
 * Checks the easing formulas, the life of a tween component, and the tweens for scale, volume and
 * widget size. Begin puts a tween on an object or takes up the one already there, RunFrames moves
 * it on with the clock, and Sample applies a chosen progress at once. Five frames outlast a
 * duration of 0.3 seconds, so a test can run a tween to its end and then look at the value, the
 * Enabled flag and the finish reports.
 */
using Kwel.Engine;
using Kwel.Widgets;

namespace Kwel.Widgets.Tests;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// None, the end marker and an undefined number give the time back unchanged. The exponential
    /// curves miss their ends slightly, and callers have to live with that: Expo_EaseInOut starts
    /// at 0.5 * 2^-10 = 0.00048828, and Expo_EaseIn stops at 0.999. Values are compared to five
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(TweenType.None, 0.5f, 0.5f)]
    [InlineData(TweenType.TWEEN_EASING_MAX, 0.5f, 0.5f)]
    [InlineData((TweenType)77, 0.5f, 0.5f)]
    [InlineData(TweenType.Linear, 0.25f, 0.25f)]
    [InlineData(TweenType.Expo_EaseIn, 0, 0)]
    [InlineData(TweenType.Expo_EaseIn, 1, 0.999f)]
    [InlineData(TweenType.Expo_EaseInOut, 0, 0.00048828f)]
    [InlineData(TweenType.Expo_EaseInOut, 1, 0.99951172f)]
    [InlineData(TweenType.Elastic_EaseOut, 0, 0)]
    [InlineData(TweenType.Elastic_EaseOut, 1, 1)]
    [InlineData(TweenType.Back_EaseIn, 0.5f, -0.0876975f)]
    [InlineData(TweenType.Bounce_EaseOut, 1, 1)]
    [InlineData(TweenType.Bounce_EaseOut, 0.5f, 0.765625f)]
    [InlineData(TweenType.Quad_EaseInOut, 0.75f, 0.875f)]
    [InlineData(TweenType.Cubic_EaseOut, 0.5f, 0.875f)]
    public void EasingsHaveTheirValues(TweenType type, float time, float value) => Assert.Equal(value, Tween.tweenTo(time, type), 5);

    [Fact]
    public void EasingsLeaveTheirRangeAndDoNotClamp()
    {
        Assert.True(Tween.elasticEaseOut(0.2f, 0.3f) > 1);
        // The circular curve takes the root of 1 - t * t, which is negative for t = 2, and the
        // resulting NaN is passed on to the caller.
        Assert.True(float.IsNaN(Tween.circEaseIn(2)));
        // With control values 0, 0, 1, 1 the cubic curve gives 3 * 0.5 * 0.5 * 0.5 + 0.5 * 0.5 *
        // 0.5 = 0.5 at its middle.
        Assert.Equal(0.5f, Tween.bezieratFunction(0, 0, 1, 1, 0.5f), 5);
    }

    [Fact]
    public void ATweenPlayedTwiceReportsTwiceAndSwitchesItselfOff()
    {
        var go = new SceneObject("Tweened");
        var tween = TweenScale.Begin(go, 0.3f, new Vector3(2));
        var ends = new List<bool>();
        int delegates = 0;
        tween.onfinishedCallBack = ends.Add;
        tween.onfinishedDelegate = () => delegates++;
        RunFrames(5);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
        Assert.False(tween.Enabled);
        tween.PlayReverse();
        RunFrames(5);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        // The flag tells the direction of the run that ended: true for forward, false for reverse.
        Assert.Equal([true, false], ends);
        Assert.Equal(2, delegates);
    }

    [Theory]
    [InlineData("reset", false)]
    [InlineData("begin", false)]
    [InlineData("toggle", false)]
    [InlineData("play", true)]
    public void OnlyPlayRenewsTheOnceAPlayReportsWhileTheFinishedEventsHearEveryEnd(string restart, bool renewed)
    {
        var go = new SceneObject("Tweened");
        var tween = TweenScale.Begin(go, 0.3f, new Vector3(2));
        var heard = new List<string>();
        tween.onfinishedDelegate = () => heard.Add("delegate");
        tween.onFinished.Add(new EventDelegate(() => heard.Add("event")));
        tween.onfinishedCallBack = forward => heard.Add($"forward {forward}");
        RunFrames(5);
        switch (restart)
        {
            case "reset":
                tween.ResetToBeginning();
                // The tween switched itself off at the end of its first run, so it has to be
                // enabled by hand to run again.
                tween.Enabled = true;
                break;
            case "begin":
                // The returned tween can be ignored because Begin reuses the component on the
                // object, and the handlers set above stay attached to it.
                TweenScale.Begin(go, 0.3f, new Vector3(3));
                break;
            case "toggle":
                tween.Toggle();
                break;
            case "play":
                tween.PlayForward();
                // PlayForward alone would start from the end already reached; going back to the
                // beginning gives it a whole run to make.
                tween.ResetToBeginning();
                break;
        }
        RunFrames(5);

        string once = renewed ? "delegate " : "";
        bool forward = restart != "toggle";
        // For "toggle" this reads "delegate event forward True event forward False": the delegate
        // is spent after the first run, while the event and the callback are heard at both ends.
        Assert.Equal($"delegate event forward True {once}event forward {forward}", string.Join(" ", heard));
        Assert.True(tween.callbackExecuted);
    }

    [Fact]
    public void ALoopNeverReportsAndADurationChangeKeepsTheProgress()
    {
        var go = new SceneObject("Looping");
        var tween = TweenScale.Begin(go, 1, new Vector3(3));
        tween.style = UITweener.Style.Loop;
        int ends = 0;
        tween.onfinishedDelegate = () => ends++;
        RunFrames(5);
        float before = tween.tweenFactor;
        // Progress is held as a fraction, not as seconds: about 0.5 stays 0.5, where five tenths
        // of a second out of ten would have fallen to 0.05.
        tween.duration = 10;
        Assert.Equal(before, tween.tweenFactor);
        RunFrames(30);
        Assert.Equal(0, ends);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void AVolumeTweenFadesTheSoundSourceAndKeepsItWithinRange()
    {
        var go = new SceneObject("Music");
        var source = go.AddComponent<AudioSource>();
        var fade = TweenVolume.Begin(go, 0.3f, 0);
        RunFrames(5);
        Assert.Equal((0f, false), (source.Volume, fade.Enabled));
        fade.Sample(0.5f, isFinished: false);
        Assert.Equal(0.5f, source.Volume, 3);
        // A zero duration applies the target at once, and 3 is cut to the full volume of 1.
        TweenVolume.Begin(go, 0, 3);
        Assert.Equal(1f, source.Volume);
        // Without a sound source on the object there is nothing to set, and the value reads 0 in
        // spite of the target 1.
        Assert.Equal(0f, TweenVolume.Begin(new SceneObject("Silent"), 0, 1).value);
    }

    [Fact]
    public void BeginWithoutDurationAppliesAtOnceAndOvershootIsNotClamped()
    {
        var go = new SceneObject("Instant");
        var now = TweenScale.Begin(go, 0, new Vector3(5));
        Assert.Equal(new Vector3(5), go.Transform.LocalScale);
        Assert.False(now.Enabled);
        var back = TweenScale.Begin(go, 1, new Vector3(1));
        back.method = TweenType.Back_EaseIn;
        back.Sample(0.5f, isFinished: false);
        // The scale runs from 5 to 1, and the curve gives -0.0877 at half time, so the result is 5
        // + 0.0877 * 4, about 5.35, beyond the starting value.
        Assert.True(go.Transform.LocalScale.X > 5);
    }

    [Fact]
    public void SizeTweensRunAWidgetsSidesInWholePixels()
    {
        var widget = new SceneObject("Sized").AddComponent<UISprite>();
        (widget.width, widget.height) = (100, 40);
        var width = TweenWidth.Begin(widget, 0.3f, 201);
        var height = TweenHeight.Begin(widget, 0, 10);
        Assert.Equal((100, 201, 10, false), (width.from, width.to, widget.height, height.Enabled));
        // A quarter of the way from 100 to 201 is 125.25, which becomes 125 whole pixels.
        width.Sample(0.25f, isFinished: false);
        Assert.Equal(125, widget.width);
        RunFrames(5);
        Assert.Equal((201, false), (widget.width, width.Enabled));
    }
}
