/*
 * Converts values that have a direct script counterpart: numbers, booleans, strings, bytes, and
 * references to functions and tables. EnumConverter and NullableConverter only adapt the type and
 * go back through LuaStack, so the rules of the inner type hold for them too. Read can accept more
 * than a strict Fits does, such as a numeric string for a number, so a caller that must tell types
 * apart has to ask Fits first.
 */
using System.Runtime.CompilerServices;

namespace Kwel.Lua;

/// <summary>Every number is a double to scripts. A whole number drops the fraction and stops at the ends of its range.</summary>
internal sealed class NumberConverter<T> : Converter<T> where T : INumberBase<T>
{
    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        loosely ? lua_isnumber(stack.Handle, index) != 0 : stack.TypeAt(index) == LuaType.Number;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override T Read(LuaStack stack, int index)
    {
        // Lua answers 0 both for a real 0 and for what is no number, so the second call is made
        // only for 0. As examples of the conversion, 3.9 reads as 3 for an int, and 300 as 255 for
        // a byte.
        double value = stack.ToNumber(index);
        return value != 0 || lua_isnumber(stack.Handle, index) != 0 ? T.CreateSaturating(value) : throw stack.WrongType(index, "number");
    }

    /// <summary>
    /// Whole numbers beyond 2^53 may be rounded: 9007199254740993 arrives as 9007199254740992.
    /// </summary>
    public override void Push(LuaStack stack, T value) => stack.PushNumber(double.CreateSaturating(value));
}

/// <summary>Enumerations are their numbers.</summary>
internal sealed class EnumConverter<T, TNumber> : Converter<T> where T : struct, Enum where TNumber : struct
{
    public override bool Fits(LuaStack stack, int index, bool loosely) => stack.Fits<TNumber>(index, loosely);

    /// <summary>
    /// BitCast needs equal sizes, which holds because Converter.Create passes the enumeration's own
    /// underlying type. A number that names no member is let through.
    /// </summary>
    public override T Read(LuaStack stack, int index) => Unsafe.BitCast<TNumber, T>(stack.Read<TNumber>(index));

    public override void Push(LuaStack stack, T value) => stack.Push(Unsafe.BitCast<T, TNumber>(value));
}

/// <summary>Booleans; nil reads as false.</summary>
internal sealed class BooleanConverter : Converter<bool>
{
    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        stack.TypeAt(index) == LuaType.Boolean || (loosely && stack.IsNil(index));

    /// <summary>
    /// The comparison relies on Lua's order of types: -1 for no value, 0 for nil, 1 for boolean.
    /// Numbers and strings throw, although Lua itself treats them as true.
    /// </summary>
    public override bool Read(LuaStack stack, int index) =>
        stack.TypeAt(index) <= LuaType.Boolean ? stack.ToBoolean(index) : throw stack.WrongType(index, "boolean");

    public override void Push(LuaStack stack, bool value) => stack.PushBoolean(value);
}

/// <summary>Texts as UTF-8; a number reads as its text.</summary>
internal sealed class StringConverter : Converter<string?>
{
    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        stack.TypeAt(index) is LuaType.String or <= LuaType.Nil || (loosely && stack.TypeAt(index) == LuaType.Number);

    /// <summary>
    /// A null text means nil or a wrong type, and only the latter throws.
    /// </summary>
    public override string? Read(LuaStack stack, int index) =>
        stack.ToText(index) ?? (stack.IsNil(index) ? null : throw stack.WrongType(index, "string"));

    public override void Push(LuaStack stack, string? value) => stack.PushString(value);
}

/// <summary>Script strings as raw bytes.</summary>
internal sealed class BufferConverter<T> : Converter<T?> where T : LuaByteBuffer
{
    public override bool Fits(LuaStack stack, int index, bool loosely) => stack.TypeAt(index) is LuaType.String or <= LuaType.Nil;

    /// <summary>
    /// The detour through LuaByteBuffer is what lets the compiler accept the cast to T; at run time
    /// it succeeds only where T is LuaStringBuffer or a base of it.
    /// </summary>
    public override T? Read(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.String => (T)(LuaByteBuffer)new LuaStringBuffer(stack.ToBytes(index)),
        <= LuaType.Nil => null,
        _ => throw stack.WrongType(index, "string"),
    };

    public override void Push(LuaStack stack, T? value)
    {
        if (value is null)
            stack.PushNil();
        else
            stack.PushBytes(value.buffer);
    }
}

/// <summary>A value or nil.</summary>
internal sealed class NullableConverter<T> : Converter<T?> where T : struct
{
    public override bool Fits(LuaStack stack, int index, bool loosely) => stack.IsNil(index) || stack.Fits<T>(index, loosely);

    /// <summary>
    /// Nil must be caught before the inner converter sees it: an int would throw, and a bool would
    /// turn nil into false.
    /// </summary>
    public override T? Read(LuaStack stack, int index) => stack.IsNil(index) ? null : stack.Read<T>(index);

    public override void Push(LuaStack stack, T? value)
    {
        if (value is { } present)
            stack.Push(present);
        else
            stack.PushNil();
    }
}

/// <summary>Functions and tables as references; a released one is nil to scripts.</summary>
internal sealed class ReferenceConverter<T> : Converter<T?> where T : LuaReference
{
    /// <summary>
    /// For T = LuaReference both flags are true, so functions and tables are both taken;
    /// LuaFunction and LuaTable each turn one of them off.
    /// </summary>
    private readonly bool _takesFunctions = typeof(T) != typeof(LuaTable);
    private readonly bool _takesTables = typeof(T) != typeof(LuaFunction);

    public override bool Fits(LuaStack stack, int index, bool loosely) => stack.TypeAt(index) switch
    {
        LuaType.Function => _takesFunctions,
        LuaType.Table => _takesTables,
        var other => other <= LuaType.Nil,
    };

    /// <summary>
    /// Each read makes a new reference object, even for a function or table that was read before.
    /// </summary>
    public override T? Read(LuaStack stack, int index) => stack.TypeAt(index) switch
    {
        LuaType.Function when _takesFunctions => new LuaFunction(stack, index) as T,
        LuaType.Table when _takesTables => new LuaTable(stack, index) as T,
        <= LuaType.Nil => null,
        _ => throw stack.WrongType(index, _takesFunctions ? "function" : "table"),
    };

    public override void Push(LuaStack stack, T? value)
    {
        if (value.IsAlive())
            value.PushOnto(stack);
        else
            stack.PushNil();
    }
}
