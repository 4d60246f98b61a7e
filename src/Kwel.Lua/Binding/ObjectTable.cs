using System.Runtime.CompilerServices;

namespace Kwel.Lua;

/// <summary>
/// The client objects that scripts hold, by id. An object is one userdata holding its id for as long as any script refers to it; the
/// entry goes when the scripts' collector frees that userdata.
/// </summary>
public sealed unsafe class ObjectTable
{
    private readonly Func<object, bool> _isGone;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _freeIds = new();
    private Slot[] _slots = new Slot[1024];

    internal ObjectTable(Func<object, bool> isGone) => _isGone = isGone;

    public event Action<int, object>? Added;

    /// <summary>Raised inside a step of the scripts' collector: a handler must not call scripts.</summary>
    public event Action<int>? Removed;

    /// <summary>One more than the highest id ever used.</summary>
    public int SlotCount { get; private set; }

    /// <summary>The number of ids in use.</summary>
    public int Count => SlotCount - _freeIds.Count;

    /// <summary>How many of the entries are class instances, as opposed to copies of structs.</summary>
    public int ReferenceCount => _ids.Count;

    /// <summary>How many of the entries have been destroyed while a script still holds them.</summary>
    public int GoneCount => _slots.Take(SlotCount).Count(slot => slot.Value is not null && _isGone(slot.Value));

    /// <summary>The object with an id; null for any id that is not in use.</summary>
    public object? this[int id] => (uint)id < (uint)SlotCount ? _slots[id].Value : null;

    /// <summary>The finalizer of every object's userdata.</summary>
    internal static int Collect(LuaStack stack)
    {
        ObjectTable table = stack.State.Objects;
        if (table.At(stack, 1) is { } value)
            table.Remove(*(int*)lua_touserdata(stack.Handle, 1), value);
        return 0;
    }

    /// <summary>The object at a position, destroyed or not; null for any other value, foreign userdata included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal object? At(LuaStack stack, int index)
    {
        int* id = (int*)lua_touserdata(stack.Handle, index);
        Slot[] slots = _slots;
        return id is not null && (uint)*id < (uint)slots.Length && slots[*id].Userdata == (nint)id ? slots[*id].Value : null;
    }

    internal object? LiveAt(LuaStack stack, int index) => At(stack, index) is { } value && !_isGone(value) ? value : null;

    internal bool IsGone(object value) => _isGone(value);

    /// <summary>Pushes the one userdata of a class instance, or nil when it is gone.</summary>
    internal void PushInstance(LuaStack stack, object value)
    {
        if (_isGone(value))
        {
            stack.PushNil();
            return;
        }
        if (_ids.TryGetValue(value, out int id))
        {
            // The weak entry is empty while the userdata waits for its finalizer; the object then starts over under a new id.
            lua_rawgeti(stack.PushSlot(stack.State.Helpers.Objects).Handle, -1, id);
            lua_remove(stack.Handle, -2);
            if (!stack.IsNil(-1))
                return;
            stack.Pop();
        }

        _ids[value] = id = PushNew(stack, value);
        stack.PushSlot(stack.State.Helpers.Objects).PushCopy(-2);
        lua_rawseti(stack.Handle, -2, id);
        stack.Pop();
        Added?.Invoke(id, value);
    }

    /// <summary>Pushes a boxed struct that nothing else refers to.</summary>
    internal void PushBox(LuaStack stack, object box)
    {
        int id = PushNew(stack, box);
        Added?.Invoke(id, box);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int PushNew(LuaStack stack, object value)
    {
        // First of all, because allocating may run finalizers, which change this table.
        int* userdata = (int*)lua_newuserdata(stack.Handle, sizeof(int));
        if (!_freeIds.TryPop(out int id))
            id = SlotCount++;
        if (id == _slots.Length)
            Array.Resize(ref _slots, id * 2);
        _slots[id] = new Slot(value, (nint)userdata);
        *userdata = id;

        stack.PushSlot(stack.State.Classes.MetatableOf(value.GetType()));
        lua_setmetatable(stack.Handle, -2);
        return id;
    }

    private void Remove(int id, object value)
    {
        if (_ids.TryGetValue(value, out int currentId) && currentId == id)
            _ids.Remove(value);
        _slots[id] = default;
        _freeIds.Push(id);
        Removed?.Invoke(id);
    }

    private readonly record struct Slot(object? Value, nint Userdata);
}
