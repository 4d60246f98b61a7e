/*
 * Supplies the fallback bindings for objects, lists and dictionaries, written by hand in the shape
 * that generated wrappers have. Each table pairs a member name with its function; Names turns it
 * into the member list, and the Call method indexes the same table, so a member's position is its
 * number. The functions find the object at stack position 1 and their arguments after it, and
 * finish through Answer with one result or Change with none.
 */
using System.Collections;

namespace Kwel.Lua;

/// <summary>What scripts can do with any object, and with arrays, lists and dictionaries, whose types are never bound.</summary>
internal static unsafe class BuiltInClasses
{
    private static readonly (string Name, StackFunction Run)[] ObjectMembers =
    [
        ("1ToString", Text),
        ("1Equals", AreEqual),
        ("1GetType", stack => Answer(stack, stack.Self<object>().GetType())),
    ];

    /// <summary>
    /// The leading character must agree with the function: a digit is the number of results, g
    /// marks a getter. Indexes go straight to IList and so count from 0, unlike the table from
    /// ToTable, which starts at 1.
    /// </summary>
    private static readonly (string Name, StackFunction Run)[] ListMembers =
    [
        ("gLength", Count),
        ("gCount", Count),
        ("1__len", Count),
        ("1get_Item", stack => Answer(stack, stack.Self<IList>()[stack.Read<int>(2)])),
        ("0set_Item", stack => Change<IList>(stack, list => list[stack.Read<int>(2)] = ReadItem(stack, 3, list))),
        ("0Add", stack => Change<IList>(stack, list => list.Add(ReadItem(stack, 2, list)))),
        ("0RemoveAt", stack => Change<IList>(stack, list => list.RemoveAt(stack.Read<int>(2)))),
        ("0Clear", stack => Change<IList>(stack, list => list.Clear())),
        ("1ToTable", ListToTable),
    ];

    private static readonly (string Name, StackFunction Run)[] DictionaryMembers =
    [
        ("gCount", Count),
        ("1ToTable", DictionaryToTable),
    ];

    /// <summary>
    /// Static initializers run in textual order, so the member tables must stay above these
    /// properties; otherwise Names would receive null.
    /// </summary>
    public static TypeBinding Object { get; } = new(typeof(object), null, "Object", Names(ObjectMembers), &CallObject);

    public static TypeBinding List { get; } = new(typeof(IList), null, "List", Names(ListMembers), &CallList);

    public static TypeBinding Dictionary { get; } = new(typeof(IDictionary), null, "Dictionary", Names(DictionaryMembers), &CallDictionary);

    public static int Text(LuaStack stack) => Answer(stack, stack.State.Objects.LiveAt(stack, 1)?.ToString() ?? "null");

    /// <summary>A destroyed object equals nil, and so any other destroyed object.</summary>
    public static int AreEqual(LuaStack stack) => Answer(stack, Equals(stack.Read<object?>(1), stack.Read<object?>(2)));

    private static int CallObject(LuaStack stack, int member) => ObjectMembers[member].Run(stack);

    private static int CallList(LuaStack stack, int member) => ListMembers[member].Run(stack);

    private static int CallDictionary(LuaStack stack, int member) => DictionaryMembers[member].Run(stack);

    private static string Names((string Name, StackFunction Run)[] members) => string.Join(' ', members.Select(member => member.Name));

    /// <summary>
    /// ICollection is the common base of IList and IDictionary, so one function serves both.
    /// </summary>
    private static int Count(LuaStack stack) => Answer(stack, stack.Self<ICollection>().Count);

    private static object? ReadItem(LuaStack stack, int index, IList list)
    {
        // The item type is int for int[], string for List<string>, and object for ArrayList, which
        // has neither an element type nor a type argument.
        Type type = list.GetType();
        return Converter.For(type.GetElementType() ?? type.GenericTypeArguments.FirstOrDefault() ?? typeof(object)).ReadBoxed(stack, index);
    }

    private static int ListToTable(LuaStack stack)
    {
        IList list = stack.Self<IList>();
        stack.PushNewTable(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            stack.Push(list[i]);
            // The pushed item lies on top with the table below it at -2, and the call pops the
            // item. Item 0 lands at key 1, as Lua sequences expect.
            lua_rawseti(stack.Handle, -2, i + 1);
        }
        return 1;
    }

    private static int DictionaryToTable(LuaStack stack)
    {
        IDictionary dictionary = stack.Self<IDictionary>();
        stack.PushNewTable();
        foreach (DictionaryEntry entry in dictionary)
        {
            stack.Push(entry.Key);
            stack.Push(entry.Value);
            // Key and value lie above the table, which puts it at -3. The key must be pushed
            // first.
            stack.RawSet(-3);
        }
        return 1;
    }

    private static int Answer<T>(LuaStack stack, T value)
    {
        stack.Push(value);
        return 1;
    }

    private static int Change<T>(LuaStack stack, Action<T> change) where T : class
    {
        change(stack.Self<T>());
        return 0;
    }
}
