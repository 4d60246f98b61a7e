namespace Kwel.Engine;

/// <summary>
/// Counts the requests and workers that are busy off the main thread. A run with a fixed step waits for them between frames, so that
/// its clock does not race ahead of them into a time-out.
/// </summary>
public static class BackgroundWork
{
    private static readonly object Gate = new();
    private static int _busy;

    public static bool IsBusy => Volatile.Read(ref _busy) > 0;

    /// <summary>Begins a piece of work. Take the ticket where the work is queued, and dispose of it once its result is handed back.</summary>
    public static IDisposable Begin()
    {
        Interlocked.Increment(ref _busy);
        return new Ticket();
    }

    /// <summary>Waits until nothing is busy; false when the time ran out first.</summary>
    public static bool WaitUntilIdle(TimeSpan timeout)
    {
        lock (Gate)
            return !IsBusy || Monitor.Wait(Gate, timeout);
    }

    private sealed class Ticket : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 1 || Interlocked.Decrement(ref _busy) > 0)
                return;
            lock (Gate)
                Monitor.PulseAll(Gate);
        }
    }
}
