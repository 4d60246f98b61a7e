/*
 * Opens the full-screen effects through ImageEffectManager, mostly from Lua, and checks their
 * timing, reuse, clearing and the shared grid mesh. Effects are components on the object tagged as
 * main camera, and the tests fetch them from there after the script has run. RunFrames moves an
 * effect's own clock, while FramesUntil also calls ImageEffectManager.Update so that delays count
 * down. Reopening an effect generally reuses its component, so several tests check that nothing of
 * an earlier run carries over.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests.Effects;

/// <summary>The switchboard and the effects' own clocks, driven from scripts as a game drives them, 0.1 s a frame.</summary>
public sealed class ImageEffectManagerTests : ScriptTest
{
    private readonly SceneObject _camera = new("Main Camera") { Tag = Camera.MainTag };

    public ImageEffectManagerTests()
    {
        ScreenShaders.Register();
        _camera.AddComponent<Camera>();
    }

    [Fact]
    public void The_red_screen_pulses_for_its_splash_time_then_fades_and_switches_itself_off()
    {
        Run("ImageEffectManager.RedScreenEffect(true)");
        var red = _camera.GetComponent<RedScreenEffect>()!;
        var speeds = new List<float>();
        // The value after every frame is kept, the last one included, in which the effect has
        // switched itself off.
        for (int frame = 0; frame < 40 && red.Enabled; frame++)
        {
            RunFrames();
            speeds.Add(red.speed);
        }

        Assert.InRange(speeds[0], 0.3f, 0.8f);
        // The first 13 values are only held to the pulse's range, as the fade begins after them.
        Assert.All(speeds[..13], speed => Assert.InRange(speed, 0.3f, 0.8f));
        // Fading by 0.5 a second is 0.05 a frame. The very last step can be cut short at zero, so
        // the step before it is measured.
        Assert.True(speeds[^3] - speeds[^2] is > 0.04f and < 0.06f, "fades by 0.5 a second");
        Assert.Equal((false, 0f), (red.Enabled, red.speed));
        // From at most 0.8, steps of 0.05 need 16 frames to reach zero; the upper bound leaves one
        // more for rounding.
        Assert.InRange(speeds.Count, 14, 13 + 17);

        Run("ImageEffectManager.RedScreenEffect(true)");
        RunFrames();
        Assert.True(red.Enabled && red.speed >= 0.3f, "a new opening pulses again");
    }

    [Fact]
    public void A_grey_fade_peaks_at_half_its_length_ends_itself_and_leaves_a_later_plain_grey_switched_on()
    {
        Run("ImageEffectManager.FadeInGrayScreenEffect(2, 0.5)");
        var grey = _camera.GetComponent<GrayScreenEffect>()!;
        // Fetches the material anew at each reading instead of holding on to one instance.
        var material = () => grey.material!;
        RunFrames(10);
        // Ten frames are 1 s, half of the 2 s length, where the grey share peaks at 1 and the
        // intensity is the 0.5 passed in. Ten more frames end the fade.
        Assert.Equal((1f, 0.5f), (material().GetFloat("_GrayPercent"), material().GetFloat("_intensity")), new RoundedPair());
        RunFrames(10);
        Assert.False(grey.Enabled);

        Run("ImageEffectManager.GrayScreenEffect(true)");
        // The fade has already ended on this same component. Three frames check that its finished
        // clock does not switch the plain grey off.
        RunFrames(3);
        Assert.True(grey.Enabled);
        Assert.Equal(1f, material().GetFloat("_GrayPercent"));
        Run("ImageEffectManager.GrayScreenEffect(false)");
        Assert.False(grey.Enabled);
    }

    [Fact]
    public void A_motion_blur_waits_its_delay_holds_fades_per_frame_then_calls_back_once_and_may_start_the_next_from_there()
    {
        // The first run's callback opens a second run with no delay, and each callback adds one to
        // calls.
        Run("""
            calls = 0
            function again() calls = calls + 1 end
            function first() calls = calls + 1; ImageEffectManager.MotionBlurScreenEffect(true, 4, 0.3, 2, 0.5, 0, again) end
            blur = ImageEffectManager.MotionBlurScreenEffect(true, 4, 0.3, 2, 0.5, 0.2, first)
            """);
        var blur = _camera.GetComponent<MotionBlurScreenEffect>()!;
        Assert.False(blur.Enabled);
        // The static size is already set while the blur is still waiting out its delay.
        Assert.Equal((Screen.Width / 4, Screen.Height / 4), (MotionBlurScreenEffect.mWidth, MotionBlurScreenEffect.mHeight));

        // The three counts follow on from each other. The 0.2 s delay takes two frames, and each
        // later count starts where the one before stopped.
        int waited = FramesUntil(() => blur.Enabled);
        int held = FramesUntil(() => blur.mBeginDistude);
        int faded = FramesUntil(() => Evaluate<double>("calls") > 0);

        // The frame that ends the hold is the first of 15 fading ones: 0.3 - 0.02 x 15 is below 0.009.
        Assert.Equal((2, 6, 14), (waited, held, faded));
        // The first run faded this value down, so 0.3 shows that the run started from the callback
        // has set it afresh.
        Assert.Equal(0.3f, blur.mSampleDist, 4);
        Assert.True(blur.Enabled, "the blur started from the callback runs");
        // The second run needs no Update because it has no delay. Its hold and fade together take
        // about 20 frames, well within 30.
        RunFrames(30);
        Assert.Equal((2.0, false), (Evaluate<double>("calls"), blur.Enabled));
    }

    [Fact]
    public void A_motion_blur_closed_during_its_delay_never_starts_and_one_without_a_delay_starts_at_once()
    {
        Run("ImageEffectManager.MotionBlurScreenEffect(true, 4, 0.3, 2, 0.5, 0.5, nil)");
        var blur = _camera.GetComponent<MotionBlurScreenEffect>()!;
        Run("ImageEffectManager.MotionBlurScreenEffect(false, 4, 0.3, 2, 0.5, 0, nil)");
        RunFrames(10);
        Assert.False(blur.Enabled);

        Run("ImageEffectManager.MotionBlurScreenEffect(true, 4, 0.3, 2, 0.5, 0, nil)");
        // Checked before any frame runs: with a delay of 0 the call itself enables the blur.
        Assert.True(blur.Enabled);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_added_and_the_blur_comes_back_nil()
    {
        // The camera object stays but can no longer be found by its tag, so the final check can
        // look at the very object that would have received the effects.
        _camera.Tag = "Untagged";
        Assert.Equal("True", Run("return ImageEffectManager.MotionBlurScreenEffect(true, 4, 0.3, 2, 0.5, 0, nil) == nil"));
        Run("ImageEffectManager.RedScreenEffect(true) ImageEffectManager.waterWaveEffect()");
        Assert.Empty(_camera.GetComponents<ImageEffectBase>());
    }

    [Fact]
    public void Water_waves_are_three_twirls_however_often_called_and_clearing_takes_the_whole_family_at_once()
    {
        // A twirl that is already there, switched off, must be taken up as one of the three and
        // enabled. Two calls would otherwise leave more than three.
        _camera.AddComponent<TwirlEffect>().Enabled = false;
        Run("ImageEffectManager.waterWaveEffect() ImageEffectManager.waterWaveEffect() ImageEffectManager.GrayScreenEffect(true)");
        var twirls = _camera.GetComponents<TwirlEffect>();

        Assert.Equal(3, twirls.Count);
        Assert.All(twirls, twirl => Assert.True(twirl.Enabled));
        Assert.Equal([0.25f, 0.5f, 0.75f], [twirls[0].center.X, twirls[1].center.X, twirls[2].center.X]);
        Assert.Equal([0.8f, 0.8f, 0.8f], [twirls[0].radius.Y, twirls[1].radius.Y, twirls[2].radius.Y]);
        Assert.Equal([0.5f, 0.5f, 0.7f], [twirls[0].factor, twirls[1].factor, twirls[2].factor]);

        Run("ImageEffectManager.clearEffect()");
        // No frame has run since clearEffect, so the components must be gone within the call
        // itself.
        Assert.Empty(_camera.GetComponents<ImageEffectBase>());
        Assert.All(twirls, twirl => Assert.False(twirl.IsAlive()));
    }

    [Fact]
    public void Effects_opened_in_the_frame_of_a_clearing_are_new_ones_and_stay()
    {
        Run("ImageEffectManager.GrayScreenEffect(true) ImageEffectManager.waterWaveEffect()");
        var cleared = _camera.GetComponent<GrayScreenEffect>();
        // Clearing and reopening happen in one script with no frame between. The frame afterwards
        // would carry out any postponed destruction, which must not hit the new effects.
        Run("ImageEffectManager.clearEffect() ImageEffectManager.GrayScreenEffect(true) ImageEffectManager.waterWaveEffect()");
        RunFrames();

        Assert.True(_camera.GetComponent<GrayScreenEffect>() is { Enabled: true } grey && grey != cleared);
        Assert.Equal(3, _camera.GetComponents<TwirlEffect>().Count);
        // One grey and three twirls make four, so nothing of the cleared set is left.
        Assert.Equal(4, _camera.GetComponents<ImageEffectBase>().Count);
    }

    [Fact]
    public void Every_picture_effect_switches_itself_off_at_its_start_on_a_device_without_render_textures()
    {
        // The flag is static and shared with other tests, hence the restore in the finally block.
        HardWareQuality.supportRenderTexture = false;
        try
        {
            Run("ImageEffectManager.RedScreenEffect(true) ImageEffectManager.GrayScreenEffect(true) ImageEffectManager.BlurScreenEffect(true)");
            Run("ImageEffectManager.waterWaveEffect()");
            _camera.AddComponent<BloomEffect>();
            // The effects switch themselves off at their start, so a frame has to run before they
            // are checked.
            RunFrames();
        }
        finally
        {
            HardWareQuality.supportRenderTexture = true;
        }
        var effects = _camera.GetComponents<ImageEffectBase>();
        // Red, grey, blur, three twirls and the bloom make seven.
        Assert.Equal(7, effects.Count);
        Assert.All(effects, effect => Assert.False(effect.Enabled, effect.GetType().Name));
        Assert.All(effects, effect => Assert.NotNull(effect.shader));
    }

    [Fact]
    public void The_grid_mesh_spans_clip_space_by_rows_and_refuses_any_replacement_but_null()
    {
        // Three columns and two rows are numbered row by row, so the vertex above 0 is 3. Each
        // cell gives two triangles: the first has 0, 3, 4 and 0, 4, 1. Two cells make 12 indices.
        var grid = ImageEffectManager.CreateMesh(3, 2);
        Assert.Equal([new(-1, -1, 0), new(0, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(0, 1, 0), new(1, 1, 0)], grid.Positions.ToArray());
        Assert.Equal([0, 3, 4, 0, 4, 1, 1, 4, 5, 1, 5, 2], grid.Triangles.ToArray());

        var shared = ImageEffectManager.PolygonMesh!;
        // 750 points are 30 x 25, leaving 29 x 24 cells of six indices each.
        Assert.Equal(("PolygonMesh", 750, 29 * 24 * 6), (shared.Name, shared.Positions.Length, shared.Triangles.Length));
        ImageEffectManager.PolygonMesh = grid;
        Assert.Same(shared, ImageEffectManager.PolygonMesh);
        Assert.Contains("Do not set ImageEffectManager m_PolygonMesh any other null value", Log);
        // Null is the one value the setter accepts. It drops the shared mesh, which is dead once a
        // frame has run, and the next read builds another.
        ImageEffectManager.PolygonMesh = null;
        RunFrames();
        Assert.False(shared.IsAlive());
        Assert.NotSame(shared, ImageEffectManager.PolygonMesh);
    }

    [Fact]
    public void The_cached_main_camera_follows_a_recreated_one()
    {
        Assert.Same(_camera.GetComponent<Camera>(), ImageEffectManager.GetMainCamera());
        // The first lookup has filled the cache, so the destroyed camera must be recognised as
        // dead and the tag searched again.
        _camera.DestroyNow();
        var again = new SceneObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        Assert.Same(again, ImageEffectManager.GetMainCamera());
        Assert.Same(again.Owner, ImageEffectManager.GetMainCameraGameObject());
    }

    // Frames run, the switchboard counting down as the driver does, until the condition holds.
    private static int FramesUntil(Func<bool> condition)
    {
        // Counting from 1 makes the result the number of frames run. The condition is not tested
        // before the first frame, and -1 means that 99 frames were not enough.
        for (int frame = 1; frame < 100; frame++)
        {
            ImageEffectManager.Update();
            RunFrames();
            if (condition())
                return frame;
        }
        return -1;
    }

    private sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 0.001f && MathF.Abs(x.Item2 - y.Item2) < 0.001f;

        /// <summary>
        /// Pairs within the tolerance count as equal and must therefore share a hash code, which
        /// only a constant guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
