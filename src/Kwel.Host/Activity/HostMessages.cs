namespace Kwel.Host;

/// <summary>The host's way to speak: a text for a named method of a component on the scene object "GameMain".</summary>
public static class HostMessages
{
    public const string Receiver = "GameMain";

    /// <summary>Queues a message, from any thread. It arrives in a later frame, and is dropped when nobody takes it.</summary>
    public static void Send(string method, string payload = "") =>
        FrameLoop.Post(() => SceneObject.Find(Receiver)?.SendMessage(method, payload));

    /// <summary>Minimising and restoring the window are told as a phone tells an application's trip to the background.</summary>
    internal static void SendLifecycle(bool paused)
    {
        foreach (string step in paused ? ["OnPause", "OnStop"] : (string[])["OnRestart", "OnStart", "OnResume"])
            Send(step);
    }
}
