namespace Kwel.Lua;

/// <summary>
/// A table that a data text builds. Its keys are numbers (doubles, with -0 read as 0) and strings; its values numbers, strings,
/// booleans and tables, each table held in one place only. The keys 1 to <see cref="Length"/> lie in an array part, eight bytes a
/// number while it holds nothing but numbers and sixteen once it holds more; any other key lies in a hash part (<see cref="DataHash"/>). The table tells
/// what it takes (<see cref="Bytes"/>), as .NET lays it out, so that a reader can bound the memory of what a text builds.
/// </summary>
internal sealed class DataTable(int depth)
{
    /// <summary>The object and its fields.</summary>
    private const long TableBytes = 72;

    private double[]? _numbers;
    private DataValue[]? _values;
    private DataHash _hash;

    /// <summary>How many tables lie above this one.</summary>
    public int Depth { get; } = depth;

    /// <summary>Whether the table is held somewhere: a table that a text reads may be put back only where it lies.</summary>
    public bool Placed { get; set; }

    /// <summary>The keys 1 to this lie in the array part; a key among them may still be nil.</summary>
    public int Length { get; private set; }

    /// <summary>How many keys lie outside the array part.</summary>
    public int HashCount => _hash.Count;

    /// <summary>The keys outside the array part, with their values.</summary>
    public IEnumerable<KeyValuePair<DataValue, DataValue>> HashEntries => _hash.Entries;

    /// <summary>What the table takes, without the strings and tables that it holds.</summary>
    public long Bytes => TableBytes + ArrayBytes + _hash.Bytes;

    private long ArrayBytes => _numbers is { } numbers ? 24 + 8L * numbers.Length : _values is { } values ? 24 + 16L * values.Length : 0;

    /// <summary>The value at a key of the array part, 1 to <see cref="Length"/>.</summary>
    public DataValue At(int index) => _numbers is { } numbers ? DataValue.Of(numbers[index - 1]) : _values![index - 1];

    public DataValue Get(DataValue key)
    {
        if (Index(key) is int index and > 0 && index <= Length)
            return At(index);
        return _hash.TryGet(key, out DataValue value) ? value : default;
    }

    /// <summary>Stores the value, or removes the key for nil; answers how many bytes the table takes now that it did not.</summary>
    public long Set(DataValue key, DataValue value)
    {
        long before = Bytes;
        int index = Index(key);
        if (index > 0 && index <= Length)
            Replace(index, value);
        else if (index > 0 && index == Length + 1)
        {
            if (!value.IsNil)
                Append(value);
        }
        else if (!value.IsNil)
            _hash.Set(key, value);
        else
            _hash.Remove(key, out _);
        return Bytes - before;
    }

    /// <summary>The key as a key of the array part, or 0 when it is none.</summary>
    private static int Index(DataValue key)
    {
        if (!key.IsNumber || key.Number is < 1 or > int.MaxValue)
            return 0;
        int index = (int)key.Number;
        return index == key.Number ? index : 0;
    }

    private void Replace(int index, DataValue value)
    {
        if (value.IsNil && index == Length)
        {
            for (Length--; Length > 0 && At(Length).IsNil; Length--)
            {
            }
            return;
        }
        if (_numbers is { } numbers && value.IsNumber)
            numbers[index - 1] = value.Number;
        else
            Values()[index - 1] = value;
    }

    /// <summary>Adds the value after the last of the array part, and then the keys after it that lay in the hash part.</summary>
    private void Append(DataValue value)
    {
        for (; !value.IsNil; value = Take(DataValue.Of(Length + 1.0)))
        {
            if (_values is null && value.IsNumber)
            {
                _numbers = Grown(_numbers ?? [], Length);
                _numbers[Length] = value.Number;
            }
            else
            {
                DataValue[] values = Grown(Values(), Length);
                _values = values;
                values[Length] = value;
            }
            Length++;
        }
    }

    private DataValue Take(DataValue key) => _hash.Remove(key, out DataValue value) ? value : default;

    /// <summary>The array part as values of every kind, which it becomes once it holds more than numbers or has a gap.</summary>
    private DataValue[] Values()
    {
        if (_values is null)
        {
            _values = new DataValue[_numbers?.Length ?? 0];
            for (int i = 0; i < Length; i++)
                _values[i] = DataValue.Of(_numbers![i]);
            _numbers = null;
        }
        return _values;
    }

    private static T[] Grown<T>(T[] items, int length)
    {
        if (length < items.Length)
            return items;
        var grown = new T[Math.Max(2, 2 * items.Length)];
        items.AsSpan(0, length).CopyTo(grown);
        return grown;
    }
}
