namespace Kwel.Lua;

/// <summary>
/// Lets a struct cross as a plain script table. Scripts define the global class table of that name, which is the metatable of the
/// values and makes them with its <c>New</c>. An instance serves one state.
/// </summary>
public abstract class LuaValueType(string name)
{
    public string Name { get; } = name;

    /// <summary>Takes the class table and its functions from the scripts; again whenever they have been defined anew.</summary>
    /// <exception cref="LuaScriptException">The scripts lack something that the type cannot do without.</exception>
    public abstract void Attach(LuaState state);

    /// <summary>Null when the type only travels towards scripts.</summary>
    internal abstract object? ReadBoxed(LuaStack stack, int index);
}

/// <inheritdoc/>
public abstract class LuaValueType<T>(string name) : LuaValueType(name) where T : struct
{
    // Earlier class tables are kept, so that the values made from them are still recognised.
    private readonly List<LuaTable> _classTables = [];
    private LuaFunction? _new;

    protected virtual bool CanRead => true;

    public override void Attach(LuaState state)
    {
        LuaTable classTable = state.FindTable(Name) ?? throw new LuaScriptException($"get lua table reference failed: {Name}");
        _classTables.Add(classTable);
        _new = state.FindFunction($"{Name}.New");

        using var scope = new LuaScope(state);
        classTable.PushOnto(scope.Stack);
        state.ValueTypes.Add(this, scope.Stack.IdentityOf(-1));
    }

    /// <inheritdoc cref="LuaStack.Fits{T}"/>
    public virtual bool Fits(LuaStack stack, int index, bool loosely) =>
        loosely ? stack.TypeAt(index) == LuaType.Table : stack.State.ValueTypes.At(stack, index) == this;

    public abstract T Read(LuaStack stack, int index);

    internal void Push(LuaStack stack, T value)
    {
        (_new ?? throw MissingFunction("New")).PushOnto(stack);
        stack.Call(PushParts(stack, value), 1, handler: 0);
    }

    internal override object? ReadBoxed(LuaStack stack, int index) => CanRead ? Read(stack, index) : null;

    /// <summary>Pushes the arguments of <c>New</c> and answers their number.</summary>
    protected abstract int PushParts(LuaStack stack, T value);

    protected LuaScriptException MissingFunction(string function) => new($"get lua function reference failed: {Name}.{function}");
}
