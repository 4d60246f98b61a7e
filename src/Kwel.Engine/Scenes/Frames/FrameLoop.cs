using System.Collections.Concurrent;

namespace Kwel.Engine;

/// <summary>Runs frames. Whoever owns the process calls <see cref="Step"/> until a quit is requested, and then <see cref="Shutdown"/>.</summary>
public static class FrameLoop
{
    private static readonly Action?[] Subscribers = new Action?[Enum.GetValues<FramePhase>().Length];
    private static readonly ConcurrentQueue<Action> Posted = new();

    /// <summary>Runs an action in a phase of every frame, after those that subscribed earlier.</summary>
    public static void Subscribe(FramePhase phase, Action action) => Subscribers[(int)phase] += action;

    public static void Unsubscribe(FramePhase phase, Action action) => Subscribers[(int)phase] -= action;

    /// <summary>Runs an action on the main thread early in the next frame. Any thread may call it.</summary>
    public static void Post(Action action) => Posted.Enqueue(action);

    /// <summary>Runs one frame.</summary>
    public static void Step()
    {
        Time.BeginFrame();
        RunPosted();
        Input.BeginFrame();
        Run(FramePhase.Input);
        Run(FramePhase.Messages);
        while (Time.TakePhysicsStep())
        {
            Run(TickList.PhysicsStep);
            Run(FramePhase.Physics);
        }
        Run(TickList.Frame);
        Routines.ResumeDue();
        EngineLog.Guard(PosePlayer.StepAll);
        Run(FramePhase.Animation);
        Run(FramePhase.Widgets);
        Run(TickList.LateFrame);
        DeferredDestroys.Run();
        EngineLog.Guard(ParticleSystem.StepAll);
        EngineLog.Guard(TrailRenderer.StepAll);
        EngineLog.Guard(WeaponTrail.StepAll);
        EngineLog.Guard(AudioMixer.StepAll);
        Run(FramePhase.BeforeDrawing);
        EngineLog.Guard(SceneDrawing.DrawFrame);
        Run(FramePhase.Drawing);
        Run(FramePhase.AfterDrawing);
    }

    /// <summary>The orderly quit: tells the components and listeners, then destroys the scene and ends all routines.</summary>
    public static void Shutdown()
    {
        Application.AnnounceQuit();
        Scenes.Clear();
        Routines.StopAll();
        DeferredDestroys.Run();
        PendingStarts.Run();
        Posted.Clear();
    }

    private static void RunPosted()
    {
        for (int left = Posted.Count; left > 0 && Posted.TryDequeue(out var action); left--)
            EngineLog.Guard(action);
    }

    private static void Run(TickList components)
    {
        PendingStarts.Run();
        components.Run();
    }

    private static void Run(FramePhase phase)
    {
        PendingStarts.Run();
        EngineLog.Guard(Subscribers[(int)phase]);
    }
}
