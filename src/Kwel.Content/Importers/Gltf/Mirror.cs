namespace Kwel.Content;

/// <summary>
/// Takes glTF's right-handed space into the engine's left-handed one by mirroring along z. Triangles keep their order: the mirror
/// turns glTF's counter-clockwise front faces into the engine's clockwise ones.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 point) => point with { Z = -point.Z };

    public static Quaternion Rotation(Quaternion rotation) => new(-rotation.X, -rotation.Y, rotation.Z, rotation.W);

    public static Matrix4x4 Matrix(Matrix4x4 matrix) => FlipZ * matrix * FlipZ;
}
