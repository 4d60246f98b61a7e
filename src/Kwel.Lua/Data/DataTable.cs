namespace Kwel.Lua;

/// <summary>
/// A table that a data text builds. Its keys are numbers (doubles, with -0 read as 0) and strings; its values numbers, strings, booleans
/// and tables, each table held in one place only. Strings keep their bytes, one character a byte.
/// </summary>
internal sealed class DataTable(int depth)
{
    private Dictionary<object, object>? _entries;

    /// <summary>How many tables lie above this one.</summary>
    public int Depth { get; } = depth;

    /// <summary>Whether the table is held somewhere: a table that a text reads may be put back only where it lies.</summary>
    public bool Placed { get; set; }

    public int Count => _entries?.Count ?? 0;

    public IEnumerable<KeyValuePair<object, object>> Entries => _entries ?? [];

    public object? Get(object key) => _entries?.GetValueOrDefault(key);

    /// <summary>Stores the value, or removes the key for null; answers whether the key is new.</summary>
    public bool Set(object key, object? value)
    {
        if (value is null)
        {
            _entries?.Remove(key);
            return false;
        }
        _entries ??= [];
        return _entries.TryAdd(key, value) || Replace(key, value);
    }

    private bool Replace(object key, object value)
    {
        _entries![key] = value;
        return false;
    }
}
