using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kwel.Lua;

/// <summary>Client code that scripts can call. All calls enter through <see cref="Enter"/>, which no exception gets past.</summary>
internal sealed unsafe class ClientFunction
{
    private readonly LuaState _state;
    private readonly delegate*<LuaStack, int, int> _wrapper;
    private readonly TypeBinding? _type;
    private readonly int _member;
    private readonly StackFunction? _function;
    private readonly string? _name;
    private GCHandle<ClientFunction> _handle;

    private ClientFunction(LuaState state, TypeBinding type, int member)
    {
        _state = state;
        _type = type;
        _member = member;
        _wrapper = type.Call;
    }

    private ClientFunction(LuaState state, string name, StackFunction function) => (_state, _name, _function) = (state, name, function);

    public string Name => _name ?? _type!.NameOf(_member);

    public static void Push(LuaStack stack, TypeBinding type, int member) => new ClientFunction(stack.State, type, member).PushOnto(stack);

    public static void Push(LuaStack stack, string name, StackFunction function) =>
        new ClientFunction(stack.State, name, function).PushOnto(stack);

    public static ClientFunction? FromHandle(nint handle) => handle == 0 ? null : GCHandle<ClientFunction>.FromIntPtr(handle).Target;

    public void Free() => _handle.Dispose();

    private void PushOnto(LuaStack stack)
    {
        _handle = new GCHandle<ClientFunction>(this);
        _state.ClientFunctions.Add(this);
        stack.PushNumber(GCHandle<ClientFunction>.ToIntPtr(_handle));
        lua_pushcclosure(stack.Handle, &Enter, 1);
    }

    [UnmanagedCallersOnly, SkipLocalsInit]
    private static int Enter(nint thread)
    {
        nint handle = lua_tointeger(thread, FirstUpvalueIndex);
        ClientFunction function = GCHandle<ClientFunction>.FromIntPtr(handle).Target;
        LuaState state = function._state;
        var stack = new LuaStack(state, thread);

        (nint outerThread, nint outerFunction) = (state.Thread, state.RunningFunction);
        (state.Thread, state.RunningFunction) = (thread, handle);
        int results;
        try
        {
            results = function._wrapper is not null ? function._wrapper(stack, function._member) : function._function!(stack);
        }
        catch (Exception error)
        {
            results = Fail(stack, function.Explain(stack, error));
            if (error is not LuaScriptException)
                state.TraceLog?.Invoke($"{function.Name} failed: {error.GetType().Name}\n{new StackTrace(error, fNeedFileInfo: false)}");
        }
        (state.Thread, state.RunningFunction) = (outerThread, outerFunction);
        return results;
    }

    /// <summary>
    /// The message of a failed call, in one line. A script error passes unchanged; any other names the member, and one about a missing
    /// value names the nil argument that caused it instead of the inner parameter that met it.
    /// </summary>
    private string Explain(LuaStack stack, Exception error) => error switch
    {
        LuaScriptException => error.Message,
        ArgumentNullException missing when NilArgument(stack, missing.ParamName) is { } argument =>
            $"bad argument {argument} to '{Name}' (a value expected, got nil)",
        _ => $"{Name}: {error.Message.ReplaceLineEndings(" ")}",
    };

    /// <summary>"#3 'animator'" when the parameter is the member's own and nil was given for it, else "#n" for the first nil given.</summary>
    private string? NilArgument(LuaStack stack, string? parameter)
    {
        if (_type is not null && parameter is not null && PositionOf(parameter) is int position && stack.IsNil(position))
            return $"#{position} '{parameter}'";
        for (int i = 1; i <= stack.Count; i++)
        {
            if (stack.IsNil(i))
                return $"#{i}";
        }
        return null;
    }

    // Read from the type only once a call has failed, so that no call pays for it.
    private int? PositionOf(string parameter)
    {
        string member = Name[(Name.LastIndexOf('.') + 1)..];
        foreach (var method in _type!.Type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            if (method.Name != member)
                continue;
            foreach (var declared in method.GetParameters())
            {
                if (declared.Name == parameter)
                    return declared.Position + (method.IsStatic ? 1 : 2);
            }
        }
        return null;
    }

    /// <summary>Leaves the marker and the message that the closure around the function raises as an error.</summary>
    private static int Fail(LuaStack stack, string message)
    {
        lua_settop(stack.Handle, 0);
        stack.PushSlot(stack.State.Helpers.Failure);
        stack.PushString(message);
        return 2;
    }
}
