namespace Kwel.Client.Core;

/// <summary>A fixed number of slots, reached by id or by name. Freed ids are handed out again after the unused ones.</summary>
internal sealed class SlotTable<T>(int capacity) where T : class
{
    private const ushort None = ushort.MaxValue;

    private readonly T?[] _slots = new T?[capacity];
    private readonly Dictionary<string, ushort> _ids = [];
    private readonly List<ushort> _free = [.. Enumerable.Range(0, capacity).Select(id => (ushort)id)];

    /// <summary>The next id to hand out; one beyond every slot when none is left.</summary>
    public ushort FirstFree => _free.Count > 0 ? _free[0] : None;

    public T? this[ushort id] => id < _slots.Length ? _slots[id] : null;

    public ushort IdOf(string name) => _ids.GetValueOrDefault(name, None);

    public void Put(ushort id, string name, T item)
    {
        _slots[id] = item;
        _ids[name] = id;
        _free.Remove(id);
    }

    public void Remove(ushort id, string name)
    {
        if (_slots[id] is null)
            return;

        _slots[id] = null;
        _free.Add(id);
        if (IdOf(name) == id)
            _ids.Remove(name);
    }
}
