using System.Buffers.Binary;

namespace Kwel.Cli.Tests;

public sealed class SoundOutputTests : IDisposable
{
    // Music, then a looping interface sound, then a positional loop beside the listener, then the same loop half-way to its
    // maximum distance. Each sound is one constant level, so that the mix is a staircase of known sums.
    private const string Game = """
        local frames = 0
        local sound
        function start() sound = soundManager.GetInstance() end
        function update()
            frames = frames + 1
            if frames == 1 then sound:PlayBGMusic("music", true) end
            if frames == 20 then sound:PlayUISound("ping", true, 0) end
            if frames == 40 then sound:Play3DSound("river", Vector3.New(0, 0, 0), 20, 2) end
            if frames == 60 then
                sound:CleanAll3DSound()
                sound:Play3DSound("river", Vector3.New(0, 0, -11), 20, 2)
            end
            if frames == 80 then KwelEngine.Application.Quit() end
        end
        """;

    private const int Rate = 48000;

    private readonly Scenario _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Music_an_interface_sound_and_a_positional_loop_that_fades_with_distance_reach_the_device()
    {
        foreach (var (name, level) in new[] { ("music", 0.1f), ("ping", 0.2f), ("river", 0.4f) })
            File.WriteAllBytes(WaveFile(name), Waves.Constant(level, Rate));
        _game.Script(Game).Pack();

        // Paced by the real clock, as the device is: with a fixed step the mixer would run ahead of it.
        var environment = new Dictionary<string, string?> { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = _game["mix.raw"] };
        using (var client = new KwelProcess(
            ["play", "--package", _game.Package, "--storage", _game.Storage, "--headless", "--size", "320x180", "--frames", "600"],
            environment: environment))
            client.WaitForExit().AssertSuccess();

        // The disk driver writes what the device plays: stereo 32-bit floats at the mixer's rate. A stalled frame leaves a gap of
        // silence, and the moment between the loop's removal and its return is one frame long, so only long steps are kept.
        var steps = Steps(File.ReadAllBytes(_game["mix.raw"]));
        Assert.All(steps, step => Assert.Equal(step.Left, step.Right));
        var levels = steps.Where(step => step.Frames >= Rate / 20 && step.Left != 0).Select(step => step.Left).ToList();
        Assert.True(InOrder([0.1f, 0.3f, 0.7f, 0.5f], levels), string.Join(" ", levels));
    }

    [Fact]
    public void Without_an_audio_device_the_game_plays_on_in_silence()
    {
        File.WriteAllBytes(WaveFile("ping"), Waves.Constant(0.2f, Rate / 10));
        _game.Environment["SDL_AUDIO_DRIVER"] = "no such driver";
        _game.Script("""
            local frames = 0
            function update()
                frames = frames + 1
                if frames == 1 then soundManager.GetInstance():PlayUISound("ping", false, 0) end
                if frames == 30 then
                    print("still playing: " .. tostring(soundManager.GetInstance() ~= nil))
                    KwelEngine.Application.Quit()
                end
            end
            """);

        var run = _game.Play();

        run.Outcome.AssertSuccess();
        run.AssertPrinted("still playing: true");
        Assert.Contains("There is no sound", run.Outcome.Output + run.Outcome.Errors);
    }

    private string WaveFile(string name)
    {
        string file = Path.Join(_game.Source, $"assetbundle/android/sound/{name}.kwel3d/{name}.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    /// <summary>The runs of equal frames, at three decimals.</summary>
    private static List<(float Left, float Right, int Frames)> Steps(byte[] raw)
    {
        var steps = new List<(float Left, float Right, int Frames)>();
        for (int at = 0; at + 8 <= raw.Length; at += 8)
        {
            float left = MathF.Round(BinaryPrimitives.ReadSingleLittleEndian(raw.AsSpan(at)), 3);
            float right = MathF.Round(BinaryPrimitives.ReadSingleLittleEndian(raw.AsSpan(at + 4)), 3);
            if (steps.Count > 0 && steps[^1] is var (l, r, frames) && (l, r) == (left, right))
                steps[^1] = (l, r, frames + 1);
            else
                steps.Add((left, right, 1));
        }
        return steps;
    }

    /// <summary>Whether the levels hold the expected ones in this order, each possibly repeated, with anything else between.</summary>
    private static bool InOrder(float[] expected, List<float> levels)
    {
        int next = 0;
        foreach (float level in levels)
        {
            if (next < expected.Length && level == expected[next])
                next++;
        }
        return next == expected.Length && levels[^1] == expected[^1];
    }
}
