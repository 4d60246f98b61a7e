using System.Collections;

namespace Kwel.Lua;

/// <summary>
/// A reference to a script table. Numbers read as <see cref="double"/>, the value types as their structs, and tables and functions as
/// new references. A key with a dot in it is one key.
/// </summary>
public sealed class LuaTable : LuaReference, IEnumerable<KeyValuePair<object, object?>>
{
    internal LuaTable(LuaStack stack, int index) : base(stack, index)
    {
    }

    /// <summary>What the length operator answers.</summary>
    public int Length
    {
        get
        {
            using var scope = Open();
            return (int)lua_objlen(scope.Stack.Handle, -1);
        }
    }

    public object? this[string key]
    {
        get => Get<object?>(key);
        set => Set(key, value);
    }

    /// <summary>An item; lists count from 1.</summary>
    public object? this[int index]
    {
        get => Get<object?>(index);
        set => Set(index, value);
    }

    /// <summary>An entry, converted as an argument of that type would be; ask for a nullable type where it may be missing.</summary>
    /// <exception cref="LuaScriptException">The entry is of another type.</exception>
    public T Get<T>(string key) => Get<string, T>(key);

    /// <inheritdoc cref="Get{T}(string)"/>
    public T Get<T>(int index) => Get<int, T>(index);

    /// <summary>An entry as a whole number: a number rounded to the nearest, a numeric text, 1 or 0 for a boolean; else null.</summary>
    public int? GetInteger(string key)
    {
        using var scope = Open();
        LuaStack stack = scope.Stack;
        stack.PushString(key);
        stack.Get(-2);
        if (stack.TypeAt(-1) == LuaType.Boolean)
            return stack.ToBoolean(-1) ? 1 : 0;
        return lua_isnumber(stack.Handle, -1) != 0 ? (int)Math.Round(stack.ToNumber(-1)) : null;
    }

    /// <summary>Assigns as a script would, metamethods included.</summary>
    public void Set<TKey, TValue>(TKey key, TValue value)
    {
        using var scope = new LuaScope(State, State.Helpers.Set);
        PushOnto(scope.Stack);
        scope.Stack.Push(key);
        scope.Stack.Push(value);
        scope.Stack.Call(3, 0);
    }

    public void SetMetatable(LuaTable metatable)
    {
        using var scope = Open();
        metatable.PushOnto(scope.Stack);
        scope.Stack.SetMetatable(-2);
    }

    /// <summary>The items from 1 to <see cref="Length"/>.</summary>
    public T[] ToArray<T>()
    {
        using var scope = Open();
        return scope.Stack.Read<T[]>(-1);
    }

    /// <summary>Another reference to the same table, for a second holder that releases it in its own time.</summary>
    public LuaTable Copy()
    {
        using var scope = Open();
        return new LuaTable(scope.Stack, -1);
    }

    /// <summary>Walks the entries as they are now, so the loop may call scripts and change the table.</summary>
    public IEnumerator<KeyValuePair<object, object?>> GetEnumerator()
    {
        using var scope = Open();
        LuaStack stack = scope.Stack;
        List<KeyValuePair<object, object?>> entries = [];
        for (stack.PushNil(); stack.Next(scope.Base + 1); stack.Pop())
        {
            if (stack.Read<object?>(-2) is { } key)
                entries.Add(new(key, stack.Read<object?>(-1)));
        }
        return entries.GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private TValue Get<TKey, TValue>(TKey key)
    {
        using var scope = Open();
        scope.Stack.Push(key);
        scope.Stack.Get(-2);
        return scope.Stack.Read<TValue>(-1);
    }
}
