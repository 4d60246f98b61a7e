/*
 * Starts the three ring distortions through ImageEffectManager and follows their radius, their
 * delay and their end callback. Time moves only through Frame, which runs an engine frame and then
 * ImageEffectManager.Update, where delays are counted down. Tests read Enabled to tell whether a
 * run is going on, and scripts count finished runs in the Lua global ends. Loops that wait for a
 * change carry a frame limit, so a ring that never starts or stops fails an assertion instead of
 * hanging.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests.Effects;

/// <summary>The ring distortions' runs as scripts start them through the switchboard, the driver counting down, 0.1 s a frame.</summary>
public sealed class DistortionTests : ScriptTest
{
    private readonly SceneObject _camera = new("Main Camera") { Tag = Camera.MainTag };

    public DistortionTests()
    {
        ScreenShaders.Register();
        _camera.AddComponent<Camera>();
        Run("ends = 0 function ended() ends = ends + 1 end");
    }

    [Fact]
    public void The_first_ring_grows_faster_each_frame_and_ends_once_with_its_callback_past_its_maximum()
    {
        Run("ImageEffectManager.ScreenDistortionEffect(true, Vector2.New(0.5, 0.5), 0.01, 1.34, 0.1, 0, ended)");
        var ring = _camera.GetComponent<ScreenDistortionEffect>()!;
        var radii = new List<float>();
        while (ring.Enabled && radii.Count < 40)
        {
            Frame();
            radii.Add(ring.mCurRadius);
        }

        // The steps grow by 0.005 a frame: 0.015, then 0.020. After 21 steps the radius is 0.01 +
        // 0.21 + 0.005 x 231 = 1.375, the first value above the maximum of 1.34 (the one before is
        // 1.26). The 23rd frame then ends the run.
        Assert.Equal([0.01f, 0.025f, 0.045f], radii[..3].Select(r => MathF.Round(r, 4)));
        Assert.Equal(23, radii.Count);
        Assert.Equal(1.375f, radii[21], 3);
        // Ten further frames give a repeated callback the chance to show up in the count.
        Frame(10);
        Assert.Equal(1.0, Evaluate<double>("ends"));
    }

    [Fact]
    public void The_third_ring_grows_steadily_and_a_callback_may_start_the_next_run()
    {
        // The first run's callback adds 10 and the second's adds 1, so 10 and then 11 prove that
        // each fired once and in that order.
        Run("""
            function again() ends = ends + 10; ImageEffectManager.ScreenDistortionEffect3(true, Vector2.New(0.5, 0.5), 0.25, 0.25, 1.0, 6.2831855, 0, 1, 1.5, 2, ended) end
            ImageEffectManager.ScreenDistortionEffect3(true, Vector2.New(0.5, 0.5), 0.25, 0.25, 1.0, 6.2831855, 0, 1, 1.5, 2, again)
            """);
        var band = _camera.GetComponent<ScreenDistortionEffect3>()!;
        Frame(3);
        Assert.Equal(1.0f, band.mCurRadius, 4);
        Assert.Equal(1f, band.mWaveSize, 3);
        Frame();
        Assert.Equal(10.0, Evaluate<double>("ends"));
        // The run that is ending must not switch off the component after its callback has started
        // the next run on it.
        Assert.True(band.Enabled, "the run started from the callback goes on");
        Frame(4);
        Assert.Equal((11.0, false), (Evaluate<double>("ends"), band.Enabled));
    }

    /// <summary>
    /// At 0.1 s a frame, 0.5 s takes five frames. The -1 stands for no wait: the ring must be
    /// enabled before the first frame, so the expected count becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(0.005f, -1)]
    public void The_first_ring_waits_its_delay_and_a_delay_at_the_threshold_starts_it_at_once(float delay, int startsAfter)
    {
        ImageEffectManager.ScreenDistortionEffect(true, new Vector2(0.5f, 0.5f), 0.01f, 1.34f, 0.1f, delay, null);
        var ring = _camera.GetComponent<ScreenDistortionEffect>()!;
        int frames = 0;
        while (!ring.Enabled && frames < 20)
        {
            Frame();
            frames++;
        }
        Assert.Equal(startsAfter < 0 ? 0 : startsAfter, frames);
    }

    [Fact]
    public void A_new_second_ring_waits_its_delay_once_and_a_closed_one_never_starts()
    {
        ImageEffectManager.ScreenDistortionEffect2(true, new Vector2(0.5f, 0.5f), 0.1f, 0.5f, 0.1f, 1, null);
        var ripple = _camera.GetComponent<ScreenDistortionEffect2>()!;
        Assert.False(ripple.Enabled);
        Frame(10);
        Assert.True(ripple.Enabled);
        int ran = 0;
        for (; ripple.Enabled && ran < 40; ran++)
            Frame();
        // Twenty frames are twice the one-second delay, long enough for a leftover countdown to
        // start the ring again.
        Frame(20);
        Assert.False(ripple.Enabled, "the run is not played a second time");

        ImageEffectManager.ScreenDistortionEffect2(true, new Vector2(0.5f, 0.5f), 0.1f, 0.5f, 0.1f, 1, null);
        Frame(3);
        // Closed after three of the ten delay frames; the twenty that follow run well past the
        // moment it would have started.
        ImageEffectManager.ScreenDistortionEffect2(false, new Vector2(0.5f, 0.5f), 0.1f, 0.5f, 0.1f, 1, null);
        Frame(20);
        Assert.False(ripple.Enabled);
    }

    [Fact]
    public void A_restart_sends_its_new_centre_at_once_and_a_sample_count_of_zero_counts_as_one()
    {
        ImageEffectManager.ScreenDistortionEffect2(true, new Vector2(0.2f, 0.2f), 0.1f, 0.01f, 1.34f, 0.1f, 0, 2, null);
        var ripple = _camera.GetComponent<ScreenDistortionEffect2>()!;
        Frame(2);
        // Restarts the ring without closing it. One frame later the new centre must have replaced
        // 0.2, 0.2, and the sample count of 0 must be stored as 1.
        ImageEffectManager.ScreenDistortionEffect2(true, new Vector2(0.7f, 0.6f), 0.1f, 0.01f, 1.34f, 0.1f, 0, 0, null);
        Frame();

        Assert.True(ripple.mInitAll);
        Assert.Equal((0.7f, 0.6f, 1f), (ripple.mCenter.X, ripple.mCenter.Y, ripple.mDownSampleCount));
    }

    private static void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The effects' frame comes before the countdown, so a ring that Update enables takes
            // its first step in the next frame.
            RunFrames();
            ImageEffectManager.Update();
        }
    }
}
