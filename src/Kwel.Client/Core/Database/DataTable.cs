namespace Kwel.Client.Core;

/// <summary>The whole result of a query.</summary>
public sealed class DataTable
{
    public List<string> Columns { get; } = [];

    public List<DataRow> Rows { get; } = [];

    public DataRow this[int index] => Rows[index];

    /// <summary>Appends a row of one value per column. Of two columns with one name, the later wins.</summary>
    public void AddRow(ReadOnlySpan<object?> values)
    {
        if (values.Length != Columns.Count)
            throw new ArgumentOutOfRangeException(null, "The number of values in the row must match the number of column");

        var row = new DataRow();
        for (int i = 0; i < values.Length; i++)
            row[Columns[i]] = values[i];
        Rows.Add(row);
    }
}
