using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>
/// The members of one kind that are running, in no particular order. Each member keeps its own place, so that adding and removing
/// cost the same however many there are.
/// </summary>
internal sealed class SlotList<T>(SlotList<T>.SlotOf slotOf) where T : class
{
    private readonly List<T> _members = [];

    /// <summary>Where a member keeps its place; -1 while it is not in the list.</summary>
    public delegate ref int SlotOf(T member);

    /// <summary>Valid until a member is added or removed.</summary>
    public ReadOnlySpan<T> Members => CollectionsMarshal.AsSpan(_members);

    public void Add(T member)
    {
        ref int slot = ref slotOf(member);
        if (slot >= 0)
            return;
        slot = _members.Count;
        _members.Add(member);
    }

    public void Remove(T member)
    {
        ref int slot = ref slotOf(member);
        if (slot < 0)
            return;
        var last = _members[^1];
        _members[slot] = last;
        slotOf(last) = slot;
        _members.RemoveAt(_members.Count - 1);
        slot = -1;
    }
}
