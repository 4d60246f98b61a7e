/*
 * Opens the wave and the masked distortion through ImageEffectManager and checks which texture the
 * main camera draws into. The tests call OnBeforeRender and OnAfterRender by hand, because the
 * redirect of TargetTexture has to be seen between the two. Each before-call is paired with an
 * after-call where the test needs the camera handed back. The screen size is static, so the
 * constructor sets it and Dispose restores it.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests.Effects;

/// <summary>The wave and the masked distortion, which redirect the main camera, at 1280 x 720 and 0.1 s a frame.</summary>
public sealed class CameraTargetEffectTests : ClientTest
{
    private readonly SceneObject _camera = new("Main Camera") { Tag = Camera.MainTag };
    private readonly Camera _main;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the size from before
    /// SetResolution.
    /// </summary>
    private readonly (int Width, int Height) _usual = (Screen.Width, Screen.Height);

    public CameraTargetEffectTests()
    {
        Screen.SetResolution(1280, 720);
        ScreenShaders.Register();
        _main = _camera.AddComponent<Camera>();
    }

    public override void Dispose()
    {
        Screen.SetResolution(_usual.Width, _usual.Height);
        base.Dispose();
    }

    /// <summary>
    /// A count of 2 halves 1280 x 720 to 640 x 360 and filters bilinearly. Counts of 1, 0 and -2
    /// all end at full size with point filtering.
    /// </summary>
    [Theory]
    [InlineData(2f, 640, 360, TextureFilter.Bilinear)]
    [InlineData(1f, 1280, 720, TextureFilter.Point)]
    [InlineData(0f, 1280, 720, TextureFilter.Point)]
    [InlineData(-2f, 1280, 720, TextureFilter.Point)]
    public void The_wave_draws_through_a_reduced_texture_and_gives_it_back_when_closed(float sampleCnt, int width, int height, TextureFilter filter)
    {
        ImageEffectManager.ScreenWaveEffect(true, sampleCnt, new Vector2(0.5f, 0.5f), 60, -30, 1, 0.3f);
        var wave = _camera.GetComponent<ScreenWaveEffect>()!;
        ((IBeforeRender)wave).OnBeforeRender(_main);
        var texture = _main.TargetTexture!;

        Assert.Equal((width, height, filter), (texture.Width, texture.Height, texture.Filter));
        ((IAfterRender)wave).OnAfterRender(_main);
        Assert.Null(_main.TargetTexture);
        ImageEffectManager.ScreenWaveEffect(false, sampleCnt, Vector2.Zero, 0, 0, 0, 0);
        // Asking the pool for the same size yields this very texture only if the wave has given it
        // back.
        Assert.Same(texture, RenderTexture.GetTemporary(width, height, 16));
    }

    [Fact]
    public void The_mask_waits_its_delay_runs_its_duration_then_hands_the_camera_back_and_can_run_again()
    {
        ImageEffectManager.MaskScreenDistortionEffect(true, 0.15f, 0.01f, 0.5f, 2, false, "noise", 4, 1);
        var mask = _camera.GetComponent<MaskScreenDistortionEffect>()!;
        var redirected = new List<bool>();
        for (int frame = 0; frame < 30 && mask.Enabled; frame++)
        {
            RunFrames();
            ((IBeforeRender)mask).OnBeforeRender(_main);
            redirected.Add(_main.TargetTexture is not null);
            ((IAfterRender)mask).OnAfterRender(_main);
            // With 0.5 s of delay at 0.1 s a frame, the fifth frame is the first redirected one,
            // index 4 in the list. The extra camera is examined then: it draws only the special
            // layer, into 1280 / 4 by 720 / 4, or 320 x 180.
            if (redirected.Count == 5)
            {
                var camera = _camera.Transform.Find("additionalDistortCam")!.Owner.GetComponent<Camera>()!;
                Assert.Equal((1 << MaskScreenDistortionEffect.SPECIALlAYER, -1f, 320, 180, ClearMode.Solid),
                    (camera.CullingMask, camera.Depth, camera.TargetTexture!.Width, camera.TargetTexture.Height, camera.ClearMode));
                Assert.Equal("R7/ScreenEffect/MaskObj", camera.ReplacementShader!.Name);
            }
        }
        var extra = _camera.Transform.Find("additionalDistortCam")!.Owner.GetComponent<Camera>()!;

        Assert.Equal(4, redirected.IndexOf(true));
        // A duration of 2 s makes 20 frames; one more is allowed because summed tenths are not
        // exact in floating point.
        Assert.InRange(redirected.Count(shown => shown), 20, 21);
        Assert.Null(_main.TargetTexture);
        Assert.False(extra.Enabled);

        // The same components are opened again. This time the sixth argument is true, and the
        // extra camera then has no replacement shader, where false gave it the MaskObj one.
        ImageEffectManager.MaskScreenDistortionEffect(true, 0.15f, 0.01f, 0.5f, 2, true, "noise", 4, 1);
        Assert.True(mask.Enabled && extra.Enabled);
        Assert.Null(extra.ReplacementShader);
    }

    [Fact]
    public void A_mask_whose_down_sample_counts_are_zero_or_less_works_at_the_full_size()
    {
        // The last two arguments are the down-sample counts of the mask and of the picture. Both 0
        // and -1 must act as 1, so neither texture shrinks.
        ImageEffectManager.MaskScreenDistortionEffect(true, 0.15f, 0.01f, 0, 2, false, "noise", 0, -1);
        var mask = _camera.GetComponent<MaskScreenDistortionEffect>()!;
        RunFrames(2);
        ((IBeforeRender)mask).OnBeforeRender(_main);
        var extra = _camera.Transform.Find("additionalDistortCam")!.Owner.GetComponent<Camera>()!;
        var (maskTexture, picture) = (extra.TargetTexture!, _main.TargetTexture!);

        Assert.Equal((1280, 720, 1280, 720), (maskTexture.Width, maskTexture.Height, picture.Width, picture.Height));
        ((IAfterRender)mask).OnAfterRender(_main);
    }

    [Fact]
    public void A_second_mask_on_the_same_camera_warns_and_never_shows()
    {
        ImageEffectManager.MaskScreenDistortionEffect(true, 0.15f, 0.01f, 0, 2, false, "noise", 4, 1);
        // Added directly to the camera, since the manager reopens the component that is already
        // there and would not create a second.
        var second = _camera.AddComponent<MaskScreenDistortionEffect>();
        second.SetArg(0.15f, 0.01f, 0, 2, false, "noise", 4, 1);
        RunFrames(2);

        Assert.False(second.Enabled);
        Assert.Contains("Already have one MaskScreenDistortionEffect running, not support multiple MaskScreenDistortionEffect instance!", Log);
    }
}
