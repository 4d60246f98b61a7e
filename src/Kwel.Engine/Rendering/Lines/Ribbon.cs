namespace Kwel.Engine;

/// <summary>
/// Builds a band through points, turned about its own course to face the camera, from the start's width and colour to the end's.
/// Its texture runs from u = 0 at the start to 1 at the end, and across from v = 0 to 1.
/// </summary>
internal static class Ribbon
{
    /// <summary>
    /// Fills the mesh from points measured from the camera. Each point's share of the way from start to end is given beside it;
    /// points that stand on the one before them are skipped.
    /// </summary>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> shares, in LineLook look)
    {
        int segments = Math.Max(points.Length - 1, 0);
        CameraGeometry.Reserve(segments > 0 ? points.Length * 2 : 0, segments * 6, out var positions, out var colors, out var uv,
            out var triangles);
        int written = 0;
        var side = Vector3.Zero;
        for (int i = 0; i < points.Length && segments > 0; i++)
        {
            var course = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var facing = Vector3.Cross(points[i], course);
            if (facing.LengthSquared() > 1e-12f)
                side = Vector3.Normalize(facing);
            float share = shares[i], half = float.Lerp(look.StartWidth, look.EndWidth, share) / 2;
            Color32 color = Color.Lerp(look.StartColor, look.EndColor, share);
            positions[written] = points[i] - side * half;
            positions[written + 1] = points[i] + side * half;
            colors[written] = colors[written + 1] = color;
            uv[written] = new Vector2(share, 0);
            uv[written + 1] = new Vector2(share, 1);
            written += 2;
        }
        CameraGeometry.WriteBand(triangles);
        CameraGeometry.Fill(mesh, written, triangles.Length);
    }
}
