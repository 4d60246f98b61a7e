using System.Runtime.CompilerServices;

namespace Kwel.Lua;

/// <summary>The value types that one state has taken from its scripts.</summary>
public sealed class ValueTypeRegistry
{
    private static int _structCount;

    private readonly Dictionary<nint, LuaValueType> _byMetatable = [];
    private LuaValueType?[] _byStruct = [];

    /// <summary>The value type whose class table is the metatable of the table at a position, or null.</summary>
    internal LuaValueType? At(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Table || !stack.PushMetatable(index))
            return null;
        nint metatable = stack.IdentityOf(-1);
        stack.Pop();
        return _byMetatable.GetValueOrDefault(metatable);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal LuaValueType<T>? Of<T>() where T : struct =>
        (uint)Index<T>.Value < (uint)_byStruct.Length ? Unsafe.As<LuaValueType<T>>(_byStruct[Index<T>.Value]) : null;

    internal void Add<T>(LuaValueType<T> valueType, nint classTable) where T : struct
    {
        if (Index<T>.Value >= _byStruct.Length)
            Array.Resize(ref _byStruct, Index<T>.Value + 1);
        _byStruct[Index<T>.Value] = valueType;
        _byMetatable[classTable] = valueType;
    }

    private static class Index<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _structCount);
    }
}
