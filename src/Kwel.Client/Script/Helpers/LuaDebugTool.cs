/*
 * Turns a client object into a flat list of rows for a script debugger. GetValues chooses elements
 * or members by the object's kind and wraps each read in a delegate, which Describe runs to fill
 * one row. The spreads into an array run the lazy queries at once, so the rows are a snapshot of
 * names and texts.
 */
using System.Collections;
using System.Reflection;

namespace Kwel.Client.Script;

/// <summary>Lets a script debugger look into client objects.</summary>
[ScriptType]
public static class LuaDebugTool
{
    /// <summary>The elements of an array, list or dictionary; the public fields and properties of anything else.</summary>
    public static LuaValueInfo[] GetValues(object? obj) => obj switch
    {
        null => [],
        IDictionary map => [.. map.Keys.Cast<object>().Select(key => Describe($"[{key}]", typeof(object), () => map[key]))],
        IList list => [.. Enumerable.Range(0, list.Count).Select(index => Describe($"[{index}]", typeof(object), () => list[index]))],
        _ => [.. Fields(obj), .. Properties(obj)],
    };

    private static IEnumerable<LuaValueInfo> Fields(object obj) =>
        from field in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
        select Describe(field.Name, field.FieldType, () => field.GetValue(obj));

    /// <summary>
    /// Reading an indexer would need arguments, and a by-ref-like value cannot be boxed, so both
    /// are left out, as are properties without a public getter.
    /// </summary>
    private static IEnumerable<LuaValueInfo> Properties(object obj) =>
        from property in obj.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
        where property is { GetMethod.IsPublic: true, PropertyType.IsByRefLike: false } && property.GetIndexParameters().Length == 0
        select Describe(property.Name, property.PropertyType, () => property.GetValue(obj));

    private static LuaValueInfo Describe(string name, Type declared, Func<object?> read)
    {
        object? value;
        try
        {
            value = read();
        }
        catch (TargetInvocationException error)
        {
            // Reflection wraps what a getter throws; the innermost message becomes the row's text,
            // and the other members are still listed.
            return new LuaValueInfo { name = name, valueType = declared.Name, valueStr = error.GetBaseException().Message, isValue = true };
        }
        // A null has no runtime type, so the declared one stands in: a null string field gives
        // "String" and "null".
        return new LuaValueInfo
        {
            name = name,
            valueType = (value?.GetType() ?? declared).Name,
            valueStr = value?.ToString() ?? "null",
            isValue = value is null or string or ValueType,
        };
    }
}
