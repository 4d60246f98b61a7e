namespace Kwel.Engine;

/// <summary>Makes and reads rotations. Euler angles are degrees, applied about z, then x, then y.</summary>
public static class Rotations
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(y), float.DegreesToRadians(x), float.DegreesToRadians(z));

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>A turn of so many degrees about an axis; none when the axis is zero.</summary>
    public static Quaternion About(Vector3 axis, float degrees) =>
        axis.Normalized() is var unit && unit != Vector3.Zero
            ? Quaternion.CreateFromAxisAngle(unit, float.DegreesToRadians(degrees))
            : Quaternion.Identity;

    /// <summary>The rotation that points +z along <paramref name="forward"/> with +y towards <paramref name="up"/>; none for a zero direction.</summary>
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized();
        if (z == Vector3.Zero)
            return Quaternion.Identity;
        var x = Vector3.Cross(up, z).Normalized();
        if (x == Vector3.Zero)
            return Between(Vector3.UnitZ, z);
        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }

    /// <summary>The shortest turn that takes one direction to another.</summary>
    public static Quaternion Between(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from.Normalized(), to.Normalized());
        if (axis.Normalized() == Vector3.Zero)
            axis = Vector3.Cross(from.Normalized(), MathF.Abs(from.Normalized().X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return About(axis, Vectors.Angle(from, to));
    }

    /// <summary>The angle between two rotations, 0 to 180 degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b) =>
        float.RadiansToDegrees(2 * MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1)));

    /// <summary>The rotation with length 1; none when the quaternion is zero or not a number.</summary>
    public static Quaternion Normalized(this Quaternion q)
    {
        float square = q.LengthSquared();
        if (MathF.Abs(square - 1) < 1e-6f)
            return q;
        return float.IsNormal(square) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>The Euler angles, each in [0, 360). When looking straight up or down, the whole turn is given to y.</summary>
    public static Vector3 ToEuler(this Quaternion rotation)
    {
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        double sinPitch = 2 * (w * x - y * z);
        double yawSin = 2 * (x * z + w * y), yawCos = w * w - x * x - y * y + z * z;
        double cosPitch = double.Hypot(yawSin, yawCos);
        if (cosPitch < 1e-5)
            return new Vector3(sinPitch > 0 ? 90 : 270, Wrap(2 * Math.Atan2(y, w)), 0);
        double roll = Math.Atan2(2 * (x * y + w * z), w * w - x * x + y * y - z * z);
        return new Vector3(Wrap(Math.Atan2(sinPitch, cosPitch)), Wrap(Math.Atan2(yawSin, yawCos)), Wrap(roll));
    }

    private static float Wrap(double radians)
    {
        // Rounding noise around no turn must read as 0, not as 359.99997.
        const double Noise = 1e-4;
        double degrees = (double.RadiansToDegrees(radians) % 360 + 360) % 360;
        return degrees is < Noise or > 360 - Noise ? 0 : (float)degrees;
    }
}
