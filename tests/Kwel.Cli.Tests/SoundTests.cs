/*
 * Plays a scripted game headless through the play command with SDL's disk audio driver, which
 * writes the mix to a file, then searches that recording for three tones. Tone writes each source
 * sound as a pure sine of its own frequency, so the mix can be taken apart again by frequency
 * alone. Mono folds the recorded channels into one, and Strengths measures one frequency in each
 * tenth of a second. The checks compare these window values, so they rest on the order and
 * loudness of the sounds and not on exact samples.
 */
namespace Kwel.Cli.Tests;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Frames per second assumed of the recording. Strengths takes both its window and its phase
    /// from it, so a mix written at another rate would be searched at the wrong frequencies.
    /// </summary>
    private const int Rate = 48000;

    private readonly Scenario _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Music_an_interface_sound_and_a_positional_loop_reach_the_mix_and_the_loop_fades_with_distance()
    {
        // The three frequencies make 22, 88 and 44 whole cycles in a tenth of a second, so in a
        // full window none of them leaks into the measure of another.
        Tone("scene/music", 220, 2);
        Tone("ui/beep", 880, 0.3f);
        Tone("ambient/hum", 440, 1);
        // The music gives way to the loop at frame 40. From frame 61 the listener walks 0.25 units
        // a frame and stops at 18 in frame 132, and the script quits at 150, well before the 300
        // frames allowed.
        _game.Script("""
            local sound = soundManager.GetInstance()
            local ears = KwelEngine.SceneObject.Find("Sound")
            local frames = 0
            function start() sound:PlayBGMusic("scene/music", false) end
            function update()
                frames = frames + 1
                if frames == 15 then sound:PlayUISound("ui/beep", false, -1) end
                if frames == 40 then sound:StopBGMusic() sound:Play3DSound("ambient/hum", Vector3.New(0, 0, 0), 20, 1) end
                if frames > 60 then ears.Transform.Position = Vector3.New(math.min((frames - 60) * 0.25, 18), 0, 0) end
                if frames == 150 then KwelEngine.Application.Quit() end
            end
            """);
        _game.Pack();

        // The device takes sound as fast as it is heard, so the frames are paced in real time here.
        using (var run = new KwelProcess(
            ["play", "--package", _game.Package, "--storage", _game.Storage, "--headless", "--size", "320x180", "--frames", "300"],
            environment: new Dictionary<string, string?> { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = _game["mix.raw"] }))
            run.WaitForExit().AssertSuccess();

        var mix = Mono(File.ReadAllBytes(_game["mix.raw"]));
        var music = Strengths(mix, 220);
        var beep = Strengths(mix, 880);
        var hum = Strengths(mix, 440);
        Assert.True(music.Max() > 0.05, "the music is heard");
        Assert.True(beep.Max() > 0.05, "the interface sound is heard");
        Assert.True(Array.IndexOf(music, music.Max()) < Array.IndexOf(hum, hum.Max()), "the music comes before the loop");
        // Windows at or below 0.01 are left out, so the silence before and after the loop does not
        // pull the averages down.
        var heard = hum.Select((strength, window) => (strength, window)).Where(h => h.strength > 0.01).ToArray();
        Assert.True(heard.Length > 8, "the loop is heard for a while");
        // More than eight windows are left by now, so the first three and the last three cannot
        // overlap.
        double near = heard.Take(3).Average(h => h.strength), far = heard.TakeLast(3).Average(h => h.strength);
        Assert.True(far < near * 0.6, $"the loop fades as the listener walks away ({near:F3} near, {far:F3} far)");
    }

    private void Tone(string name, float hertz, float seconds)
    {
        var samples = Enumerable.Range(0, (int)(seconds * 22050)).Select(i => 0.5f * MathF.Sin(MathF.Tau * hertz * i / 22050)).ToArray();
        // "scene/music" becomes the asset "music" in the bundle folder sound/scene/music.kwel3d.
        string asset = name[(name.LastIndexOf('/') + 1)..];
        string path = Path.Join(_game.Source, $"assetbundle/android/sound/{name}.kwel3d/{asset}.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Waves.Make(samples, rate: 22050));
    }

    /// <summary>The left and right channels of interleaved 32-bit float frames, averaged.</summary>
    private static float[] Mono(byte[] raw)
    {
        var floats = new float[raw.Length / 4];
        Buffer.BlockCopy(raw, 0, floats, 0, floats.Length * 4);
        return [.. Enumerable.Range(0, floats.Length / 2).Select(i => (floats[2 * i] + floats[2 * i + 1]) / 2)];
    }

    /// <summary>The amplitude of one frequency in each tenth of a second, by correlation with its sine and cosine.</summary>
    private static double[] Strengths(float[] mix, float hertz)
    {
        const int window = Rate / 10;
        // The whole-number division drops an unfinished window at the end of the recording.
        var strengths = new double[mix.Length / window];
        for (int w = 0; w < strengths.Length; w++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < window; i++)
            {
                // The phase starts again at 0 in each window. That does no harm, as the root of
                // both squares below is the same wherever in its cycle the tone stands.
                double phase = 2 * Math.PI * hertz * i / Rate, sample = mix[w * window + i];
                re += sample * Math.Cos(phase);
                im += sample * Math.Sin(phase);
            }
            // A sine of amplitude 0.5 sums to 0.5 * 4800 / 2 = 1200 over a window, and 2 * 1200 /
            // 4800 gives the 0.5 back.
            strengths[w] = 2 * Math.Sqrt(re * re + im * im) / window;
        }
        return strengths;
    }
}
