/*
 * Checks HUDText, which moves an object along curves for a given time and then calls a script
 * function. The constructor makes a panel and a Lua function number that creates objects under it;
 * the tests start texts with HUDText.begin, run frames and read positions. The callbacks write
 * into the Lua table ends, which Ends reads back.
 */
using Kwel.Client.UI;
using Kwel.Widgets;

namespace Kwel.Client.Tests.UI.World;

public sealed class HUDTextTests : ScriptTest
{
    public HUDTextTests()
    {
        var panel = new SceneObject("hud").AddComponent<UIPanel>();
        Scripts.lua.Globals["hud"] = panel.Owner;
        Run("""
            ends = {}
            Curve = KwelEngine.AnimationCurve
            function number(name)
                local go = KwelEngine.SceneObject.New(name)
                go.Transform:SetParent(hud.Transform, false)
                return go
            end
            """);
    }

    /// <summary>
    /// A name without an entry counts as 0, so the loops can poll before the callback has run.
    /// </summary>
    private static int Ends(string name) => int.Parse(Run($"return ends['{name}'] or 0"), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ATextRisesAlongItsCurveAndCallsBackOnceAfterItsTime()
    {
        Run("""
            rise = number("rise")
            HUDText.begin(rise, 1, nil, Curve.Linear(0, 0, 1, 100), nil, nil, function() ends.rise = (ends.rise or 0) + 1 end)
            """);
        var rise = Evaluate<SceneObject>("rise");
        // The curve climbs to 100 in one second and five frames bring it to about 50, so a frame
        // lasts about a tenth of a second.
        RunFrames(5);
        Assert.InRange(rise.Transform.LocalPosition.Y, 40, 60);
        int frames = 0;
        while (Ends("rise") == 0 && frames++ < 20)
            RunFrames();
        Assert.True(rise.Transform.LocalPosition.Y >= 100);
        // More frames after the end would reveal a callback that repeats.
        RunFrames(5);
        Assert.Equal(1, Ends("rise"));

        var hud = rise.GetComponent<HUDText>()!;
        // Restart puts the text back at the start of its curve and keeps the callback, so the
        // count reaches 2.
        hud.stop();
        hud.Restart();
        Assert.InRange(rise.Transform.LocalPosition.Y, 0, 1);
        RunFrames(15);
        Assert.Equal(2, Ends("rise"));
    }

    [Fact]
    public void ABeginMadeByTheEndCallbackRunsAndStartsWithoutTheOldOffsets()
    {
        // The callback begins a new run on the same object while the old one is ending. The first
        // run has only an X curve and the second only a Y curve, so X must stand still from then
        // on while Y grows.
        Run("""
            again = number("again")
            HUDText.begin(again, 0.2, Curve.Linear(0, 0, 1, 50), nil, nil, nil, function()
                ends.again = 1
                HUDText.begin(again, 0.5, nil, Curve.Linear(0, 0, 1, 10), nil, nil, function() ends.again = 2 end)
            end)
            """);
        var again = Evaluate<SceneObject>("again");
        int frames = 0;
        while (Ends("again") == 0 && frames++ < 20)
            RunFrames();
        float x = again.Transform.LocalPosition.X;
        RunFrames(2);
        Assert.Equal(x, again.Transform.LocalPosition.X);
        Assert.True(again.Transform.LocalPosition.Y > 0);
        RunFrames(10);
        Assert.Equal(2, Ends("again"));
    }

    [Fact]
    public void AnEndCallbackThatStopsAnotherTextNeitherSkipsNorRepeatsTheRest()
    {
        // When a ends, its callback switches b off in the middle of the update. c climbs 1 per
        // second, thus about 0.1 per frame: a skipped update would give 0 and a repeated one 0.2,
        // both outside the accepted range.
        Run("""
            a, b, c = number("a"), number("b"), number("c")
            HUDText.begin(a, 0.1, nil, nil, nil, nil, function() ends.a = 1 b:SetActive(false) end)
            HUDText.begin(b, 5, nil, Curve.Linear(0, 0, 5, 5), nil, nil, nil)
            HUDText.begin(c, 5, nil, Curve.Linear(0, 0, 5, 5), nil, nil, nil)
            """);
        var c = Evaluate<SceneObject>("c");
        int frames = 0;
        float before = 0;
        while (Ends("a") == 0 && frames++ < 20)
        {
            // Stored before each frame, so the difference below covers just the frame in which a
            // ended.
            before = c.Transform.LocalPosition.Y;
            RunFrames();
        }
        Assert.InRange(c.Transform.LocalPosition.Y - before, 0.05f, 0.15f);
    }
}
