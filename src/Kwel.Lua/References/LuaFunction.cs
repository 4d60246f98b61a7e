namespace Kwel.Lua;

/// <summary>
/// A reference to a script function. Every call is protected: an error is written to <see cref="LuaState.ErrorLog"/> and then thrown as
/// a <see cref="LuaScriptException"/>.
/// </summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaStack stack, int index) : base(stack, index)
    {
    }

    /// <summary>Passed before the arguments of every call.</summary>
    internal LuaTable? Self { get; init; }

    /// <summary>Calls the function and answers its results, null for none. Cast an array to object to pass it as one argument.</summary>
    public object?[]? Call(params ReadOnlySpan<object?> args)
    {
        using var call = BeginCall();
        call.Stack.Reserve(args.Length);
        foreach (object? argument in args)
            call.Stack.Push(argument);
        return call.RunForAll();
    }

    /// <summary>Calls a one-shot callback, which is released even when it fails.</summary>
    public void CallAndRelease(params ReadOnlySpan<object?> args)
    {
        using (this)
            Call(args);
    }

    /// <summary>Calls the function without boxing its arguments or reading its results: the form for per-frame code.</summary>
    public void Invoke()
    {
        using var call = BeginCall();
        call.Run();
    }

    /// <summary>Like <see cref="Invoke()"/>, for a caller that must go on whatever happens: an error is only logged.</summary>
    public bool TryInvoke()
    {
        try
        {
            Invoke();
            return true;
        }
        catch (LuaScriptException)
        {
            return false;
        }
    }

    /// <inheritdoc cref="Invoke()"/>
    public void Invoke<T>(T first)
    {
        using var call = BeginCall();
        call.With(first).Run();
    }

    /// <inheritdoc cref="Invoke()"/>
    public void Invoke<T1, T2>(T1 first, T2 second)
    {
        using var call = BeginCall();
        call.With(first).With(second).Run();
    }

    /// <inheritdoc cref="Invoke()"/>
    public void Invoke<T1, T2, T3>(T1 first, T2 second, T3 third)
    {
        using var call = BeginCall();
        call.With(first).With(second).With(third).Run();
    }

    /// <inheritdoc cref="Invoke()"/>
    public void Invoke<T1, T2, T3, T4>(T1 first, T2 second, T3 third, T4 fourth)
    {
        using var call = BeginCall();
        call.With(first).With(second).With(third).With(fourth).Run();
    }

    /// <summary>Begins a call whose arguments and results the caller handles one by one.</summary>
    public LuaCall BeginCall(bool logErrors = true)
    {
        LuaScope scope = Open();
        scope.Stack.PushSlot(State.Helpers.Traceback);
        lua_insert(scope.Stack.Handle, -2);
        Self?.PushOnto(scope.Stack);
        return new LuaCall(scope, logErrors);
    }

    /// <summary>Another reference to the same function, for a second holder that releases it in its own time.</summary>
    public LuaFunction Copy()
    {
        using var scope = Open();
        return new LuaFunction(scope.Stack, -1) { Self = Self };
    }
}
