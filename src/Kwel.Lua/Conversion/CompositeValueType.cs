namespace Kwel.Lua;

/// <summary>A struct that scripts assemble with <c>New</c> and, if it travels both ways, take apart with <c>Get</c>.</summary>
/// <param name="pushParts">Adds the arguments of <c>New</c>.</param>
/// <param name="readParts">Builds the struct from the two results of <c>Get</c>; null when it only travels towards scripts.</param>
public sealed class CompositeValueType<T>(string name, Action<LuaCall, T> pushParts, Func<LuaCall, T>? readParts = null)
    : LuaValueType<T>(name) where T : struct
{
    private LuaFunction? _get;

    protected override bool CanRead => readParts is not null;

    public override void Attach(LuaState state)
    {
        Require(state, "New").Dispose();
        _get = CanRead ? Require(state, "Get") : null;
        base.Attach(state);
    }

    public override T Read(LuaStack stack, int index)
    {
        if (_get is null || stack.TypeAt(index) != LuaType.Table)
            throw stack.WrongType(index, Name);
        using var call = _get.BeginCall(logErrors: false);
        stack.PushCopy(index);
        call.Run(results: 2);
        return readParts!(call);
    }

    protected override int PushParts(LuaStack stack, T value)
    {
        int before = stack.Count;
        pushParts(new LuaCall(new LuaScope(stack), logErrors: false), value);
        return stack.Count - before;
    }

    private LuaFunction Require(LuaState state, string function) =>
        state.FindFunction($"{Name}.{function}") ?? throw MissingFunction(function);
}
