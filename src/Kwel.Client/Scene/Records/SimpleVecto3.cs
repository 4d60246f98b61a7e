namespace Kwel.Client.Scene;

/// <summary>A saved vector property of a gear.</summary>
public struct SimpleVecto3(double x, double y, double z)
{
    public double x = x;
    public double y = y;
    public double z = z;

    public readonly Vector3 ToVector3() => new((float)x, (float)y, (float)z);
}
