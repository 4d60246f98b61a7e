using System.Globalization;

namespace Kwel.Lua;

/// <summary>
/// Tells whether what a text from a file or a server left behind is plain data: numbers, strings, booleans and tables of them, keyed
/// by numbers and strings, in which no table is reached twice and none lies deeper than a given number of tables. Metatables are not
/// looked at, since such a text has no way to set one.
/// </summary>
public static class PlainData
{
    /// <summary>What the table holds first that is not plain data, with the path of keys to it below <paramref name="name"/>; null when it is all plain.</summary>
    public static string? Fault(LuaTable table, string name, int maxDepth)
    {
        using var scope = new LuaScope(table.State.Stack);
        LuaStack stack = scope.Stack;
        stack.Reserve(2 * maxDepth + 4);
        stack.Push(table);
        List<string> path = [name];
        HashSet<nint> seen = [stack.IdentityOf(-1)];
        return Walk(stack, path, seen, maxDepth);
    }

    /// <summary>A key as the text of a script would name it, cut short when long.</summary>
    public static string KeyText(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) == LuaType.Number)
            return $"[{stack.ToNumber(index).ToString("R", CultureInfo.InvariantCulture)}]";
        string text = stack.ToText(index) ?? stack.TypeAt(index).ToString().ToLowerInvariant();
        return text.Length <= 40 ? $"[\"{text}\"]" : $"[\"{text[..40]}...\"]";
    }

    /// <summary>Walks the table on top of the stack.</summary>
    private static string? Walk(LuaStack stack, List<string> path, HashSet<nint> seen, int depthLeft)
    {
        if (depthLeft == 0)
            return $"{string.Concat(path)} lies deeper than the tables that a text may nest";
        int table = stack.Count;
        for (stack.PushNil(); stack.Next(table); stack.Pop())
        {
            LuaType key = stack.TypeAt(-2), value = stack.TypeAt(-1);
            if (key is not (LuaType.Number or LuaType.String))
                return $"{string.Concat(path)} has a key of type {Name(key)}";
            if (value is LuaType.Number or LuaType.String or LuaType.Boolean)
                continue;
            path.Add(KeyText(stack, -2));
            if (value != LuaType.Table)
                return $"{string.Concat(path)} holds a {Name(value)}";
            if (!seen.Add(stack.IdentityOf(-1)))
                return $"{string.Concat(path)} holds a table that is held elsewhere too";
            if (Walk(stack, path, seen, depthLeft - 1) is { } fault)
                return fault;
            path.RemoveAt(path.Count - 1);
        }
        return null;
    }

    private static string Name(LuaType type) => type.ToString().ToLowerInvariant();
}
