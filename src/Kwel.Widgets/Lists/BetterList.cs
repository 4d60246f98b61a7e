using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// A growable array whose elements are reached directly through <see cref="buffer"/>. With <see cref="UsePool"/> on for its
/// element type, its arrays come from a pool kept by capacity and go back there when the list lets them go.
/// </summary>
public class BetterList<T>
{
    private const int FirstCapacity = 32;

    // One pool, switch and time-out for each element type, since a generic class has its own statics per type.
    private static readonly Dictionary<int, BufferPair> sPool = [];

    /// <summary>The elements; its length is the capacity, and only the first <see cref="size"/> are in use.</summary>
    public T[]? buffer;

    private BufferInfo? currentBufferInfo;

    /// <summary>The number of elements in use.</summary>
    public int size;

    public BetterList()
    {
    }

    /// <summary>A copy of the elements in use, in an array of exactly their number.</summary>
    public BetterList(BetterList<T> other)
    {
        if (other.size == 0)
            return;
        Take(other.size);
        Array.Copy(other.buffer!, buffer!, other.size);
        size = other.size;
    }

    /// <summary>Whether the arrays of this element type are pooled; off by default.</summary>
    public static bool UsePool { get; set; }

    /// <summary>The seconds a returned array waits before <see cref="Update"/> may drop it.</summary>
    public static float timeOut { get; set; } = 30;

    /// <summary>The number of free arrays of this element type in the pool.</summary>
    internal static int PooledCount
    {
        get
        {
            int count = 0;
            foreach (var pair in sPool.Values)
                count += pair.emptyList.Count;
            return count;
        }
    }

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    /// <summary>The elements in use.</summary>
    public Span<T> Span => buffer.AsSpan(0, size);

    /// <summary>The smallest power of two that holds <paramref name="s"/>, and at least 2.</summary>
    public static int GetMinSize(int s)
    {
        int size = 2;
        while (size < s)
            size <<= 1;
        return size;
    }

    /// <summary>The oldest free array of that length, or a new one.</summary>
    public static BufferInfo GetBufferFromPool(int length)
    {
        var pair = PairOf(length);
        if (pair.emptyList.Count == 0)
            return new BufferInfo(new T[length]) { used = true };
        var info = pair.emptyList[0];
        pair.emptyList.RemoveAt(0);
        info.used = true;
        return info;
    }

    /// <summary>Gives an array back to the pool, contents and all.</summary>
    public static void Push(BufferInfo? info)
    {
        if (info is null)
            return;
        info.tm = Time.RealTime;
        info.used = false;
        PairOf(info.size).emptyList.Add(info);
    }

    /// <summary>Drops, for each capacity, at most the oldest free array that has waited longer than <see cref="timeOut"/>.</summary>
    public static void Update()
    {
        float now = Time.RealTime;
        foreach (var pair in sPool.Values)
        {
            for (int i = 0; i < pair.emptyList.Count; i++)
            {
                if (now - pair.emptyList[i].tm > timeOut)
                {
                    pair.emptyList.RemoveAt(i);
                    break;
                }
            }
        }
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length)
            AllocateMore();
        buffer![size++] = item;
    }

    /// <summary>Appends a stretch of the other list's elements in one copy.</summary>
    public void AddRange(BetterList<T> other, int start, int count)
    {
        if (count <= 0)
            return;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start + count, other.size);
        AllocateMoreWithSize(size + count);
        Array.Copy(other.buffer!, start, buffer!, size, count);
        size += count;
    }

    /// <summary>Adds a point of two coordinates; only the lists of vectors take one.</summary>
    public virtual void Add(float x, float y) => throw new NotSupportedException($"A list of {typeof(T).Name} takes no pair of numbers.");

    /// <summary>Adds a point of three coordinates; only the lists of vectors take one.</summary>
    public virtual void Add(float x, float y, float z) => throw new NotSupportedException($"A list of {typeof(T).Name} takes no three numbers.");

    /// <summary>Makes room for more: twice the capacity, and at least 32.</summary>
    public void AllocateMore() => Resize(buffer is null ? FirstCapacity : Math.Max(buffer.Length * 2, FirstCapacity));

    /// <summary>Makes room for at least <paramref name="n"/> elements.</summary>
    public void AllocateMoreWithSize(int n)
    {
        int capacity;
        if (UsePool)
            capacity = GetMinSize(n);
        else
        {
            capacity = Math.Max(buffer?.Length ?? 0, FirstCapacity);
            while (capacity <= n)
                capacity <<= 1;
        }
        if ((buffer?.Length ?? 0) < capacity)
            Resize(capacity);
    }

    /// <summary>Empties the list and keeps its array.</summary>
    public void Clear() => size = 0;

    /// <summary>Empties the list and lets its array go.</summary>
    public void Release()
    {
        size = 0;
        Forget();
    }

    /// <summary>Gives a pooled array back. Without pooling the list is left as it is.</summary>
    public void Destroy()
    {
        if (!UsePool)
            return;
        size = 0;
        Forget();
    }

    /// <summary>Shrinks the array to the elements in use, or lets it go when there are none.</summary>
    public void Trim()
    {
        if (size == 0)
        {
            if (UsePool)
                Forget();
            else
                buffer = null;
        }
        else if (size < buffer!.Length)
            Resize(size);
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)size)
            return;
        size--;
        Array.Copy(buffer!, index + 1, buffer!, index, size - index);
        buffer![size] = default!;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item) => buffer is null ? -1 : Array.IndexOf(buffer, item, 0, size);

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        RemoveAt(index);
        return index >= 0;
    }

    public void Insert(int index, T item)
    {
        if (buffer is null || size == buffer.Length)
            AllocateMore();
        index = Math.Clamp(index, 0, size);
        Array.Copy(buffer!, index, buffer!, index + 1, size - index);
        buffer![index] = item;
        size++;
    }

    public void Sort(Comparison<T> comparison)
    {
        if (size > 1)
            buffer.AsSpan(0, size).Sort(comparison);
    }

    /// <summary>Takes a fresh array of exactly <paramref name="capacity"/> elements and moves the elements in use into it.</summary>
    private void Resize(int capacity)
    {
        var (old, oldInfo) = (buffer, currentBufferInfo);
        Take(capacity);
        if (old is not null)
            Array.Copy(old, buffer!, Math.Min(size, capacity));
        if (UsePool)
            Push(oldInfo);
    }

    private void Take(int capacity)
    {
        if (UsePool)
        {
            currentBufferInfo = GetBufferFromPool(capacity);
            buffer = currentBufferInfo.buff;
        }
        else
            (buffer, currentBufferInfo) = (new T[capacity], null);
    }

    private void Forget()
    {
        Push(currentBufferInfo);
        (buffer, currentBufferInfo) = (null, null);
    }

    private static BufferPair PairOf(int length)
    {
        if (!sPool.TryGetValue(length, out var pair))
            sPool[length] = pair = new BufferPair(length);
        return pair;
    }

    /// <summary>One pooled array and its state.</summary>
    public sealed class BufferInfo(T[] buff)
    {
        public T[] buff { get; } = buff;

        /// <summary>The capacity, which is the pool's key.</summary>
        public int size { get; } = buff.Length;

        /// <summary>The real time at which it was given back.</summary>
        public float tm { get; set; }

        public bool used { get; set; }
    }

    /// <summary>The free arrays of one capacity, oldest first.</summary>
    public sealed class BufferPair(int size)
    {
        public int size { get; } = size;

        public List<BufferInfo> emptyList { get; } = [];
    }
}
