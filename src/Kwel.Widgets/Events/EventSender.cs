namespace Kwel.Widgets;

/// <summary>
/// The control of one kind whose event list is running, for the list's handlers to read. A report made while one runs is dropped,
/// and the sender is cleared even when a handler fails.
/// </summary>
internal sealed class EventSender<T> where T : class
{
    public T? Current { get; private set; }

    /// <summary>Runs the list with the sender as the current one, unless a report of this kind is running.</summary>
    public void Report(T sender, List<EventDelegate>? list)
    {
        if (Current is not null)
            return;
        Current = sender;
        try
        {
            EventDelegate.Execute(list);
        }
        finally
        {
            Current = null;
        }
    }
}
