namespace Kwel.Client.Core;

/// <summary>One row of a query's result. A value is an int, a double, a string, a byte array or null.</summary>
public sealed class DataRow
{
    private readonly Dictionary<string, object?> _values = [];

    /// <summary>Null for a column that the row does not have.</summary>
    public object? this[string column]
    {
        get => _values.GetValueOrDefault(column);
        set => _values[column] = value;
    }
}
