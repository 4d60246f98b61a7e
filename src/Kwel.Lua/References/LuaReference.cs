using System.Diagnostics.CodeAnalysis;

namespace Kwel.Lua;

/// <summary>
/// Keeps a script value alive for the client. Each time a value crosses, the client gets a reference of its own, so releasing one never
/// ends another. One that is dropped unreleased is freed by <see cref="LuaState.ReleaseDroppedReferences"/>.
/// </summary>
public abstract class LuaReference : IDisposable
{
    private const int Released = -2;

    private readonly nint _identity;
    private int _slot;

    private protected LuaReference(LuaStack stack, int index)
    {
        State = stack.State;
        _identity = stack.IdentityOf(index);
        stack.PushCopy(index);
        _slot = luaL_ref(stack.Handle, RegistryIndex);
    }

    ~LuaReference() => State.DropReference(_slot);

    public LuaState State { get; }

    /// <summary>False once released.</summary>
    public bool IsValid => _slot != Released && !State.IsDisposed;

    public void Dispose()
    {
        if (IsValid)
            luaL_unref(State.Thread, RegistryIndex, _slot);
        _slot = Released;
        GC.SuppressFinalize(this);
    }

    /// <summary>References are equal while they hold the same script value.</summary>
    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is LuaReference other && other._identity == _identity && IsValid && other.IsValid);

    public override int GetHashCode() => _identity.GetHashCode();

    public override string ToString() => $"{GetType().Name}: 0x{_identity:x}";

    internal void PushOnto(LuaStack stack)
    {
        if (!IsValid)
            throw new LuaScriptException($"{GetType().Name} has been released");
        if (stack.State != State)
            throw new InvalidOperationException($"{GetType().Name} belongs to another script state.");
        stack.PushSlot(_slot);
    }

    /// <summary>Begins a scope with the value pushed.</summary>
    private protected LuaScope Open()
    {
        var scope = new LuaScope(State);
        PushOnto(scope.Stack);
        return scope;
    }
}

/// <summary>Tests that work on null too.</summary>
public static class LuaReferenceExtensions
{
    /// <summary>False for null and for a released reference.</summary>
    public static bool IsAlive([NotNullWhen(true)] this LuaReference? reference) => reference is { IsValid: true };
}
