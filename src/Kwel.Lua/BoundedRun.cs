using System.Runtime.InteropServices;
using static Kwel.Lua.LuaJit;

namespace Kwel.Lua;

/// <summary>
/// Runs chunks of text that came from files or servers, which must neither run on nor take the client's memory: interpreted, so that
/// a count hook can end them, and, when asked, with a bound on the memory the state may take meanwhile. The helper that runs them
/// took its functions before any script could replace them. While a bound stands the collector rests, so that no finalizer runs
/// client code inside the counting allocator.
/// </summary>
public static unsafe class BoundedRun
{
    /// <summary>Runs the chunks in turn, stopping at the first that fails.</summary>
    /// <param name="instructions">How many virtual machine instructions all of them may take together.</param>
    /// <param name="tooLong">The error of a run that reaches that count.</param>
    /// <param name="bytes">How much more memory the state may hold while they run; 0 for no bound.</param>
    /// <exception cref="LuaScriptException">A chunk failed, ran too long or wanted more memory; the message tells which.</exception>
    public static void Run(LuaState state, IReadOnlyList<LuaFunction> chunks, int instructions, string tooLong, long bytes = 0)
    {
        using var scope = new LuaScope(state, state.Helpers.Bounded);
        LuaStack stack = scope.Stack;
        stack.Push((double)instructions);
        stack.Push(tooLong);
        foreach (var chunk in chunks)
            stack.Push(chunk);
        using (bytes > 0 ? new Bound(stack.Handle, bytes) : null)
            stack.Call(2 + chunks.Count, 2, 0);
        if (!stack.Read<bool>(-2))
            throw new LuaScriptException(stack.Read<string?>(-1) ?? "the chunk failed");
    }

    /// <summary>Puts a counting allocator in front of the state's own while it lasts.</summary>
    private sealed class Bound : IDisposable
    {
        private readonly nint _state;
        private readonly Budget* _budget;

        public Bound(nint state, long bytes)
        {
            _state = state;
            lua_gc(state, GcStop, 0);
            _budget = (Budget*)NativeMemory.Alloc((nuint)sizeof(Budget));
            void* data;
            _budget->Allocate = lua_getallocf(state, &data);
            _budget->Data = data;
            _budget->Left = bytes;
            lua_setallocf(state, (nint)(delegate* unmanaged<void*, void*, nint, nint, void*>)&Allocate, _budget);
        }

        public void Dispose()
        {
            lua_setallocf(_state, _budget->Allocate, _budget->Data);
            NativeMemory.Free(_budget);
            lua_gc(_state, GcRestart, 0);
        }

        /// <summary>Refuses growth past the budget, which the state reports as a memory error; shrinking and freeing always pass.</summary>
        [UnmanagedCallersOnly]
        private static void* Allocate(void* data, void* block, nint oldSize, nint newSize)
        {
            var budget = (Budget*)data;
            long growth = newSize - (block is null ? 0 : oldSize);
            if (growth > budget->Left)
                return null;
            var allocate = (delegate* unmanaged<void*, void*, nint, nint, void*>)budget->Allocate;
            void* result = allocate(budget->Data, block, oldSize, newSize);
            if (result is not null || newSize == 0)
                budget->Left -= growth;
            return result;
        }
    }

    private struct Budget
    {
        public nint Allocate;
        public void* Data;
        public long Left;
    }
}
