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

    public void Clear() => Function = null;
}
