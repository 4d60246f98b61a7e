/*
 * Converts class instances, types, lists, structs and values of unknown type. ObjectTable is the
 * common ground: what has no script form of its own is pushed as userdata and found again by its
 * id. TypeConverter and SequenceConverter add script forms and leave the rest to their base class,
 * StructConverter first asks the state's ValueTypes, so its result depends on the state, and
 * AnyConverter goes by what the value is at run time.
 */
namespace Kwel.Lua;

/// <summary>Class instances by reference. Nil and a destroyed object both read as null.</summary>
internal class ObjectConverter<T> : Converter<T?> where T : class
{
    private readonly bool _isDelegate = typeof(T).IsSubclassOf(typeof(Delegate));
    /// <summary>
    /// A variable of these types can hold a boxed struct, and one of an interface such as
    /// IComparable also a string, so Push has to look at the value itself.
    /// </summary>
    private readonly bool _mayBeValue = typeof(T).IsInterface || typeof(T) == typeof(Enum) || typeof(T) == typeof(ValueType);

    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        stack.State.Objects.At(stack, index) is T || stack.IsNil(index) || (_isDelegate && stack.TypeAt(index) == LuaType.Function);

    public override T? Read(LuaStack stack, int index)
    {
        // The type is tested before destruction: a destroyed object of type T reads as null, but
        // one of another type throws, destroyed or not.
        ObjectTable objects = stack.State.Objects;
        if (objects.At(stack, index) is T value)
            return objects.IsGone(value) ? null : value;
        return stack.IsNil(index) ? null : throw stack.WrongType(index, _isDelegate ? "function" : typeof(T).Name);
    }

    public sealed override void Push(LuaStack stack, T? value)
    {
        // The middle case goes by the run-time type, so an int held as IComparable reaches scripts
        // as a number and takes no id in the object table.
        if (value is null)
            stack.PushNil();
        else if (_mayBeValue && (value is string or LuaReference || value.GetType().IsValueType))
            stack.Push<object>(value);
        else
            stack.State.Objects.PushInstance(stack, value);
    }
}

/// <summary>Types; a class table stands for its type.</summary>
internal sealed class TypeConverter : ObjectConverter<Type>
{
    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        base.Fits(stack, index, loosely) || stack.State.Classes.TypeAt(stack, index) is not null;

    public override Type? Read(LuaStack stack, int index) => stack.State.Classes.TypeAt(stack, index) ?? base.Read(stack, index);
}

/// <summary>Arrays and lists: they reach scripts as objects, and a script's table is copied into a new one.</summary>
internal class SequenceConverter<T, TItem> : ObjectConverter<T> where T : class
{
    public override bool Fits(LuaStack stack, int index, bool loosely)
    {
        if (stack.TypeAt(index) != LuaType.Table)
            return base.Fits(stack, index, loosely);
        // A table made by a value type's class is a struct, not a list, and is refused here.
        if (stack.State.ValueTypes.At(stack, index) is not null)
            return false;

        // Only the first item is tested, to keep this cheap: {1, "a"} fits a List<int>, and Read
        // throws at the second item. An empty table fits too.
        using var scope = new LuaScope(stack);
        lua_rawgeti(stack.Handle, index, 1);
        return stack.IsNil(-1) || stack.Fits<TItem>(stack.Count, loosely);
    }

    public override T? Read(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Table)
            return base.Read(stack, index);

        var items = new TItem[lua_objlen(stack.Handle, index)];
        for (int i = 0; i < items.Length; i++)
        {
            // Scripts count from 1, so items[0] comes from key 1.
            lua_rawgeti(stack.Handle, index, i + 1);
            // Testing before reading lets the error name the whole table at index instead of the
            // item, whose position means nothing to the caller.
            if (!stack.Fits<TItem>(stack.Count, loosely: true))
                throw stack.WrongType(index, $"a table of {typeof(TItem).Name}");
            items[i] = stack.Read<TItem>(-1);
            stack.Pop();
        }
        // A List satisfies each of the interfaces in ListTypes, so it serves for all that is not
        // an array.
        return typeof(T).IsArray ? items as T : new List<TItem>(items) as T;
    }
}

/// <summary>Byte arrays, which a script string converts to as well.</summary>
internal sealed class BytesConverter : SequenceConverter<byte[], byte>
{
    /// <summary>
    /// A string counts only in a loose match; a strict one wants a table or a byte[] object.
    /// </summary>
    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        stack.TypeAt(index) == LuaType.String ? loosely : base.Fits(stack, index, loosely);

    public override byte[]? Read(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.String ? stack.ToBytes(index).ToArray() : base.Read(stack, index);
}

/// <summary>Structs by value: as a script table where the state has a value type for them, otherwise as an object holding a copy.</summary>
internal sealed class StructConverter<T> : Converter<T> where T : struct
{
    /// <summary>
    /// The object table is asked only when the state has no value type for T; a false from the
    /// value type stands.
    /// </summary>
    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        stack.State.ValueTypes.Of<T>()?.Fits(stack, index, loosely) ?? stack.State.Objects.At(stack, index) is T;

    public override T Read(LuaStack stack, int index)
    {
        if (stack.State.ValueTypes.Of<T>() is { } valueType)
            return valueType.Read(stack, index);
        // Unboxing copies, so changes to the result do not reach the object that the script holds.
        return stack.State.Objects.At(stack, index) is T value ? value : throw stack.WrongType(index, typeof(T).Name);
    }

    public override void Push(LuaStack stack, T value)
    {
        // Without a value type the struct is boxed anew at each push, so the same value pushed
        // twice becomes two objects with two ids.
        if (stack.State.ValueTypes.Of<T>() is { } valueType)
            valueType.Push(stack, value);
        else
            stack.State.Objects.PushBox(stack, value);
    }
}

/// <summary>Whatever a value turns out to be. Coroutines and foreign userdata read as null.</summary>
internal sealed class AnyConverter : Converter<object?>
{
    /// <summary>
    /// Boxed once, so that reading a boolean allocates nothing.
    /// </summary>
    private static readonly object True = true, False = false;

    public override bool Fits(LuaStack stack, int index, bool loosely) => true;

    /// <summary>
    /// Numbers come back as double whatever type was pushed. A table whose value type cannot be
    /// read answers null from ReadBoxed and so becomes a LuaTable.
    /// </summary>
    public override object? Read(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Boolean => stack.ToBoolean(index) ? True : False,
        LuaType.Number => stack.ToNumber(index),
        LuaType.String => stack.ToText(index),
        LuaType.Function => new LuaFunction(stack, index),
        LuaType.Table => stack.State.ValueTypes.At(stack, index)?.ReadBoxed(stack, index) ?? new LuaTable(stack, index),
        _ => stack.State.Objects.LiveAt(stack, index),
    };

    public override void Push(LuaStack stack, object? value)
    {
        // A boxed enumeration is a ValueType and goes out as its number. A nullable never arrives
        // as such, since boxing leaves either null or the bare value.
        if (value is null)
            stack.PushNil();
        else if (value is string or ValueType or LuaReference or LuaByteBuffer)
            For(value.GetType()).PushBoxed(stack, value);
        else
            stack.State.Objects.PushInstance(stack, value);
    }
}
