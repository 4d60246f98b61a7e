namespace Kwel.Lua;

/// <summary>
/// The strings of one data text, each held once however often its bytes stand in the text, found from the bytes without making
/// them first. It tells the memory that each new string takes, with its place here.
/// </summary>
internal sealed class DataStrings : IEqualityComparer<byte[]>, IAlternateEqualityComparer<ReadOnlySpan<byte>, byte[]>
{
    /// <summary>What one slot of the set takes: its hash, its link and the reference, and its bucket.</summary>
    private const int SlotBytes = 20;

    private readonly HashSet<byte[]> _strings;
    private readonly HashSet<byte[]>.AlternateLookup<ReadOnlySpan<byte>> _lookup;

    public DataStrings()
    {
        _strings = new HashSet<byte[]>(this);
        _lookup = _strings.GetAlternateLookup<ReadOnlySpan<byte>>();
    }

    /// <summary>The one string of these bytes; <paramref name="bytes"/> tells what it took that was not taken before.</summary>
    public byte[] Of(ReadOnlySpan<byte> text, out long bytes)
    {
        bytes = 0;
        if (_lookup.TryGetValue(text, out byte[]? known))
            return known;
        int slots = _strings.EnsureCapacity(0);
        _lookup.Add(text);
        _lookup.TryGetValue(text, out known);
        bytes = ArrayBytes(text.Length) + (long)SlotBytes * (_strings.EnsureCapacity(0) - slots);
        return known!;
    }

    /// <summary>What an array of that many bytes takes: its header, its length and the bytes, in whole words.</summary>
    public static long ArrayBytes(long length) => 24 + ((length + 7) & ~7L);

    public static int HashOf(ReadOnlySpan<byte> text)
    {
        var hash = new HashCode();
        hash.AddBytes(text);
        return hash.ToHashCode();
    }

    public bool Equals(byte[]? x, byte[]? y) => ReferenceEquals(x, y) || x is not null && y is not null && x.AsSpan().SequenceEqual(y);

    public int GetHashCode(byte[] text) => HashOf(text);

    public bool Equals(ReadOnlySpan<byte> alternate, byte[] other) => alternate.SequenceEqual(other);

    public int GetHashCode(ReadOnlySpan<byte> alternate) => HashOf(alternate);

    public byte[] Create(ReadOnlySpan<byte> alternate) => alternate.ToArray();
}
