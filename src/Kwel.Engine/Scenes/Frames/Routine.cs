namespace Kwel.Engine;

/// <summary>A procedure that runs a step at a time across frames. It is done once it has ended, failed or been stopped.</summary>
public sealed class Routine : AsyncOperation
{
    private readonly IEnumerator<Wait> _steps;
    private Wait _wait;
    private int _lastFrame;

    internal Routine(IEnumerator<Wait> steps, Component? owner)
    {
        _steps = steps;
        Owner = owner;
        owner?.RoutineCount += 1;
    }

    internal Component? Owner { get; }

    internal bool IsDue => !IsDone && _lastFrame != Time.FrameNumber && _wait.IsOver;

    /// <summary>Runs no further step. A routine may stop itself; the running step then goes on to its yield.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        Owner?.RoutineCount -= 1;
        Complete();
    }

    internal void Step()
    {
        _lastFrame = Time.FrameNumber;
        try
        {
            if (_steps.MoveNext())
            {
                _wait = _steps.Current;
                return;
            }
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
        Stop();
    }
}
