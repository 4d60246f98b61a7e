namespace Kwel.Engine;

/// <summary>The components that are enabled but have not had their start callback.</summary>
internal static class PendingStarts
{
    private static readonly Queue<Component> Waiting = new();

    public static void Add(Component component) => Waiting.Enqueue(component);

    /// <summary>Starts them all, including those that the starts add.</summary>
    public static void Run()
    {
        while (Waiting.TryDequeue(out var component))
            component.RunQueuedStart();
    }
}
