using Kwel.Engine;

namespace Kwel.Testing;

/// <summary>Base of in-process engine tests: an empty scene, a clock of 0.1 s a frame, and a failure for any error line left unclaimed.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<string> _errors = [];

    protected EngineTest()
    {
        EngineLog.WritesToConsole = false;
        EngineLog.MessageLogged += Record;
        Time.Clock = Clock;
        Time.Scale = 1;
        Time.PhysicsStep = 0.02f;
        TypeRegistry.Register(GetType().Assembly);
    }

    protected FixedStepClock Clock { get; } = new(0.1);

    public virtual void Dispose()
    {
        FrameLoop.Shutdown();
        EngineLog.MessageLogged -= Record;
        Assert.Empty(TakeErrors());
    }

    protected static void RunFrames(int count = 1)
    {
        for (int i = 0; i < count; i++)
            FrameLoop.Step();
    }

    /// <summary>Waits until the requests and workers started so far have ended, for as long as a loaded machine may need.</summary>
    protected static bool WaitForBackgroundWork() => BackgroundWork.WaitUntilIdle(TimeSpan.FromMinutes(1));

    /// <summary>Runs frames, letting background work end between them, until the condition holds.</summary>
    protected static void RunUntil(Func<bool> condition, int mostFrames = 2000)
    {
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < mostFrames, $"The condition did not hold within {mostFrames} frames.");
            BackgroundWork.WaitUntilIdle(TimeSpan.FromMilliseconds(50));
            FrameLoop.Step();
        }
    }

    /// <summary>Claims the errors and exceptions that the engine log has had so far.</summary>
    protected string[] TakeErrors()
    {
        lock (_errors)
        {
            string[] taken = [.. _errors];
            _errors.Clear();
            return taken;
        }
    }

    private void Record(string condition, string stackTrace, LogType type)
    {
        if (type is LogType.Log or LogType.Warning)
            return;
        lock (_errors)
            _errors.Add($"{condition}\n{stackTrace}".TrimEnd());
    }
}
