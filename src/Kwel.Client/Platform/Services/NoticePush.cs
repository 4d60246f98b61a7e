/*
 * Forwards each call to the host by method name and keeps no state, so it does not matter which
 * instance a script calls through.
 */
namespace Kwel.Client.Platform;

/// <summary>Local notifications, kept and shown by the host. Scripts make their own instances.</summary>
[ScriptType]
public sealed class NoticePush
{
    /// <summary>
    /// The arguments go by position, so their order must stay; zero, negative and null values are
    /// passed on unchecked.
    /// </summary>
    public void scheduleNotification(int id, int delayMinutes, string? title, string? content, int periodMinutes) =>
        Kwel3DHelper.Host.Call("scheduleNotification", id, delayMinutes, title, content, periodMinutes);

    public void unscheduleNotification(int idx) => Kwel3DHelper.Host.Call("unscheduleNotification", idx);

    public void unscheduleAllNotifications() => Kwel3DHelper.Host.Call("unscheduleAllNotifications");

    public void readyForNotificationService() => Kwel3DHelper.Host.Call("readyForNotificationService");
}
