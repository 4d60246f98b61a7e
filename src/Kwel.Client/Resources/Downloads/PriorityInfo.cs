namespace Kwel.Client.Resources;

/// <summary>A file that waits its turn. Two compare by priority alone.</summary>
internal readonly record struct PriorityInfo(string path, int priority, int size = 0) : IComparable<PriorityInfo>
{
    public int CompareTo(PriorityInfo other) => priority.CompareTo(other.priority);
}
