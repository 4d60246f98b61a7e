using System.Diagnostics;

namespace Kwel.Engine;

/// <summary>The one source of every time that the engine tells. This one follows the machine.</summary>
public class Clock
{
    private static readonly double SecondsPerTick = 1.0 / Stopwatch.Frequency;

    private readonly long _start = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the clock was made.</summary>
    public virtual double Now => (Stopwatch.GetTimestamp() - _start) * SecondsPerTick;

    /// <summary>The most game time that one frame may take, so that a stall does not make the world jump.</summary>
    public virtual double LongestFrame => 1.0 / 3;

    public virtual void BeginFrame()
    {
    }
}
