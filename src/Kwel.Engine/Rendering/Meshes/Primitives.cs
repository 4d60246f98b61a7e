namespace Kwel.Engine;

/// <summary>Simple shapes of size 1 around the origin. Each is one shared mesh: copy it before changing it.</summary>
public static class Primitives
{
    private static Mesh? _quad, _cube;

    /// <summary>A square in the x-y plane that faces -z, so that an unturned camera sees it upright.</summary>
    public static Mesh Quad => _quad.IsAlive() ? _quad : _quad = Build("Quad", 0, [-Vector3.UnitZ]);

    public static Mesh Cube => _cube.IsAlive()
        ? _cube
        : _cube = Build("Cube", 0.5f, [-Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY]);

    private static Mesh Build(string name, float faceDistance, Vector3[] faces)
    {
        Vector2[] corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        int[] triangles = [0, 1, 2, 0, 2, 3];
        return new Mesh
        {
            Name = name,
            Positions = faces.SelectMany(face => corners.Select(corner => face * faceDistance + OnFace(face, corner))).ToArray(),
            Normals = faces.SelectMany(face => corners.Select(_ => face)).ToArray(),
            UV = faces.SelectMany(_ => corners).ToArray(),
            Triangles = faces.SelectMany((_, face) => triangles.Select(index => face * 4 + index)).ToArray(),
        };
    }

    private static Vector3 OnFace(Vector3 normal, Vector2 corner)
    {
        var up = normal.Y == 0 ? Vector3.UnitY : Vector3.UnitZ;
        return Vector3.Cross(normal, up) * (corner.X - 0.5f) + up * (corner.Y - 0.5f);
    }
}
