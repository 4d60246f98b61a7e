/*
 * Reminders live in a list that LogDue checks in the frame loop's message phase. Schedule
 * subscribes it for the first reminder, and LogDue unsubscribes itself once the list is empty;
 * _watching mirrors that, so it is never subscribed twice.
 */
namespace Kwel.Host;

/// <summary>Reminders that a desktop keeps for the game: nothing is shown, each is logged when it falls due, and again each period.</summary>
internal sealed class NotificationSchedule
{
    private readonly List<Reminder> _reminders = [];
    private bool _watching;

    public void Schedule(int id, int delayMinutes, string title, string content, int periodMinutes)
    {
        Unschedule(id);
        // Minutes become seconds: a delay of 2 at time 100 is due at 220, and a negative one
        // counts as 0.
        _reminders.Add(new Reminder(id, Time.ExactRealTime + Math.Max(delayMinutes, 0) * 60.0, title, content, periodMinutes));
        if (!_watching)
            FrameLoop.Subscribe(FramePhase.Messages, LogDue);
        _watching = true;
    }

    public void Unschedule(int id) => _reminders.RemoveAll(reminder => reminder.Id == id);

    public void UnscheduleAll() => _reminders.Clear();

    public int Count => _reminders.Count;

    private void LogDue()
    {
        double now = Time.ExactRealTime;
        // Backwards, because RemoveAt shifts only later entries, which are already checked.
        for (int i = _reminders.Count - 1; i >= 0; i--)
        {
            var reminder = _reminders[i];
            if (reminder.Due > now)
                continue;
            EngineLog.Info($"Host: notification {reminder.Id} is due: {reminder.Title}: {reminder.Content}");
            // Counting from now, not from the old due time, logs a late reminder once instead of
            // once per missed period.
            if (reminder.PeriodMinutes > 0)
                _reminders[i] = reminder with { Due = now + reminder.PeriodMinutes * 60.0 };
            else
                _reminders.RemoveAt(i);
        }
        if (_reminders.Count == 0)
        {
            FrameLoop.Unsubscribe(FramePhase.Messages, LogDue);
            _watching = false;
        }
    }

    private sealed record Reminder(int Id, double Due, string Title, string Content, int PeriodMinutes);
}
