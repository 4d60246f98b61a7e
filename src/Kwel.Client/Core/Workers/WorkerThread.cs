namespace Kwel.Client.Core;

/// <summary>Starts the client's worker threads.</summary>
internal static class WorkerThread
{
    /// <summary>
    /// The thread has the configured stack, or <paramref name="stackSize"/> when given, never keeps the process alive, and logs a
    /// failure instead of ending the process.
    /// </summary>
    public static Thread Start(string name, Action body, int? stackSize = null)
    {
        var thread = new Thread(() => EngineLog.Guard(body), Math.Max(stackSize ?? ClientInfo.threadStackSize, 0)) { Name = name, IsBackground = true };
        thread.Start();
        return thread;
    }

    /// <summary>Runs one job on a thread of its own. It counts as <see cref="BackgroundWork"/> until it ends.</summary>
    public static Thread RunJob(string name, Action job)
    {
        var busy = BackgroundWork.Begin();
        return Start(name, () =>
        {
            using (busy)
                job();
        });
    }
}
