namespace Kwel.Engine;

/// <summary>Real time, game time and the frame number. Times are seconds.</summary>
public static class Time
{
    private const int MostPhysicsStepsPerFrame = 20;

    private static Clock _clock = new();
    private static double _clockOffset;
    private static double _frameStart;
    private static double _physicsDebt;

    /// <summary>Replacing the clock never turns time back: the new one goes on from where the old one stood.</summary>
    [EngineOnly]
    public static Clock Clock
    {
        get => _clock;
        set
        {
            _frameStart = ExactRealTime;
            _clockOffset = _frameStart - value.Now;
            _clock = value;
        }
    }

    /// <summary>The time since start-up at the moment it is read. Any thread may read it.</summary>
    public static float RealTime => (float)ExactRealTime;

    /// <inheritdoc cref="RealTime"/>
    public static double ExactRealTime => _clock.Now + _clockOffset;

    /// <summary>The real time at which this frame began.</summary>
    public static float UnscaledTime => (float)_frameStart;

    /// <summary>The sum of the frame times so far. It stands still during a frame.</summary>
    public static float GameTime => (float)ExactGameTime;

    /// <inheritdoc cref="GameTime"/>
    public static double ExactGameTime { get; private set; }

    /// <summary>The game time from the last frame to this one.</summary>
    public static float FrameTime { get; private set; }

    /// <summary>The real time from the last frame to this one.</summary>
    public static float UnscaledFrameTime { get; private set; }

    /// <summary>1 during the first frame.</summary>
    public static int FrameNumber { get; private set; }

    /// <summary>How fast game time runs, from 0 to 100.</summary>
    public static float Scale { get; set => field = value > 0 ? MathF.Min(value, 100) : 0; } = 1;

    /// <summary>The game time between two physics steps; at least a millisecond.</summary>
    public static float PhysicsStep { get; set => field = value > 0.001f ? value : 0.001f; } = 0.02f;

    internal static void BeginFrame()
    {
        _clock.BeginFrame();
        double now = ExactRealTime, elapsed = now - _frameStart, scaled = Math.Min(elapsed, _clock.LongestFrame) * Scale;
        _frameStart = now;
        UnscaledFrameTime = (float)elapsed;
        FrameTime = (float)scaled;
        ExactGameTime += scaled;
        _physicsDebt = Math.Min(_physicsDebt + FrameTime, MostPhysicsStepsPerFrame * (double)PhysicsStep);
        FrameNumber++;
    }

    /// <summary>True, once for each, while physics steps are due in this frame.</summary>
    internal static bool TakePhysicsStep()
    {
        if (_physicsDebt < PhysicsStep - Wait.Tolerance)
            return false;
        _physicsDebt -= PhysicsStep;
        return true;
    }
}
