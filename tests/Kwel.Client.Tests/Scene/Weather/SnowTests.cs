/*
 * Runs the snow through opening, the movement of its lying patches and a map change. Unlike the
 * rain, it needs CreateSnowCamera before OpenSnow; without the camera the load ends and nothing is
 * built. The tests wait for State to become Update, then read positions, patch times and the
 * script's gust count.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class SnowTests : WeatherTest
{
    private static SnowManager Snow => SnowManager.GetInstance()!;

    [Fact]
    public void Snow_without_a_camera_of_the_scripts_builds_nothing_and_with_one_falls_in_front_of_it()
    {
        Snow.OpenSnow();
        RunUntil(() => !Snow.IsLoading);
        RunFrames(2);
        Assert.Equal((WeatherRunState.None, 0, 0), (Snow.State, Named("SnowGroup"), Named("snow")));

        Snow.CreateSnowCamera(50, 1, 90, 2, 10, 0, 0);
        Snow.OpenSnow();
        RunUntil(() => Snow.State == WeatherRunState.Update);
        var camera = Snow.SnowCamera!.Owner.GetComponent<Camera>()!;
        Assert.Equal((50f, 1f, 90f, 1 << 4), (camera.FieldOfView, camera.NearClip, camera.FarClip, camera.CullingMask));
        Assert.Equal(new Vector3(-4000, 2, 0), camera.Transform.Position);
        // The flake group stands 15 above the camera's height of 2 and 35 in front of it.
        Near.Equal(new Vector3(-4000, 2 + 15, 35), Snow.Flakes.groupList[1].Position);
    }

    [Fact]
    public void Lying_snow_first_moves_after_0_1_2_and_3_seconds_and_then_every_10_seconds()
    {
        Snow.CreateSnowCamera(50, 1, 90, 0, 0, 0, 0);
        Snow.OpenSnow();
        RunUntil(() => Snow.State == WeatherRunState.Update);
        var moves = new List<(int Patch, int Frame)>();
        // Copies the times, because a comparison with the live array would never see a change.
        float[] last = [.. Snow.LyingSnow.times];
        for (int frame = 1; frame <= 140; frame++)
        {
            RunFrames();
            for (int patch = 0; patch < 4; patch++)
            {
                // A patch's time rises when it moves, so a rise marks the frame of the move.
                if (Snow.LyingSnow.times[patch] > last[patch])
                    moves.Add((patch, frame));
                last[patch] = Snow.LyingSnow.times[patch];
            }
        }

        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3], moves.Select(move => move.Patch));
        // The frames follow from ten frames to a second: patch 1 waits one second and moves at
        // frame 11, then ten seconds later at 111. The 140 frames cover two rounds, and one frame
        // either way is allowed.
        foreach (var ((patch, frame), expected) in moves.Zip((int[])[1, 11, 21, 31, 101, 111, 121, 131]))
            Assert.InRange(frame, expected - 1, expected + 1);
    }

    [Fact]
    public void A_map_change_ends_the_snow_at_once_and_drops_its_gust_sound()
    {
        Snow.CreateSnowCamera(50, 1, 90, 0, 0, 0, 0);
        Snow.SetWindArg(true, 6, 0.2f, 1);
        Snow.RegisterWindSoundFunc(Counter("gusts"));
        Snow.OpenSnow();
        RunUntil(() => Count("gusts") == 1);
        // Unloading through the terrain helper is what tells the snow of the map change, with no
        // call to the snow itself.
        TerrainHelper.Instance.UnLoadResourceInPool();
        RunFrames();

        Assert.Equal((WeatherRunState.None, 0, 0), (Snow.State, Named("SnowGroup"), Named("SnowCamera")));
        // The camera went with the old map, so it has to be made again before the snow can open.
        // The gust sound is not registered again, and its count stays at 1.
        Snow.CreateSnowCamera(50, 1, 90, 0, 0, 0, 0);
        Snow.OpenSnow();
        RunUntil(() => Snow.State == WeatherRunState.Update);
        RunFrames(10);
        Assert.Equal(1, Count("gusts"));
    }
}
