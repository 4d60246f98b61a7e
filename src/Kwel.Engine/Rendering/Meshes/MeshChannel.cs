using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>One array of a mesh: an attribute of its vertices, or the indices of a sub-mesh.</summary>
internal abstract class MeshChannel
{
    public int Count { get; protected set; }

    /// <summary>Whether the graphics card has yet to see the present content.</summary>
    public bool IsChanged { get; set; }

    public abstract ReadOnlySpan<byte> Bytes { get; }
}

/// <summary>A channel of one element type. It keeps its memory, so rewriting it every frame allocates nothing.</summary>
internal class MeshChannel<T> : MeshChannel where T : unmanaged
{
    private T[] _items = [];

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    public override ReadOnlySpan<byte> Bytes => MemoryMarshal.AsBytes(Items);

    public void Set(ReadOnlySpan<T> items) => items.CopyTo(Rewrite(items.Length));

    /// <summary>Room for that many items, which the caller fills.</summary>
    public Span<T> Rewrite(int count)
    {
        if (count > _items.Length)
            _items = new T[Math.Max(count, _items.Length * 2)];
        (Count, IsChanged) = (count, true);
        return _items.AsSpan(0, count);
    }
}
