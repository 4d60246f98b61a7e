using System.Runtime.CompilerServices;

namespace Kwel.Engine;

/// <summary>The running components that get one repeated callback, in the order they began to run.</summary>
internal sealed class TickList
{
    public static readonly TickList PhysicsStep = new(Callback.PhysicsStep);
    public static readonly TickList Frame = new(Callback.Frame);
    public static readonly TickList LateFrame = new(Callback.LateFrame);

    private static readonly TickList[] All = [PhysicsStep, Frame, LateFrame];

    private readonly Callback _callback;
    private readonly List<Component?> _members = [];
    private bool _hasGaps;

    private TickList(Callback callback) => _callback = callback;

    public static void AddToAll(Component component)
    {
        foreach (var list in All)
        {
            if (!component.Overrides(list._callback))
                continue;
            list._members.Add(component);
            list.SlotOf(component) = list._members.Count;
        }
    }

    public static void RemoveFromAll(Component component)
    {
        foreach (var list in All)
        {
            ref int slot = ref list.SlotOf(component);
            if (slot == 0)
                continue;
            list._members[slot - 1] = null;
            list._hasGaps = true;
            slot = 0;
        }
    }

    /// <summary>Calls every member. One that joins during the pass waits for the next; one that leaves is not called.</summary>
    public void Run()
    {
        if (_hasGaps)
            CloseGaps();
        for (int i = 0, count = _members.Count; i < count; i++)
            _members[i]?.Notify(_callback);
    }

    private ref int SlotOf(Component component) => ref component.TickSlots[(int)_callback];

    private void CloseGaps()
    {
        _members.RemoveAll(static member => member is null);
        for (int i = 0; i < _members.Count; i++)
            SlotOf(_members[i]!) = i + 1;
        _hasGaps = false;
    }

    /// <summary>A component's place in each list, counted from 1; 0 when it is not a member.</summary>
    [InlineArray(3)]
    internal struct Slots
    {
        private int _first;
    }
}
