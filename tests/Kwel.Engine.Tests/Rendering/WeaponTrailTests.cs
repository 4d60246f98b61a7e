/*
 * Draws the band that a moving blade leaves between two child points, and compares pixels on its
 * newer and older parts.
 */
namespace Kwel.Engine.Tests;

public sealed class WeaponTrailTests : DrawingTest
{
    private static readonly Color Black = Color.Black;

    [Fact]
    public void Sweeps_a_fading_band_between_its_two_points_until_deactivated()
    {
        AddCamera();
        var blade = new SceneObject("Blade");
        var (start, end) = (new SceneObject("startP"), new SceneObject("endP"));
        start.Transform.SetParent(blade.Transform);
        end.Transform.SetParent(blade.Transform);
        (start.Transform.LocalPosition, end.Transform.LocalPosition) = (new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0));
        blade.Transform.Position = new Vector3(-0.9f, 0, 0);
        var trail = blade.AddComponent<WeaponTrail>();
        (trail.StartPoint, trail.EndPoint, trail.Lifetime, trail.Color) = (start.Transform, end.Transform, 1, Color.White);
        // Adding red to a black background turns the fade into a lower red value, and without
        // culling the band shows whichever way it faces.
        trail.SharedMaterial = Paint(Color.Red, "blend additive\ndepth_write off\ncull off");
        trail.Initialize();
        trail.Activate();

        // Nine steps of 0.2 carry the blade from x = -0.9 to 0.9, so column 20 lies on an older
        // part than column 40.
        for (int step = 0; step < 9; step++)
        {
            blade.Transform.Position += new Vector3(0.2f, 0, 0);
            RunFrames();
        }
        var swept = Draw();
        Assert.True(swept[40, 32].R > swept[20, 32].R, "The band fades towards its oldest end.");
        Assert.True(swept[20, 32].R > 0);
        swept.Shows(Black, 32, 4).Shows(Black, 32, Size - 4);

        trail.Deactivate();
        Draw().Shows(Black, 40, 32).Shows(Black, 20, 32);

        // Activating again starts an empty band: the earlier sweep does not come back.
        trail.Activate();
        Draw().Shows(Black, 20, 32);
    }
}
