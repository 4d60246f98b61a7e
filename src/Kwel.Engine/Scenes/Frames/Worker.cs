namespace Kwel.Engine;

/// <summary>Does a piece of work off the main thread, counted as <see cref="BackgroundWork"/>.</summary>
public static class Worker
{
    /// <summary>
    /// Hands the result to the main thread early in a later frame. Work that throws is logged, and has no result to hand over.
    /// </summary>
    public static void Run<T>(Func<T> work, Action<T> then) => Run(() => Task.FromResult(work()), then);

    /// <inheritdoc cref="Run{T}(Func{T}, Action{T})"/>
    public static void Run<T>(Func<Task<T>> work, Action<T> then)
    {
        var ticket = BackgroundWork.Begin();
        Task.Run(work).ContinueWith(
            task =>
            {
                FrameLoop.Post(() => then(task.GetAwaiter().GetResult()));
                ticket.Dispose();
            },
            TaskScheduler.Default);
    }
}
