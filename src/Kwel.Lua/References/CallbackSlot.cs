namespace Kwel.Lua;

/// <summary>Owns at most one script callback: a new one releases the old.</summary>
public sealed class CallbackSlot
{
    private LuaFunction? _function;

    /// <summary>The callback; null when there is none or it has been released.</summary>
    public LuaFunction? Function
    {
        get => _function.IsAlive() ? _function : null;
        set
        {
            if (!ReferenceEquals(value, _function))
                _function?.Dispose();
            _function = value;
        }
    }

    /// <summary>Empties the slot and hands the callback over, so that it can set its successor while it runs.</summary>
    public LuaFunction? Take()
    {
        LuaFunction? function = Function;
        _function = null;
        return function;
    }

    /// <summary>
    /// Empties the slot, then calls the callback once and releases it; the callback may set its successor. For a caller that must go
    /// on whatever happens: an error is only logged.
    /// </summary>
    public void TryCallOnce()
    {
        using var function = Take();
        function?.TryInvoke();
    }

    public void Clear() => Function = null;
}
