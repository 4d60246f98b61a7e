namespace Kwel.Widgets;

/// <summary>A list of points with bulk copies and a copy that transforms on the way.</summary>
public sealed class BetterListVector3 : BetterList<Vector3>
{
    public override void Add(float x, float y) => Add(new Vector3(x, y, 0));

    public override void Add(float x, float y, float z) => Add(new Vector3(x, y, z));

    /// <summary>Appends the other list's elements in one copy.</summary>
    public void AddRange(BetterListVector3 other)
    {
        if (other.size == 0)
            return;
        AllocateMoreWithSize(size + other.size);
        Array.Copy(other.buffer!, 0, buffer!, size, other.size);
        size += other.size;
    }

    /// <summary>Replaces the contents by the other list's points moved by <paramref name="m"/> into a plane: the third coordinate is 0.</summary>
    public void AddRangeWithMatrix(BetterListVector3 other, in Matrix4x4 m)
    {
        size = 0;
        if (other.size == 0)
            return;
        AllocateMoreWithSize(other.size);
        var from = other.Span;
        var to = buffer.AsSpan(0, from.Length);
        for (int i = 0; i < from.Length; i++)
        {
            var p = from[i];
            to[i] = new Vector3(m.M11 * p.X + m.M21 * p.Y + m.M31 * p.Z + m.M41, m.M12 * p.X + m.M22 * p.Y + m.M32 * p.Z + m.M42, 0);
        }
        size = from.Length;
    }
}
