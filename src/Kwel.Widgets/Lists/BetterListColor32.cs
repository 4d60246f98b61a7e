using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>A list of vertex colours with bulk copies.</summary>
public sealed class BetterListColor32 : BetterList<Color32>
{
    /// <summary>Appends the other list's elements in one copy.</summary>
    public void AddRange(BetterListColor32 other)
    {
        if (other.size == 0)
            return;
        AllocateMoreWithSize(size + other.size);
        Array.Copy(other.buffer!, 0, buffer!, size, other.size);
        size += other.size;
    }
}
