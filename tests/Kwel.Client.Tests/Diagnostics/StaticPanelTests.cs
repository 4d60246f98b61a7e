/*
 * Checks the frame rate graph that StaticPanel draws from the main camera. Sample turns frame
 * times into points in the static Points list, and TrimAndLayOut shortens that list and returns
 * line ends as fractions of the screen. The constructor makes a camera tagged as the main one
 * before it creates the graph, because the graph is attached to that camera's object.
 */
namespace Kwel.Client.Tests;

public sealed class StaticPanelTests : ClientTest
{
    private readonly StaticPanel _graph;

    public StaticPanelTests()
    {
        var camera = new SceneObject("main camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        _graph = StaticPanel.CreateInstance()!;
    }

    [Fact]
    public void The_graph_lives_on_the_main_camera_once_and_goes_at_once()
    {
        Assert.Same(_graph, StaticPanel.CreateInstance());
        Assert.Same(Camera.Main!.Owner, _graph.Owner);
        StaticPanel.Destroy();
        // A second call with nothing left to destroy must pass quietly. No frame runs before the
        // check, so the removal is immediate.
        StaticPanel.Destroy();
        Assert.False(_graph.IsAlive());
    }

    [Fact]
    public void At_60_frames_a_second_the_newest_point_lies_on_the_top_guide_line_and_the_drawing_works_off_a_long_list_to_its_last_30_points()
    {
        // Twenty seconds of frames gather more points than the drawing keeps.
        for (int frame = 1; frame <= 60 * 20; frame++)
            _graph.Sample(frame / 60f, 1 / 60f);
        int gathered = StaticPanel.Points.Count;
        var newest = StaticPanel.Points[^1];

        var counts = new List<int>();
        int firstSegments = 0, segments = 0;
        // Each layout drops two points while more than 30 remain, and n points give n - 1 segments
        // with two ends each. The first call therefore returns 2 * (gathered - 3) ends, and the
        // list settles at 30 points and 58 ends.
        while (counts.Count == 0 || counts[^1] > 30)
        {
            var drawn = StaticPanel.TrimAndLayOut(Screen.Width, Screen.Height);
            segments = drawn.Length;
            if (counts.Count == 0)
                firstSegments = drawn.Length;
            counts.Add(StaticPanel.Points.Count);
        }
        // One more call at 30 points trims nothing.
        var line = StaticPanel.TrimAndLayOut(Screen.Width, Screen.Height);

        Assert.True(gathered > 32, $"{gathered} points");
        Assert.Equal(0.8f, newest.Y / Screen.Height, 3);
        Assert.Equal((2 * Screen.Width / 3) - 10f, line[^1].X * Screen.Width, 2);
        Assert.Equal(0.8f, line[^1].Y, 3);
        Assert.Equal(gathered - 2, counts[0]);
        Assert.Equal(2 * (gathered - 3), firstSegments);
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.Equal(pair.First - 2, pair.Second));
        Assert.Equal((2 * 29, 2 * 29), (segments, line.Length));
    }
}
