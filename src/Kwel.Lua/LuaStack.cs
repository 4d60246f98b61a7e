using System.Runtime.CompilerServices;
using System.Text;

namespace Kwel.Lua;

/// <summary>Client code that works on the calling script's stack, and answers how many results it pushed.</summary>
public delegate int StackFunction(LuaStack stack);

/// <summary>
/// The stack of one script thread. Positions count from 1 at the bottom and from -1 at the top. A member of a script type with the
/// shape of a <see cref="StackFunction"/> is handed the stack as it is, and stands for all overloads of its name.
/// </summary>
public readonly unsafe partial struct LuaStack
{
    /// <summary>What a client function may push without asking: the virtual machine guarantees 20, and the binding needs a few.</summary>
    private const int FreeSlots = 8;

    /// <summary>LuaJIT does not count calls through the client, so endless recursion through it would overflow the native stack.</summary>
    private const int MaxCallDepth = 100;

    internal LuaStack(LuaState state, nint handle)
    {
        State = state;
        Handle = handle;
    }

    public LuaState State { get; }

    /// <summary>The number of values on the stack: at the start of a call, its arguments.</summary>
    public int Count => lua_gettop(Handle);

    internal nint Handle { get; }

    public LuaType TypeAt(int index) => lua_type(Handle, index);

    /// <summary>True for nil and for a position beyond the top.</summary>
    public bool IsNil(int index) => TypeAt(index) <= LuaType.Nil;

    /// <summary>A number, or a text that spells one; 0 for anything else.</summary>
    public double ToNumber(int index) => lua_tonumber(Handle, index);

    /// <summary>False for nil and false, true for anything else.</summary>
    public bool ToBoolean(int index) => lua_toboolean(Handle, index) != 0;

    /// <summary>A string as UTF-8, or a number as scripts print it; null for anything else.</summary>
    public string? ToText(int index)
    {
        if (TypeAt(index) is not (LuaType.String or LuaType.Number))
            return null;
        // Reading a number as a string changes it in place, hence the copy.
        PushCopy(index);
        string text = Encoding.UTF8.GetString(ToBytes(-1));
        Pop();
        return text;
    }

    /// <summary>The bytes of a string, valid while it stays on the stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public ReadOnlySpan<byte> ToBytes(int index)
    {
        nint length;
        byte* bytes = lua_tolstring(Handle, index, &length);
        return new ReadOnlySpan<byte>(bytes, (int)length);
    }

    /// <summary>Tells tables, functions and the like apart for as long as they live.</summary>
    public nint IdentityOf(int index) => lua_topointer(Handle, index);

    public void Pop(int count = 1) => lua_settop(Handle, -count - 1);

    public void PushNil() => lua_pushnil(Handle);

    public void PushNumber(double value) => lua_pushnumber(Handle, value);

    public void PushBoolean(bool value) => lua_pushboolean(Handle, value ? 1 : 0);

    public void PushCopy(int index) => lua_pushvalue(Handle, index);

    /// <summary>Pushes a text as UTF-8, up to its first U+0000; nil for null.</summary>
    [SkipLocalsInit]
    public void PushString(string? text)
    {
        if (text is null)
        {
            PushNil();
            return;
        }
        int end = text.IndexOf('\0');
        ReadOnlySpan<char> chars = end < 0 ? text : text.AsSpan(0, end);
        Span<byte> bytes = chars.Length <= 256 ? stackalloc byte[768] : new byte[Encoding.UTF8.GetByteCount(chars)];
        PushBytes(bytes[..Encoding.UTF8.GetBytes(chars, bytes)]);
    }

    /// <summary>Pushes a string byte for byte.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes.IsEmpty ? "\0"u8 : bytes)
            lua_pushlstring(Handle, start, bytes.Length);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void PushNewTable(int items = 0, int fields = 0) => lua_createtable(Handle, items, fields);

    /// <summary>Makes room for that many more values; call it before pushing more than a handful.</summary>
    /// <exception cref="LuaScriptException">The stack cannot grow that far.</exception>
    public void Reserve(int count)
    {
        if (count <= FreeSlots)
            return;
        PushSlot(State.Helpers.Reserve).PushNumber(count + FreeSlots);
        Call(1, 0);
    }

    /// <summary>
    /// Steps through a table without metamethods: pops a key, nil at first, and pushes the next key and its value; false at the end.
    /// The table must not gain keys meanwhile.
    /// </summary>
    public bool Next(int table) => lua_next(Handle, CheckTable(table)) != 0;

    /// <summary>Pops a value and, below it, a key, and stores them in a table without metamethods.</summary>
    public void RawSet(int table)
    {
        if (IsNil(-2) || (TypeAt(-2) == LuaType.Number && double.IsNaN(ToNumber(-2))))
            throw new LuaScriptException("table index is nil or NaN");
        lua_rawset(Handle, CheckTable(table));
    }

    /// <summary>Pops a key and pushes what the value at a position holds under it, metamethods included.</summary>
    public void Get(int container)
    {
        int key = Count;
        container = Absolute(container);
        PushSlot(State.Helpers.Get).PushCopy(container);
        PushCopy(key);
        Call(2, 1);
        lua_remove(Handle, key);
    }

    /// <summary>Pushes the metatable of a value; false, and nothing pushed, when it has none.</summary>
    public bool PushMetatable(int index) => lua_getmetatable(Handle, index) != 0;

    /// <summary>Pops a table and makes it the metatable of another.</summary>
    public void SetMetatable(int table)
    {
        CheckTable(-1);
        lua_setmetatable(Handle, CheckTable(table));
    }

    /// <summary>Calls the function below the topmost arguments, protected, and leaves its results in their place.</summary>
    /// <exception cref="LuaScriptException">The function raised an error; the message holds the script traceback.</exception>
    public void Call(int arguments, int results)
    {
        int handler = Count - arguments;
        PushSlot(State.Helpers.Traceback);
        lua_insert(Handle, handler);
        try
        {
            Call(arguments, results, handler);
        }
        finally
        {
            lua_remove(Handle, handler);
        }
    }

    /// <summary>As the public form, with the error handler at a given position; 0 for none.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void Call(int arguments, int results, int handler)
    {
        if (State.CallDepth >= MaxCallDepth)
            throw new LuaScriptException("stack overflow (scripts and client call each other without end)");
        State.CallDepth++;
        int status = lua_pcall(Handle, arguments, results, handler);
        State.CallDepth--;
        if (status != 0)
            throw PopError();
    }

    internal LuaStack PushSlot(int slot)
    {
        lua_rawgeti(Handle, RegistryIndex, slot);
        return this;
    }

    internal void PushChunk(ReadOnlySpan<byte> chunk, string name, bool textOnly)
    {
        fixed (byte* start = chunk, chunkName = Encoding.UTF8.GetBytes($"@{name}\0"), mode = textOnly ? "t"u8 : "bt"u8)
        {
            if (luaL_loadbufferx(Handle, start, chunk.Length, chunkName, mode) != 0)
                throw PopError();
        }
    }

    private int Absolute(int index) => index is < 0 and > RegistryIndex ? Count + index + 1 : index;

    private int CheckTable(int index) => TypeAt(index) == LuaType.Table ? index : throw WrongType(index, "table");

    private LuaScriptException PopError()
    {
        var error = new LuaScriptException(ToText(-1) ?? "(an error without a message)");
        Pop();
        return error;
    }
}
