using System.Runtime.CompilerServices;

namespace Kwel.Client.Navigation;

/// <summary>
/// A binary min-heap. It is not stable, and the order in which equal items leave decides which of two equally good paths the grid
/// search finds: three equal items added as A, B, C leave as A, C, B.
/// </summary>
public sealed class BinaryHeap<T> where T : IComparable<T>
{
    private const int DEFAULT_SIZE = 4;

    private T[] _data = new T[DEFAULT_SIZE];
    private int _count;
    private bool _sorted;

    public BinaryHeap()
    {
    }

    /// <summary>Takes the first items of an array that is already in heap order.</summary>
    public BinaryHeap(T[] data, int count) => (_data, _count) = (data[..count], count);

    public int Count => _count;

    /// <summary>Never less than <see cref="Count"/>.</summary>
    public int Capacity
    {
        get => _data.Length;
        set => Array.Resize(ref _data, Math.Max(value, _count));
    }

    private Span<T> Items => _data.AsSpan(0, _count);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (_count == Capacity)
            Capacity = Math.Max(2 * _count, DEFAULT_SIZE);
        UpHeap(item);
        _count++;
    }

    /// <summary>Takes the smallest item; the default value when there is none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Remove()
    {
        if (_count == 0)
            return default;
        T front = _data[0], last = _data[--_count];
        DownHeap(last);
        _data[_count] = default!;
        return front;
    }

    public bool Front(out T? item)
    {
        item = _count > 0 ? _data[0] : default;
        return _count > 0;
    }

    /// <summary>The first slot, whether or not it holds an item.</summary>
    public T Peek() => _data[0];

    public void Clear() => _count = 0;

    /// <summary>Whether an item that compares equal is present.</summary>
    public bool Contains(T item) => EnsureSort().BinarySearch(item) >= 0;

    /// <summary>Removes one item that compares equal.</summary>
    public bool Remove(T item)
    {
        int found = EnsureSort().BinarySearch(item);
        if (found < 0)
            return false;
        Items[(found + 1)..].CopyTo(Items[found..]);
        _data[--_count] = default!;
        return true;
    }

    /// <summary>Copies the items in ascending order.</summary>
    public void CopyTo(T[] array, int arrayIndex) => EnsureSort().CopyTo(array.AsSpan(arrayIndex));

    public BinaryHeap<T> Copy() => new(_data, _count);

    private static int Parent(int index) => (index - 1) >> 1;

    private static int Child1(int index) => 2 * index + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpHeap(T item)
    {
        _sorted = false;
        var data = _data;
        int slot = _count;
        for (; slot > 0 && item.CompareTo(data[Parent(slot)]) < 0; slot = Parent(slot))
            data[slot] = data[Parent(slot)];
        data[slot] = item;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void DownHeap(T item)
    {
        _sorted = false;
        var data = _data;
        int slot = 0, count = _count;
        for (int child = Child1(slot); child < count; child = Child1(slot))
        {
            if (child + 1 < count && data[child].CompareTo(data[child + 1]) >= 0)
                child++;
            if (item.CompareTo(data[child]) <= 0)
                break;
            data[slot] = data[child];
            slot = child;
        }
        data[slot] = item;
    }

    /// <summary>An ascending array is a heap too.</summary>
    private Span<T> EnsureSort()
    {
        if (!_sorted)
            Items.Sort();
        _sorted = true;
        return Items;
    }
}
