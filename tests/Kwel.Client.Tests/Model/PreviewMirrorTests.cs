/*
 * Checks the reflection matrix and the oblique projection with points whose results can be worked
 * out by hand.
 */
namespace Kwel.Client.Tests;

/// <summary>The geometry of the preview's mirror floor.</summary>
public sealed class PreviewMirrorTests
{
    /// <summary>
    /// A plane as normal and distance: y + 2000 = 0, so the floor lies at y = -2000.
    /// </summary>
    private static readonly Vector4 Floor = new(0, 1, 0, 2000);

    /// <summary>
    /// Mirroring turns y into -4000 - y, so -1997 becomes -2003, and a point on the floor stays.
    /// </summary>
    [Theory]
    [InlineData(0, -2000, 0, 0, -2000, 0)]
    [InlineData(1, -1997, 4, 1, -2003, 4)]
    [InlineData(-3, -2010, 2, -3, -1990, 2)]
    public void Points_are_mirrored_in_the_floor(float x, float y, float z, float mx, float my, float mz)
    {
        var mirrored = Vector3.Transform(new Vector3(x, y, z), PreviewMirror.CalculateReflectionMatrix(Floor));
        Assert.Equal(new Vector3(mx, my, mz), mirrored, (a, b) => Vector3.Distance(a, b) < 1e-3f);
    }

    [Fact]
    public void The_oblique_projection_puts_its_near_plane_on_the_floor_and_keeps_only_what_lies_above()
    {
        // The mirror camera, 3 below the floor at y = -2000, looking along +z and a little up.
        var eye = new Vector3(0, -2003, -6);
        // Undoes the camera's position, then its rotation, and flips z so that the view looks
        // along -z.
        var look = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotations.Euler(-20, 0, 0)))
            * Matrix4x4.CreateScale(1, 1, -1);
        var projection = Camera.PerspectiveProjection(40, 1, 0.3f, 60);
        var clip = PreviewMirror.CameraSpacePlane(look, new Vector3(0, -2000, 0), Vector3.UnitY, 0, 1);
        var oblique = PreviewMirror.CalculateObliqueMatrix(projection, clip);

        float DepthOf(Vector3 world)
        {
            var clipped = Vector4.Transform(new Vector4(world, 1), look * oblique);
            return clipped.Z / clipped.W;
        }
        // After the division by W, -1 is the near plane. Two floor points at different distances
        // both land there, so the whole floor has become that plane.
        Assert.Equal(-1, DepthOf(new Vector3(0.5f, -2000, 2)), 2);
        Assert.Equal(-1, DepthOf(new Vector3(-1, -2000, 6)), 2);
        Assert.InRange(DepthOf(new Vector3(0, -1999, 4)), -1, 1);
        Assert.True(DepthOf(new Vector3(0, -2001, 3)) < -1, "what lies below the floor is not clipped away");
    }
}
