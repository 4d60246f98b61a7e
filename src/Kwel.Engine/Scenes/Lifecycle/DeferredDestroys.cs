/*
 * Holds destroys until FrameLoop calls Run, after the late callbacks or at shutdown. Delayed ones
 * wait in Later, ordered by due game time, then join ThisFrame.
 */
namespace Kwel.Engine;

/// <summary>The things that are to be destroyed at the end of this frame or of a later one.</summary>
internal static class DeferredDestroys
{
    private static readonly Queue<EngineObject> ThisFrame = new();
    private static readonly PriorityQueue<EngineObject, double> Later = new();

    public static void Add(EngineObject thing, float delay = 0)
    {
        if (thing.IsDying)
            return;
        if (delay > 0)
            Later.Enqueue(thing, Time.ExactGameTime + delay);
        else
            ThisFrame.Enqueue(thing);
    }

    public static void Run()
    {
        while (Later.TryPeek(out _, out double due) && due <= Time.ExactGameTime)
            ThisFrame.Enqueue(Later.Dequeue());
        // Also takes undelayed destroys that callbacks add meanwhile. A thing queued twice does no
        // harm, since DestroyNow returns early once it is dying.
        while (ThisFrame.TryDequeue(out var thing))
        {
            try
            {
                thing.DestroyNow();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }
}
