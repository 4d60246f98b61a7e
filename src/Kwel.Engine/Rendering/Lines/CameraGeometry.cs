namespace Kwel.Engine;

/// <summary>
/// Scratch vertices and indices for the meshes that are built anew for each camera: particles, lines and trails. There is one set for
/// the main thread, which grows and never shrinks, so building allocates nothing once it is large enough.
/// </summary>
internal static class CameraGeometry
{
    private static Vector3[] _positions = new Vector3[256];
    private static Color32[] _colors = new Color32[256];
    private static Vector2[] _uv = new Vector2[256];
    private static int[] _indices = new int[384];

    /// <summary>The camera's right, up and backward axes in the world, from its view matrix, which may have been set.</summary>
    public static void AxesOf(Camera camera, out Vector3 right, out Vector3 up, out Vector3 back)
    {
        var view = camera.WorldToCamera;
        right = Vector3.Normalize(new Vector3(view.M11, view.M21, view.M31));
        up = Vector3.Normalize(new Vector3(view.M12, view.M22, view.M32));
        back = Vector3.Normalize(new Vector3(view.M13, view.M23, view.M33));
    }

    /// <summary>Room for that many vertices and indices, for the caller to fill.</summary>
    public static void Reserve(int vertices, int indices, out Span<Vector3> positions, out Span<Color32> colors, out Span<Vector2> uv,
        out Span<int> triangles)
    {
        if (vertices > _positions.Length)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            (_positions, _colors, _uv) = (new Vector3[size], new Color32[size], new Vector2[size]);
        }
        if (indices > _indices.Length)
            _indices = new int[Math.Max(indices, _indices.Length * 2)];
        positions = _positions.AsSpan(0, vertices);
        colors = _colors.AsSpan(0, vertices);
        uv = _uv.AsSpan(0, vertices);
        triangles = _indices.AsSpan(0, indices);
    }

    /// <summary>
    /// Moves what was reserved into the mesh. The indices are set again only when their number changed, since each builder's pattern
    /// depends on nothing else.
    /// </summary>
    public static void Fill(Mesh mesh, int vertices, int indices)
    {
        bool reshaped = mesh.GetTriangles(0).Length != indices || mesh.VertexCount != vertices;
        mesh.Positions = _positions.AsSpan(0, vertices);
        mesh.Colors = _colors.AsSpan(0, vertices);
        mesh.UV = _uv.AsSpan(0, vertices);
        if (reshaped)
            mesh.SetTriangles(0, _indices.AsSpan(0, indices));
    }

    /// <summary>Two triangles for each quad of four vertices that run clockwise round it.</summary>
    public static void WriteQuads(Span<int> triangles)
    {
        for (int quad = 0, at = 0; at < triangles.Length; quad += 4, at += 6)
        {
            triangles[at] = triangles[at + 3] = quad;
            triangles[at + 1] = quad + 1;
            triangles[at + 2] = triangles[at + 4] = quad + 2;
            triangles[at + 5] = quad + 3;
        }
    }

    /// <summary>Two triangles for each step of a band whose vertices come in pairs across it, one pair after the other.</summary>
    public static void WriteBand(Span<int> triangles)
    {
        for (int first = 0, at = 0; at < triangles.Length; first += 2, at += 6)
        {
            triangles[at] = triangles[at + 3] = first;
            triangles[at + 1] = first + 1;
            triangles[at + 2] = triangles[at + 4] = first + 3;
            triangles[at + 5] = first + 2;
        }
    }
}
