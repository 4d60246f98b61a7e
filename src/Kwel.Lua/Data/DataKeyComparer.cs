namespace Kwel.Lua;

/// <summary>
/// Compares the keys of data tables, numbers and strings, and hashes them with the process's random seed over every bit, so that
/// no text can choose keys that all fall in one bucket.
/// </summary>
internal sealed class DataKeyComparer : IEqualityComparer<DataValue>
{
    public static readonly DataKeyComparer Instance = new();

    public bool Equals(DataValue x, DataValue y) => x.Text is { } text
        ? y.Text is { } other && (ReferenceEquals(text, other) || text.AsSpan().SequenceEqual(other))
        : y.IsNumber && x.Number == y.Number;

    public int GetHashCode(DataValue key)
    {
        if (key.Text is { } text)
            return DataStrings.HashOf(text);
        long bits = BitConverter.DoubleToInt64Bits(key.Number);
        return HashCode.Combine((int)bits, (int)(bits >> 32));
    }
}
