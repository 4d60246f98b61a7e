namespace Kwel.Lua;

/// <summary>One call of a script function in the making: add the arguments, run it, read the results, dispose it.</summary>
public readonly ref struct LuaCall
{
    private readonly LuaScope _scope;
    private readonly bool _logErrors;

    /// <summary>The scope holds the error handler and, above it, the function.</summary>
    internal LuaCall(LuaScope scope, bool logErrors)
    {
        _scope = scope;
        _logErrors = logErrors;
    }

    public LuaStack Stack => _scope.Stack;

    private int Handler => _scope.Base + 1;

    public LuaCall With<T>(T argument)
    {
        Stack.Push(argument);
        return this;
    }

    /// <param name="results">How many results to keep for <see cref="Result{T}"/>; missing ones are nil.</param>
    public void Run(int results = 0)
    {
        try
        {
            Stack.Call(Stack.Count - Handler - 1, results, Handler);
        }
        catch (LuaScriptException error) when (_logErrors)
        {
            Stack.State.ErrorLog?.Invoke($"Error {nameof(LuaScriptException)}: {error.Message}");
            throw;
        }
    }

    /// <summary>Runs the call and converts all its results; null for none.</summary>
    public object?[]? RunForAll()
    {
        Run(AllResults);
        int count = Stack.Count - Handler;
        if (count == 0)
            return null;

        var results = new object?[count];
        for (int i = 0; i < count; i++)
            results[i] = Result<object?>(i);
        return results;
    }

    /// <summary>A result, counted from 0. One that does not fit is told as the result of the function, with the member that called it.</summary>
    public T Result<T>(int index)
    {
        LuaState state = Stack.State;
        nint caller = state.RunningFunction;
        state.RunningFunction = 0;
        try
        {
            return Stack.Read<T>(Handler + 1 + index);
        }
        catch (LuaScriptException error)
        {
            string from = ClientFunction.FromHandle(caller) is { } member ? $" called from '{member.Name}'" : "";
            throw new LuaScriptException($"bad result #{index + 1} of a script function{from} ({error.Message})");
        }
        finally
        {
            state.RunningFunction = caller;
        }
    }

    public void Dispose() => _scope.Dispose();
}
