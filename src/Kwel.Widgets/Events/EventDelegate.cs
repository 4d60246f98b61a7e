using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>One entry of an event list: a client callback, or a script function called with no arguments.</summary>
[ScriptType]
public sealed class EventDelegate
{
    private readonly Callback? _callback;
    private readonly LuaFunction? _function;

    public delegate void Callback();

    public EventDelegate(Callback callback) => _callback = callback;

    private EventDelegate(LuaFunction function) => _function = function;

    /// <summary>Calls a script function of an entry; the client binds it to its script call. Without it the function is called directly.</summary>
    public static Action<LuaFunction>? CallScript { get; set; }

    /// <summary>Whether calling it would do something.</summary>
    public bool isValid => _callback is not null || _function.IsAlive();

    /// <summary>An entry that calls a script function; scripts put their functions into event lists with it.</summary>
    public static EventDelegate FromLuaFunction(LuaFunction function) => new(function);

    public void Execute()
    {
        if (_callback is not null)
            _callback();
        else if (_function.IsAlive())
        {
            if (CallScript is { } call)
                call(_function);
            else
                _function.Invoke();
        }
    }

    /// <summary>Runs every valid entry of a list. Entries added or removed while it runs take effect the next time.</summary>
    public static void Execute(List<EventDelegate>? list)
    {
        if (list is null || list.Count == 0)
            return;
        var running = list.ToArray();
        foreach (var entry in running)
        {
            if (entry.isValid)
                entry.Execute();
        }
    }

    public static bool IsValid(List<EventDelegate>? list)
    {
        if (list is null)
            return false;
        foreach (var entry in list)
        {
            if (entry.isValid)
                return true;
        }
        return false;
    }

    /// <summary>Adds an entry, unless an equal one is there.</summary>
    public static EventDelegate Add(List<EventDelegate> list, EventDelegate entry)
    {
        foreach (var present in list)
        {
            if (present.Equals(entry))
                return present;
        }
        list.Add(entry);
        return entry;
    }

    public static EventDelegate Add(List<EventDelegate> list, Callback callback) => Add(list, new EventDelegate(callback));

    /// <summary>Replaces the list by one entry.</summary>
    public static void Set(List<EventDelegate> list, Callback callback)
    {
        list.Clear();
        list.Add(new EventDelegate(callback));
    }

    public static bool Remove(List<EventDelegate> list, EventDelegate entry)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Equals(entry))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public static bool Remove(List<EventDelegate> list, Callback callback) => Remove(list, new EventDelegate(callback));

    public override bool Equals(object? obj) =>
        obj is EventDelegate other && (_callback is not null ? _callback.Equals(other._callback) : _function is not null && _function.Equals(other._function));

    public override int GetHashCode() => _callback?.GetHashCode() ?? _function?.GetHashCode() ?? 0;
}
