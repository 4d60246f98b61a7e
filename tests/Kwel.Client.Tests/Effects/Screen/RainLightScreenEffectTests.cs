/*
 * Plays the lightning flash and checks its brightness curve, its bolt sprite and its end. The
 * flash picks one of two patterns at random, so StartFlash reseeds GameRandom until the wanted one
 * comes up. The tests then run frames and read the flash's intensity and the renderer of the
 * camera's child named "light". That child has to exist before a flash starts, which is why the
 * constructor adds it.
 */
using Kwel.Client.Effects;

namespace Kwel.Client.Tests.Effects;

/// <summary>The lightning flash on a main camera with a bolt sprite of four frames, 0.1 s a frame.</summary>
public sealed class RainLightScreenEffectTests : ClientTest
{
    private readonly SceneObject _camera = new("Main Camera") { Tag = Camera.MainTag };

    public RainLightScreenEffectTests()
    {
        ScreenShaders.Register();
        _camera.AddComponent<Camera>();
        AddLight();
    }

    /// <summary>
    /// The double flash lasts 20 frames, or 2 s, and brightens twice; the other lasts 30 frames, or
    /// 3 s, and brightens three times.
    /// </summary>
    [Theory]
    [InlineData(true, 20, 2)]
    [InlineData(false, 30, 3)]
    public void A_flash_follows_its_pattern_shows_the_bolt_on_falling_edges_and_ends_at_normal_brightness(
        bool twice, int frames, int risingEdges)
    {
        var flash = StartFlash(twice);
        var levels = new List<float>();
        var offsets = new HashSet<float>();
        for (int frame = 0; frame < frames + 2 && flash.Enabled; frame++)
        {
            RunFrames();
            levels.Add(flash.intensity);
            // Offsets are collected only while the bolt shows. They must be quarter steps up to
            // 0.5, though not each of them has to occur.
            if (Light().Enabled)
                offsets.Add(Light().SharedMaterial!.MainTextureOffset.X);
        }

        // The last frame is the one whose clock reaches the length: the tenths add up to a hair below it or above it.
        Assert.InRange(levels.Count, frames, frames + 1);
        Assert.Equal((false, 1f), (flash.Enabled, flash.intensity));
        Assert.False(Light().Enabled);
        Assert.Equal(risingEdges, RisingEdges(levels));
        Assert.All(levels, level => Assert.InRange(level, 1, 2));
        Assert.Subset(new HashSet<float> { 0, 0.25f, 0.5f }, offsets);
        if (twice)
            Assert.Equal(1.8f, levels[3], 3);
    }

    [Fact]
    public void A_bolt_rebuilt_between_rains_is_found_again()
    {
        StartFlash(twice: true);
        RunFrames(25);
        // The replacement has the same name under the same camera. The second flash must look it
        // up again instead of using the destroyed renderer.
        Light().Owner.DestroyNow();
        var again = AddLight();
        StartFlash(twice: true);
        RunFrames(4);

        Assert.True(again.Enabled);
    }

    private RainLightScreenEffect StartFlash(bool twice)
    {
        // The search has no upper limit and ends only when a seed gives the wanted pattern. Every
        // try restarts the flash on the same component.
        for (int seed = 0; ; seed++)
        {
            GameRandom.Seed(seed);
            ImageEffectManager.RainLightEffect(3, 1, 4);
            var flash = _camera.GetComponent<RainLightScreenEffect>()!;
            // The comparison binds tighter than ==, so this reads (mTotalTime < 2.5) == twice; 2.5
            // lies between the two lengths of 2 s and 3 s.
            if (flash.mTotalTime < 2.5f == twice)
                return flash;
        }
    }

    // Counted from the usual brightness of 1 before the flash.
    private static int RisingEdges(List<float> levels)
    {
        int edges = 0;
        bool rising = false;
        float last = 1;
        foreach (float level in levels)
        {
            // Steps of up to 0.001 count as level, and a level stretch within a rise does not
            // split it. For 1, 1.4, 1.4, 1.8, 1.2, 1.6 the edges are counted at 1.4 and at 1.6,
            // giving 2, because only the fall to 1.2 ends the first rise.
            bool up = level > last + 0.001f;
            if (up && !rising)
                edges++;
            (rising, last) = (up || (rising && Math.Abs(level - last) <= 0.001f), level);
        }
        return edges;
    }

    private MeshRenderer Light() => _camera.Transform.Find("light")!.Owner.GetComponent<MeshRenderer>()!;

    private MeshRenderer AddLight()
    {
        var light = new SceneObject("light").AddComponent<MeshRenderer>();
        light.Transform.SetParent(_camera.Transform);
        light.SharedMaterial = new Material(Shader.Parse("shader Sheet\ntexture _MainTex\npass { fragment { return texture(_MainTex, v_uv); } }"));
        // Starts hidden, so a bolt that is seen enabled was switched on by the flash.
        light.Enabled = false;
        return light;
    }
}
