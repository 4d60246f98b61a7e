using System.Runtime.Intrinsics;

namespace Kwel.Engine;

/// <summary>The six planes around what a camera sees, one in each lane of a vector.</summary>
internal readonly struct Frustum
{
    private readonly Vector256<float> _x, _y, _z, _offset;

    public Frustum(in Matrix4x4 toClip)
    {
        _x = Planes(toClip.X);
        _y = Planes(toClip.Y);
        _z = Planes(toClip.Z);
        _offset = Planes(toClip.W);

        static Vector256<float> Planes(Vector4 row) =>
            Vector256.Create(row.W + row.X, row.W - row.X, row.W + row.Y, row.W - row.Y, row.W + row.Z, row.W - row.Z, 0, 0);
    }

    /// <summary>False when the box lies wholly behind one of the planes, or is not a number.</summary>
    public bool Touches(Vector3 center, Vector3 extents)
    {
        var distance = _x * center.X + _y * center.Y + _z * center.Z + _offset;
        var reach = Vector256.Abs(_x) * extents.X + Vector256.Abs(_y) * extents.Y + Vector256.Abs(_z) * extents.Z;
        return Vector256.GreaterThanOrEqualAll(distance + reach, Vector256<float>.Zero);
    }
}
