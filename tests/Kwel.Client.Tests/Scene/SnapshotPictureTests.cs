/*
 * Checks that a snapshot is a straight view down, filled by the ground to its corners, and that
 * its camera is gone afterwards.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class SnapshotPictureTests : DrawingTest
{
    [Fact]
    public void A_snapshot_looks_straight_down_on_the_ground_around_its_point_and_leaves_no_camera_behind()
    {
        var ground = AddQuad(Paint(Color.Red), size: 40);
        ground.Transform.EulerAngles = new Vector3(90, 0, 0);
        // Lies flat above the ground. The picture must stay red, so the camera has to look from
        // below height 150.
        var above = AddQuad(Paint(Color.Blue), new Vector3(0, 150, 0), size: 40);
        above.Transform.EulerAngles = new Vector3(90, 0, 0);

        var shots = SceneShotcut.Instance;
        shots.CutTheSceneByPoint(new Vector3(3, -50, 4), 16, 8);
        var picture = new Picture(shots.shotcut!);
        Assert.Equal((16, 8, TextureFormat.RGB24), (picture.Width, picture.Height, shots.shotcut!.Format));
        foreach (var (x, y) in new[] { (0, 0), (15, 0), (8, 4), (0, 7), (15, 7) })
            picture.Shows(Color.Red, x, y);
        Assert.Null(SceneObject.Find("ShotCuntCamera"));
    }
}
