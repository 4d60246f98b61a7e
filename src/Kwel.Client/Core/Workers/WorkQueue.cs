namespace Kwel.Client.Core;

/// <summary>
/// Jobs that the main thread queues and numbered worker threads take in order. Each worker is a loop over <see cref="Jobs"/>. The
/// queue counts as <see cref="BackgroundWork"/> while a job runs or is about to.
/// </summary>
/// <param name="stackSize">The workers' stack in bytes; by default the configured one.</param>
internal sealed class WorkQueue<TJob>(string name, int? stackSize = null) where TJob : class
{
    private readonly Queue<TJob> _waiting = new();
    private readonly List<Thread?> _threads = [];
    private readonly object _gate = new();
    private IDisposable? _busy;
    private int _running;
    private bool _open;

    /// <summary>The stack in bytes that workers started now get.</summary>
    internal int StackSize => stackSize ?? ClientInfo.threadStackSize;

    /// <summary>The jobs that no worker has taken yet.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
                return _waiting.Count;
        }
    }

    /// <summary>Makes sure that workers 0 to count - 1 run; those that still do are left alone.</summary>
    public void Start(int count, Action<int> worker) => Change(() =>
    {
        _open = count > 0;
        for (int number = 0; number < count; number++)
        {
            int own = number;
            if (number == _threads.Count)
                _threads.Add(null);
            _threads[number] ??= WorkerThread.Start($"{name}{number}", () => worker(own), StackSize);
        }
    });

    /// <summary>Lets each worker end after the job it has. Waiting jobs stay for the next start.</summary>
    /// <returns>The threads that were still running, for whoever wants to wait for them.</returns>
    public Thread[] Stop()
    {
        lock (_gate)
        {
            Change(() => _open = false);
            return [.. _threads.OfType<Thread>()];
        }
    }

    public void Enqueue(TJob job) => Change(() => _waiting.Enqueue(job));

    /// <summary>The calling worker's jobs: it blocks for the next one, and ends when the queue is stopped.</summary>
    public IEnumerable<TJob> Jobs()
    {
        try
        {
            while (Take() is { } job)
            {
                try
                {
                    yield return job;
                }
                finally
                {
                    Change(() => _running--);
                }
            }
        }
        finally
        {
            Change(Retire);
        }
    }

    private TJob? Take()
    {
        lock (_gate)
        {
            while (_open && _waiting.Count == 0)
                Monitor.Wait(_gate);
            if (!_open)
            {
                // Under the same lock, or a start that comes now would count on a worker that is leaving.
                Retire();
                return null;
            }
            _running++;
            return _waiting.Dequeue();
        }
    }

    private void Retire()
    {
        if (_threads.IndexOf(Thread.CurrentThread) is >= 0 and var number)
            _threads[number] = null;
    }

    private void Change(Action change)
    {
        lock (_gate)
        {
            change();
            if (_running > 0 || (_open && _waiting.Count > 0))
            {
                _busy ??= BackgroundWork.Begin();
            }
            else
            {
                _busy?.Dispose();
                _busy = null;
            }
            Monitor.PulseAll(_gate);
        }
    }
}
