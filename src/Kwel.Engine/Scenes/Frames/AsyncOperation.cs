namespace Kwel.Engine;

/// <summary>Work that ends in a later frame, on the main thread. A routine waits for it by yielding it.</summary>
public class AsyncOperation
{
    private Action? _completed;

    protected internal AsyncOperation()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>From 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1 : 0;

    /// <summary>Runs an action when the work ends, or at once when it already has.</summary>
    public void WhenDone(Action action)
    {
        if (IsDone)
            action();
        else
            _completed += action;
    }

    protected internal void Complete()
    {
        IsDone = true;
        (var completed, _completed) = (_completed, null);
        EngineLog.Guard(completed);
    }
}
