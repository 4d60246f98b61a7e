namespace Kwel.Lua;

/// <summary>A stretch of work on the script stack: disposing it drops whatever was pushed since it began.</summary>
public readonly ref struct LuaScope
{
    public LuaScope(LuaStack stack)
    {
        Stack = stack;
        Base = stack.Count;
    }

    internal LuaScope(LuaState state) : this(state.Stack)
    {
    }

    /// <summary>Begins with the value of a registry slot pushed.</summary>
    internal LuaScope(LuaState state, int slot) : this(state.Stack) => Stack.PushSlot(slot);

    public LuaStack Stack { get; }

    /// <summary>The height of the stack at the beginning.</summary>
    public int Base { get; }

    public void Dispose() => lua_settop(Stack.Handle, Base);
}
