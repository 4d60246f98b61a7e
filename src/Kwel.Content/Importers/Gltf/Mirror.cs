namespace Kwel.Content;

/// <summary>
/// Takes glTF's right-handed space into the engine's left-handed one by mirroring along x. A file's forward (+z) stays the engine's
/// forward and its up stays up, so that a model faces its heading; the model's right, which glTF puts at -x, comes to lie at +x.
/// A mirror keeps the order in which a triangle's corners go round on screen, so each triangle is reversed as well: glTF's fronts run
/// counter-clockwise, the engine's clockwise.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 FlipX = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Point(Vector3 point) => point with { X = -point.X };

    public static Quaternion Rotation(Quaternion rotation) => new(rotation.X, -rotation.Y, -rotation.Z, rotation.W);

    public static Matrix4x4 Matrix(Matrix4x4 matrix) => FlipX * matrix * FlipX;

    /// <summary>The corners of a triangle in the order that makes the same face the front in the engine.</summary>
    public static (int A, int B, int C) Triangle((int A, int B, int C) triangle) => (triangle.A, triangle.C, triangle.B);
}
