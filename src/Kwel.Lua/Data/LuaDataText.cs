namespace Kwel.Lua;

/// <summary>
/// Reads a text from a file or a server that holds data in the syntax of scripts, without running it: assignments to a path below
/// one root name (<c>Root.k = v</c>, <c>Root["k"] = v</c>, <c>Root["a"][1] = v</c>, <c>Root = {...}</c>, and <c>P = P or v</c>), with
/// table constructors, strings in every form (both quotes, every escape, long brackets), numbers (decimal, hexadecimal, exponents,
/// unary minus, and the division of two numbers by which 0/0, 1/0 and -1/0 are written), true, false, nil and comments. Anything
/// else fails the whole text. What it makes is plain data: numbers, strings, booleans and tables of them, keyed by numbers and strings,
/// each table held in one place.
/// </summary>
public static class LuaDataText
{
    /// <summary>
    /// The table that the text builds under the root name, which starts as an empty table. Time and memory follow the length of the
    /// text; tables nest no deeper than <paramref name="maxDepth"/>, the root's own counted.
    /// </summary>
    /// <exception cref="FormatException">The text is not data, or nests too deep; the message names the line and column.</exception>
    public static LuaTable Read(LuaState state, ReadOnlySpan<byte> text, string root, int maxDepth)
    {
        DataTable table = DataReader.Read(text, root, maxDepth);
        using var scope = new LuaScope(state);
        LuaStack stack = scope.Stack;
        stack.Reserve(3 * maxDepth + 8);
        Push(stack, table);
        return new LuaTable(stack, -1);
    }

    private static void Push(LuaStack stack, DataTable table)
    {
        stack.PushNewTable(table.Length, table.HashCount);
        int index = stack.Count;
        for (int i = 1; i <= table.Length; i++)
        {
            DataValue value = table.At(i);
            if (value.IsNil)
                continue;
            stack.PushNumber(i);
            PushValue(stack, value);
            stack.RawSet(index);
        }
        foreach (var (key, value) in table.HashEntries)
        {
            PushValue(stack, key);
            PushValue(stack, value);
            stack.RawSet(index);
        }
    }

    private static void PushValue(LuaStack stack, DataValue value)
    {
        if (value.IsNumber)
            stack.PushNumber(value.Number);
        else if (value.Text is { } text)
            stack.PushBytes(text);
        else if (value.Table is { } table)
            Push(stack, table);
        else
            stack.PushBoolean(value.Holds);
    }
}
