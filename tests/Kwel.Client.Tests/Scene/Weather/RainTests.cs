/*
 * Runs the rain from opening to end and counts what it builds, how it wets floor materials and
 * when it calls its sounds. OpenRain starts a bundle load, during which State stays None; once the
 * load is through, the rain is built and State becomes Update. CloseRain lets a running rain wind
 * down, and State returns to None when it is over. The tests wait on State or IsLoading with
 * RunUntil and count scene objects by name. Script callbacks made by Counter record thunders and
 * gusts.
 */
using Kwel.Client.Effects;
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class RainTests : WeatherTest
{
    private const int WaterLayer = 4;

    private static RainManager Rain => RainManager.GetInstance()!;

    [Fact]
    public void An_opened_rain_builds_its_drops_camera_and_hidden_bolt_and_shows_its_splashes_once_the_first_group_has_fallen_through()
    {
        Rain.OpenRain();
        // The second call arrives while the first load is under way. It is logged, hence the two
        // log entries below, but must not build a second set of drops.
        Rain.OpenRain();
        Assert.Equal(WeatherRunState.None, Rain.State);
        RunUntil(() => Rain.State == WeatherRunState.Update);

        Assert.Equal((3, 1, 5, 4), (Named("RainGroup"), Named("rain"), Named("rain(Clone)"), Named("splash") + Named("splash(Clone)")));
        var camera = Rain.RainCamera!.Owner.GetComponent<Camera>()!;
        Assert.Equal((30f, 5f, 50f, 1f, 1 << WaterLayer, ClearMode.DepthOnly), (camera.FieldOfView, camera.NearClip, camera.FarClip, camera.Depth, camera.CullingMask, camera.ClearMode));
        Assert.Equal(new Vector3(-3000, 0, 0), camera.Transform.Position);
        // The bolt hangs under the main camera but is not drawn between strikes. A scale and
        // offset of a quarter select the second of four frames on its sheet.
        var bolt = MainCamera.Transform.Find("light")!.Owner.GetComponent<MeshRenderer>()!;
        Assert.Equal((false, new Vector2(0.25f, 1), new Vector2(0.25f, 0)), (bolt.Enabled, bolt.SharedMaterial!.MainTextureScale, bolt.SharedMaterial.MainTextureOffset));
        Assert.Equal("R7/Particles/Additive", bolt.SharedMaterial.Shader!.Name);

        // Falling 4 units a frame from y = 0, the lowest group passes -15 in its fourth frame.
        Assert.False(Rain.Splashes.root!.ActiveSelf);
        RunFrames(3);
        Assert.False(Rain.Splashes.active);
        RunFrames(1);
        Assert.True(Rain.Splashes.root.ActiveSelf);
        Assert.Equal(2, Log.Split("OpenRain").Length - 1);
    }

    [Fact]
    public void A_close_or_a_map_change_while_the_bundle_loads_keeps_that_rain_from_starting()
    {
        // Two loads are called off here, one by CloseRain and one by the map change, and the third
        // is left to finish. The 20 extra frames give a late load time to show itself, and the
        // counts must still be those of a single rain.
        Rain.OpenRain();
        Rain.CloseRain();
        RunFrames();
        Assert.Equal(WeatherRunState.None, Rain.State);
        Rain.OpenRain();
        Rain.ChangeSceneToClear();
        Rain.OpenRain();
        RunUntil(() => Rain.State == WeatherRunState.Update);
        RunFrames(20);

        Assert.Equal((3, 1, 5), (Named("RainGroup"), Named("rain"), Named("rain(Clone)")));
        Assert.Contains("ColseRain", Log);
    }

    [Fact]
    public void A_bundle_that_cannot_be_loaded_leaves_the_rain_free_to_open_again()
    {
        File.Delete(Package["assetbundle/android/map/weather/weather_rain.kwel3d"]);
        Rain.OpenRain();
        // A failed load has to reset IsLoading. If the flag stayed set, the next OpenRain would be
        // taken for a repeat and the rain could not start again.
        RunUntil(() => !Rain.IsLoading);
        Rain.OpenRain();

        Assert.True(Rain.IsLoading);
        Assert.Equal(WeatherRunState.None, Rain.State);
    }

    [Fact]
    public void Sprite_tiles_turn_wet_a_step_a_frame_dry_when_the_rain_ends_and_turn_wet_again_when_wet_ground_is_switched_back_on()
    {
        var shaders = ShaderManager.Instance;
        var (sprite, alpha, other) = (Tile("R7/Scene/SpriteOrder5"), Tile("R7/Scene/SpriteAlphaOrder5"), Tile("R7/Default"));
        Rain.AddTileMapMat("0000", sprite);
        Rain.AddTileMapMat("0001", alpha);
        Rain.AddTileMapMat("0100", other);
        // The key 0000 is already taken, and the first material keeps it: sprite still turns wet,
        // and removing the key turns sprite dry.
        Rain.AddTileMapMat("0000", other);
        Rain.OpenRain();
        RunUntil(() => Rain.State == WeatherRunState.Update);
        RunFrames(10);

        Assert.Equal(("R7/Scene/ScenefloorWaterFlow", "R7/Scene/ScenefloorWaterFlowAlpha", "R7/Default"), (sprite.Shader!.Name, alpha.Shader!.Name, other.Shader!.Name));
        // Each frame adds 0.15 * 0.002 = 0.0003, so ten frames give 0.003. The colour intensity is
        // set in full from the start.
        Assert.Equal(0.15f * 0.002f * 10, alpha.GetFloat("_UVStrength"), 5);
        Assert.Equal(0.9f, alpha.GetFloat("_ColorIntensity"));

        // Switching wet ground off restores the dry shader within the call, while switching it
        // back on takes effect in the next frame.
        Rain.SetFloorWaterStrengthArg(false, 0.15f, 0.9f);
        Assert.Equal("R7/Scene/SpriteOrder5", sprite.Shader!.Name);
        Rain.SetFloorWaterStrengthArg(true, 0.15f, 0.9f);
        RunFrames();
        Assert.Equal("R7/Scene/ScenefloorWaterFlow", sprite.Shader!.Name);

        // Removing a material hands it back with its dry shader even though the rain goes on.
        Rain.RemoveTileMapMat("0000");
        Rain.RemoveTileMapMat("0100");
        Assert.Equal(("R7/Scene/SpriteOrder5", "R7/Default"), (sprite.Shader!.Name, other.Shader!.Name));
        Rain.CloseRain();
        // The strength is back at zero within five frames of closing; the dry shader is checked
        // once the rain has reached None.
        RunFrames(5);
        Assert.Equal(0, alpha.GetFloat("_UVStrength"));
        RunUntil(() => Rain.State == WeatherRunState.None, 30);
        Assert.Equal("R7/Scene/SpriteAlphaOrder5", alpha.Shader!.Name);

        Material Tile(string shader) => new(shaders.FindShader(shader));
    }

    [Fact]
    public void Each_strike_calls_the_thunder_with_its_flash_and_the_rain_once_ended_has_forgotten_its_sounds_and_left_nothing_behind()
    {
        Rain.SetLightScreenArg(true, 1, 2, 1);
        Rain.SetSplashArg(false, 4);
        Rain.RegisterLightSoundFunc(Counter("thunders"));
        Rain.OpenRain();
        RunUntil(() => Rain.State == WeatherRunState.Update);
        // With splashes switched off, the splash object itself is still built.
        Assert.Equal(1, Named("splash"));
        RunUntil(() => Count("thunders") == 1, 12);
        // The flash is already on the camera in the frame in which the thunder is counted.
        Assert.True(MainCamera.Owner.GetComponent<RainLightScreenEffect>() is { Enabled: true });
        Assert.Equal(6.5f, Rain.Lightning.lightTsf!.LocalPosition.Y);

        Rain.CloseRain();
        RunUntil(() => Rain.State == WeatherRunState.None, 30);
        RunFrames();
        // Counts cannot be negative, so a sum of zero means that none of these objects is left.
        Assert.Equal(0, Named("RainGroup") + Named("rain") + Named("rain(Clone)") + Named("splash") + Named("RainCamera") + Named("light"));
        Rain.OpenRain();
        RunUntil(() => Rain.State == WeatherRunState.Update);
        // The second rain runs without a new registration, and the count must stay at 1: the sound
        // function went with the first rain.
        RunFrames(25);
        Assert.Equal(1, Count("thunders"));
    }

    /// <summary>
    /// Both endings are called from inside the rain's own update, by the callback it has just
    /// invoked. The frame must stop there instead of going on with objects that are already gone.
    /// </summary>
    [Theory]
    [InlineData("RainManager.ForceCloseRain()")]
    [InlineData("RainManager.GetInstance():CloseRain()")]
    public void A_thunder_or_a_gust_that_ends_the_rain_ends_its_frame_there(string ending)
    {
        Rain.SetLightScreenArg(true, 0.5f, 2, 1);
        Rain.SetWindArg(true, 0, 6, 0.45f, 1);
        Rain.RegisterLightSoundFunc(Counter("thunders", ending));
        Rain.RegisterWindSoundFunc(Counter("gusts", ending));
        Rain.OpenRain();
        RunUntil(() => Rain.State == WeatherRunState.Update);
        RunUntil(() => Rain.State == WeatherRunState.None, 30);
        RunFrames();

        // In this setup the gust comes first and ends the rain, so the thunder is never called, no
        // flash is put on the camera and no drops or rain camera remain.
        Assert.Equal((0, 1), (Count("thunders"), Count("gusts")));
        Assert.Null(MainCamera.Owner.GetComponent<RainLightScreenEffect>());
        Assert.Equal(0, Named("RainGroup") + Named("RainCamera"));
    }
}
