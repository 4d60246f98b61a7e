namespace Kwel.Widgets;

/// <summary>A list of texture coordinates with bulk copies.</summary>
public sealed class BetterListVector2 : BetterList<Vector2>
{
    public override void Add(float x, float y) => Add(new Vector2(x, y));

    /// <summary>Appends the other list's elements in one copy.</summary>
    public void AddRange(BetterListVector2 other)
    {
        if (other.size == 0)
            return;
        AllocateMoreWithSize(size + other.size);
        Array.Copy(other.buffer!, 0, buffer!, size, other.size);
        size += other.size;
    }
}
