namespace Kwel.Client.Model;

/// <summary>
/// The geometry of a preview's mirror floor: the reflection in a plane, and the projection whose near plane is the mirror, so that
/// nothing below the floor shows in the reflection. Matrices take row vectors; a plane is (normal, d) with normal · p + d = 0.
/// </summary>
internal static class PreviewMirror
{
    /// <summary>The reflection in a plane with a unit normal.</summary>
    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        var (a, b, c, d) = (plane.X, plane.Y, plane.Z, plane.W);
        return new Matrix4x4(
            1 - 2 * a * a, -2 * a * b, -2 * a * c, 0,
            -2 * b * a, 1 - 2 * b * b, -2 * b * c, 0,
            -2 * c * a, -2 * c * b, 1 - 2 * c * c, 0,
            -2 * d * a, -2 * d * b, -2 * d * c, 1);
    }

    /// <summary>The plane through <paramref name="point"/> raised by the offset along its normal, in a camera's space, facing that side.</summary>
    public static Vector4 CameraSpacePlane(in Matrix4x4 worldToCamera, Vector3 point, Vector3 normal, float offset, float sideSign)
    {
        var onPlane = Vector3.Transform(point + normal * offset, worldToCamera);
        var facing = Vector3.Normalize(Vector3.TransformNormal(normal, worldToCamera)) * sideSign;
        return new Vector4(facing, -Vector3.Dot(onPlane, facing));
    }

    /// <summary>The projection with its near plane moved onto a plane given in camera space.</summary>
    public static Matrix4x4 CalculateObliqueMatrix(in Matrix4x4 projection, Vector4 clipPlane)
    {
        if (!Matrix4x4.Invert(projection, out var inverse))
            return projection;
        var corner = Vector4.Transform(new Vector4(Sgn(clipPlane.X), Sgn(clipPlane.Y), 1, 1), inverse);
        float facing = Vector4.Dot(clipPlane, corner);
        if (facing == 0)
            return projection;
        var c = clipPlane * (2 / facing);
        // With row vectors, the clip z row of the usual notation is the third column.
        var oblique = projection;
        (oblique.M13, oblique.M23, oblique.M33, oblique.M43) = (c.X - projection.M14, c.Y - projection.M24, c.Z - projection.M34, c.W - projection.M44);
        return oblique;
    }

    private static float Sgn(float a) => a > 0 ? 1 : a < 0 ? -1 : 0;
}
