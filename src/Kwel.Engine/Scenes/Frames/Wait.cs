namespace Kwel.Engine;

/// <summary>What a routine yields to say when it goes on. It never goes on in the frame in which it yielded.</summary>
public readonly struct Wait
{
    /// <summary>Allows for the rounding of summed frame times: five steps of 0.1 s are 0.5 s.</summary>
    internal const double Tolerance = 1e-6;

    private readonly double _until;
    private readonly bool _realTime;
    private readonly AsyncOperation? _operation;

    private Wait(double until, bool realTime, AsyncOperation? operation) => (_until, _realTime, _operation) = (until, realTime, operation);

    public static Wait NextFrame => default;

    internal bool IsOver => _operation?.IsDone ?? !((_realTime ? Time.ExactRealTime : Time.ExactGameTime) < _until - Tolerance);

    public static implicit operator Wait(AsyncOperation? operation) => new(0, false, operation);

    /// <summary>Waits for so many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(Time.ExactGameTime + seconds, false, null);

    public static Wait RealSeconds(float seconds) => new(Time.ExactRealTime + seconds, true, null);
}
