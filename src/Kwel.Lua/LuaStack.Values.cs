using System.Runtime.CompilerServices;

namespace Kwel.Lua;

// Typed access: what generated wrappers are made of.
public readonly partial struct LuaStack
{
    /// <summary>The value at a position as a client value.</summary>
    /// <exception cref="LuaScriptException">It is of another type.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Read<T>(int index) => Converter<T>.Instance.Read(this, Absolute(index));

    /// <summary>A text that the member cannot do without: nil is a script error that names the member and the parameter.</summary>
    /// <exception cref="LuaScriptException">The value is nil or of another type.</exception>
    public string ReadRequired(int index, string parameter) =>
        IsNil(index) ? throw WrongType(index, "string", parameter) : Read<string>(index);

    /// <summary>Whether an overload that takes a <typeparamref name="T"/> here may be chosen.</summary>
    /// <param name="loosely">Counts values that need a conversion too, such as a numeric text for a number.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Fits<T>(int index, bool loosely) => Converter<T>.Instance.Fits(this, index, loosely);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push<T>(T value) => Converter<T>.Instance.Push(this, value);

    /// <summary>The arguments from a position on, as a variable argument list. A single array stands for itself.</summary>
    public T[] ReadRest<T>(int first)
    {
        int count = Count - first + 1;
        if (count <= 0)
            return [];
        if (count == 1 && IsWholeList<T>(first))
            return Read<T[]>(first);

        var values = new T[count];
        for (int i = 0; i < count; i++)
            values[i] = Read<T>(first + i);
        return values;
    }

    public bool RestFits<T>(int first, bool loosely)
    {
        for (int index = first; index <= Count; index++)
        {
            if (!Fits<T>(index, loosely))
                return first == Count && IsWholeList<T>(first);
        }
        return true;
    }

    /// <summary>A delegate object, or a script function behind a bridge; the same function gives the same delegate.</summary>
    public T? ReadDelegate<T>(int index, Func<LuaFunction, T> bridge) where T : Delegate =>
        TypeAt(index) == LuaType.Function ? State.Delegates.Get(this, index, bridge) : Read<T>(index);

    /// <summary>The body of a delegate type's constructor function: takes a function and, optionally, a table to pass it first.</summary>
    public int ConstructDelegate<T>(Func<LuaFunction, T> bridge) where T : Delegate
    {
        if (TypeAt(1) != LuaType.Function)
            throw WrongType(1, "function");
        Push(IsNil(2) ? ReadDelegate(1, bridge) : bridge(new LuaFunction(this, 1) { Self = Read<LuaTable>(2) }));
        return 1;
    }

    /// <summary>The object that an instance member is called on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Self<T>() where T : class => State.Objects.LiveAt(this, 1) as T ?? throw WrongSelf(typeof(T));

    /// <summary>The script's own copy of the struct that an instance member is called on.</summary>
    public ref T SelfValue<T>() where T : struct
    {
        object? box = State.Objects.At(this, 1);
        return ref Unsafe.Unbox<T>(box is T ? box : throw WrongSelf(typeof(T)));
    }

    public bool SelfFits<T>() => State.Objects.At(this, 1) is T;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CheckCount(int count)
    {
        if (Count != count)
            throw WrongCount();
    }

    public LuaScriptException WrongCount() => new($"no overload for method takes '{Count}' arguments");

    public LuaScriptException NoOverload() => new($"invalid arguments to method: {State.RunningMember}");

    public LuaScriptException WrongType(int index, string expected, string? parameter = null)
    {
        string actual = State.Objects.At(this, index)?.GetType().Name
            ?? State.ValueTypes.At(this, index)?.Name
            ?? (TypeAt(index) == LuaType.None ? "no value" : TypeAt(index).ToString().ToLowerInvariant());
        string problem = $"{expected} expected, got {actual}", argument = parameter is null ? $"#{index}" : $"#{index} '{parameter}'";
        return new(State.RunningMember is { Length: > 0 } member ? $"bad argument {argument} to '{member}' ({problem})" : problem);
    }

    private LuaScriptException WrongSelf(Type expected) => State.Objects.At(this, 1) is { } self && expected.IsInstanceOfType(self)
        ? new LuaScriptException($"'{State.RunningMember}' used on a destroyed {self.GetType().Name}")
        : WrongType(1, expected.Name);

    private bool IsWholeList<T>(int index) =>
        State.Objects.At(this, index)?.GetType() == typeof(T[]) || (TypeAt(index) == LuaType.Table && !Fits<T>(index, loosely: true));
}
