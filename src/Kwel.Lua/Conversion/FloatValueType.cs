/*
 * Reads and writes a struct as a run of floats, with field i of the script table at float i.
 * Attach stores the field names in the registry once, and TryRead then fetches the fields by those
 * slots; Read and the loose form of Fits both rest on it. Push, in the base class, passes the
 * floats from PushParts to the scripts' New.
 */
using System.Runtime.CompilerServices;

namespace Kwel.Lua;

/// <summary>
/// A struct of nothing but floats, one for each field of its script table. Any table with the first field is accepted, and missing
/// fields read as 0, so a 2D vector serves as a 3D one.
/// </summary>
public sealed unsafe class FloatValueType<T> : LuaValueType<T> where T : unmanaged
{
    private readonly string[] _fields;
    private int[] _keySlots = [];

    public FloatValueType(string name, params string[] fields) : base(name)
    {
        // Guards the pointer arithmetic below: three names demand a struct of exactly 12 bytes.
        ArgumentOutOfRangeException.ThrowIfNotEqual(fields.Length * sizeof(float), sizeof(T));
        _fields = fields;
    }

    public override void Attach(LuaState state)
    {
        base.Attach(state);
        // Field names stay the same when the scripts define the class anew, so the first slots are
        // kept.
        if (_keySlots.Length > 0)
            return;
        _keySlots = Array.ConvertAll(_fields, field =>
        {
            state.Stack.PushString(field);
            return luaL_ref(state.Stack.Handle, RegistryIndex);
        });
    }

    public override bool Fits(LuaStack stack, int index, bool loosely) =>
        loosely ? TryRead(stack, index, out _) : base.Fits(stack, index, loosely);

    public override T Read(LuaStack stack, int index) => TryRead(stack, index, out T value) ? value : throw stack.WrongType(index, Name);

    protected override int PushParts(LuaStack stack, T value)
    {
        int count = sizeof(T) / sizeof(float);
        for (int i = 0; i < count; i++)
            stack.PushNumber(((float*)&value)[i]);
        return count;
    }

    private bool TryRead(LuaStack stack, int index, out T value)
    {
        value = default;
        if (stack.TypeAt(index) != LuaType.Table)
            return false;

        int count = sizeof(T) / sizeof(float);
        bool valid = true;
        for (int i = 0; i < count; i++)
        {
            // Raw access skips metamethods. Each value stays on the stack until the common Pop,
            // which leaves index valid because it is positive.
            lua_rawget(stack.PushSlot(_keySlots[i]).Handle, index);
            double number = stack.ToNumber(-1);
            // A result of 0 is ambiguous, so only then is the value itself checked: a real 0
            // passes, nil passes after the first field, and anything else makes the table invalid.
            valid &= number != 0 || lua_isnumber(stack.Handle, -1) != 0 || (i > 0 && stack.IsNil(-1));
            Unsafe.Add(ref Unsafe.As<T, float>(ref value), i) = (float)number;
        }
        stack.Pop(count);
        return valid;
    }
}
