namespace Kwel.Engine;

/// <summary>
/// Gathers a body of unknown length in pieces of a fixed size, never more than its bound, and then makes one array of exactly its
/// length: what it holds is at most the bound, and twice that only while the array is made. Every bounded read of the network goes
/// through it.
/// </summary>
public sealed class BoundedBody(long most, Func<long, Exception> tooLong)
{
    private const int PieceSize = 64 << 10;

    private readonly List<byte[]> _pieces = [];
    private int _used = PieceSize;

    public long Length { get; private set; }

    /// <summary>Reads a stream to its end.</summary>
    /// <exception cref="Exception">What <paramref name="tooLong"/> makes, once the body passes <paramref name="most"/> bytes.</exception>
    public static byte[] Read(Stream body, long most, Func<long, Exception> tooLong)
    {
        var gathered = new BoundedBody(most, tooLong);
        while (body.Read(gathered.Space()) is var count and > 0)
            gathered.Advance(count);
        return gathered.ToArray();
    }

    /// <inheritdoc cref="Read"/>
    public static async Task<byte[]> ReadAsync(Stream body, long most, Func<long, Exception> tooLong, CancellationToken token)
    {
        var gathered = new BoundedBody(most, tooLong);
        while (await body.ReadAsync(gathered.SpaceMemory(), token) is var count and > 0)
            gathered.Advance(count);
        return gathered.ToArray();
    }

    /// <summary>Where the next bytes go: never more than the bound has room for, and one byte past it, so that a longer body shows.</summary>
    public Span<byte> Space() => SpaceMemory().Span;

    public Memory<byte> SpaceMemory()
    {
        if (_used == PieceSize)
        {
            _pieces.Add(new byte[PieceSize]);
            _used = 0;
        }
        long room = most + 1 - Length;
        return _pieces[^1].AsMemory(_used, (int)Math.Min(PieceSize - _used, Math.Max(room, 1)));
    }

    /// <summary>Counts the bytes just written into <see cref="Space"/>.</summary>
    public void Advance(int count)
    {
        _used += count;
        Length += count;
        if (Length > most)
        {
            _pieces.Clear();
            throw tooLong(most);
        }
    }

    public byte[] ToArray()
    {
        byte[] whole = new byte[Length];
        long at = 0;
        foreach (byte[] piece in _pieces)
        {
            int count = (int)Math.Min(PieceSize, Length - at);
            piece.AsSpan(0, count).CopyTo(whole.AsSpan((int)at));
            at += count;
        }
        _pieces.Clear();
        return whole;
    }
}
