using System.Runtime.InteropServices;
using static Kwel.Lua.LuaJit;

namespace Kwel.Lua;

/// <summary>
/// Puts a counting allocator in front of the state's own while it lasts, so that scripts get a memory error past their budget. Client
/// code is never run under it, since some of its stack calls must not call back into managed code: a client function that the
/// scripts call suspends the bound for its duration, and the collector, whose finalizers are client code, rests meanwhile.
/// </summary>
internal sealed unsafe class MemoryBound : IDisposable
{
    private readonly LuaState _state;
    private readonly nint _thread;
    private readonly Budget* _budget;
    private int _suspensions = 1;

    public MemoryBound(LuaState state, nint thread, long bytes)
    {
        (_state, _thread) = (state, thread);
        lua_gc(thread, GcStop, 0);
        _budget = (Budget*)NativeMemory.Alloc((nuint)sizeof(Budget));
        void* data;
        _budget->Allocate = lua_getallocf(thread, &data);
        _budget->Data = data;
        _budget->Left = bytes;
        state.MemoryBound = this;
        Resume(thread);
    }

    /// <summary>Hands the state its own allocator back until the matching <see cref="Resume"/>; client calls nest.</summary>
    public void Suspend(nint thread)
    {
        if (_suspensions++ == 0)
            lua_setallocf(thread, _budget->Allocate, _budget->Data);
    }

    public void Resume(nint thread)
    {
        if (--_suspensions == 0)
            lua_setallocf(thread, (nint)(delegate* unmanaged<void*, void*, nint, nint, void*>)&Allocate, _budget);
    }

    public void Dispose()
    {
        lua_setallocf(_thread, _budget->Allocate, _budget->Data);
        _state.MemoryBound = null;
        NativeMemory.Free(_budget);
        lua_gc(_thread, GcRestart, 0);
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

    private struct Budget
    {
        public nint Allocate;
        public void* Data;
        public long Left;
    }
}
