namespace Kwel.Lua;

/// <summary>
/// A value of a data text in two words: nil (the default), a number, a string of bytes, a boolean or a table. A string is an array
/// of its bytes, which one text shares wherever the same bytes stand.
/// </summary>
internal readonly struct DataValue
{
    private static readonly object NumberTag = new(), TrueTag = new(), FalseTag = new();

    private readonly double _number;
    private readonly object? _reference;

    private DataValue(double number, object reference)
    {
        _number = number;
        _reference = reference;
    }

    public static DataValue Of(double number) => new(number, NumberTag);

    public static DataValue Of(bool flag) => new(0, flag ? TrueTag : FalseTag);

    public static DataValue Of(byte[] text) => new(0, text);

    public static DataValue Of(DataTable table) => new(0, table);

    public bool IsNil => _reference is null;

    public bool IsNumber => ReferenceEquals(_reference, NumberTag);

    /// <summary>Whether the value counts as true in a condition: anything but nil and false.</summary>
    public bool Holds => _reference is not null && !ReferenceEquals(_reference, FalseTag);

    public double Number => _number;

    public byte[]? Text => _reference as byte[];

    public DataTable? Table => _reference as DataTable;

    /// <summary>What a failure tells of the value.</summary>
    public string Kind => _reference switch
    {
        null => "nil",
        byte[] => "a string",
        DataTable => "a table",
        _ => IsNumber ? "a number" : "a boolean",
    };
}
