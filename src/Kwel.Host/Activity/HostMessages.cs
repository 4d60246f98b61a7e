namespace Kwel.Host;

/// <summary>
/// The host's way to speak: a text for a named method of a component on the scene object "GameMain". Messages wait, in their
/// order, until that object carries an <see cref="IHostMessageReceiver"/>, since the client puts its handler there only after
/// a few frames; the orderly quit drops those still waiting.
/// </summary>
public static class HostMessages
{
    public const string Receiver = "GameMain";

    private const int MostWaiting = 1000;

    // Main thread only.
    private static readonly Queue<(string Method, string Payload)> Waiting = new();

    static HostMessages() => Application.Quitting += DropWaiting;

    /// <summary>Queues a message, from any thread. It arrives in a later frame, and is dropped when nobody takes it.</summary>
    public static void Send(string method, string payload = "") => FrameLoop.Post(() => Deliver(method, payload));

    /// <summary>Minimising and restoring the window are told as a phone tells an application's trip to the background.</summary>
    internal static void SendLifecycle(bool paused)
    {
        foreach (string step in paused ? ["OnPause", "OnStop"] : (string[])["OnRestart", "OnStart", "OnResume"])
            Send(step);
    }

    private static void Deliver(string method, string payload)
    {
        if (Waiting.Count == 0 && FindReceiver() is { } receiver)
        {
            receiver.SendMessage(method, payload);
            return;
        }

        if (Waiting.Count == 0)
            FrameLoop.Subscribe(FramePhase.Messages, DeliverWaiting);
        else if (Waiting.Count >= MostWaiting)
            EngineLog.Warning($"Host: nobody takes messages, so '{Waiting.Dequeue().Method}' is dropped");
        Waiting.Enqueue((method, payload));
    }

    private static void DeliverWaiting()
    {
        if (FindReceiver() is not { } receiver)
            return;
        FrameLoop.Unsubscribe(FramePhase.Messages, DeliverWaiting);
        while (Waiting.TryDequeue(out var message))
            receiver.SendMessage(message.Method, message.Payload);
    }

    private static void DropWaiting()
    {
        if (Waiting.Count > 0)
            FrameLoop.Unsubscribe(FramePhase.Messages, DeliverWaiting);
        Waiting.Clear();
    }

    private static SceneObject? FindReceiver() =>
        SceneObject.Find(Receiver) is { } receiver && receiver.GetComponent<IHostMessageReceiver>() is not null ? receiver : null;
}
