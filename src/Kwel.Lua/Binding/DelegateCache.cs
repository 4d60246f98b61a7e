namespace Kwel.Lua;

/// <summary>Gives a script function the same delegate for as long as that lives, so that a handler can be removed again.</summary>
internal sealed class DelegateCache
{
    private const int FirstSweep = 256;

    // A living delegate keeps its function alive, so no other function can have that identity.
    private readonly Dictionary<(nint Function, Type Type), WeakReference<Delegate>> _delegates = [];
    private int _sweepAt = FirstSweep;

    public T Get<T>(LuaStack stack, int index, Func<LuaFunction, T> bridge) where T : Delegate
    {
        var key = (stack.IdentityOf(index), typeof(T));
        if (_delegates.TryGetValue(key, out var known) && known.TryGetTarget(out Delegate? existing))
            return (T)existing;

        if (_delegates.Count >= _sweepAt)
            Sweep();
        T made = bridge(new LuaFunction(stack, index));
        _delegates[key] = new WeakReference<Delegate>(made);
        return made;
    }

    private void Sweep()
    {
        foreach (var (key, entry) in _delegates)
        {
            if (!entry.TryGetTarget(out _))
                _delegates.Remove(key);
        }
        _sweepAt = FirstSweep + _delegates.Count * 2;
    }
}
