namespace Kwel.Lua;

/// <summary>
/// Runs chunks of text that came from files or servers, which must neither run on nor take the client's memory: interpreted, so that
/// a count hook can end them, and, when asked, with a bound on the memory that they may take. The helper that runs them took its
/// functions before any script could replace them.
/// </summary>
public static class BoundedRun
{
    /// <summary>The most memory that any bounded run may take, however large the text that asks for more.</summary>
    public const long MostBytes = 256L << 20;

    /// <summary>Runs the chunks in turn, stopping at the first that fails.</summary>
    /// <param name="instructions">How many virtual machine instructions all of them may take together.</param>
    /// <param name="tooLong">The error of a run that reaches that count.</param>
    /// <param name="bytes">How much more memory the state may hold while they run, up to <see cref="MostBytes"/>; 0 for no bound.</param>
    /// <exception cref="LuaScriptException">A chunk failed, ran too long or wanted more memory; the message tells which.</exception>
    public static void Run(LuaState state, IReadOnlyList<LuaFunction> chunks, int instructions, string tooLong, long bytes = 0)
    {
        using var scope = new LuaScope(state, state.Helpers.Bounded);
        LuaStack stack = scope.Stack;
        stack.Push((double)instructions);
        stack.Push(tooLong);
        foreach (var chunk in chunks)
            stack.Push(chunk);
        using (bytes > 0 && state.MemoryBound is null ? new MemoryBound(state, stack.Handle, Math.Min(bytes, MostBytes)) : null)
            stack.Call(2 + chunks.Count, 2, 0);
        if (!stack.Read<bool>(-2))
            throw new LuaScriptException(stack.Read<string?>(-1) ?? "the chunk failed");
    }
}
