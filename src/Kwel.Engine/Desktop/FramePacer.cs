using System.Diagnostics;

namespace Kwel.Engine;

/// <summary>Holds frames to a rate. Each is due one period after the last was due, so that sleeping too long does not add up.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _due;

    /// <param name="rate">Frames a second; 0 or less for no waiting.</param>
    public void WaitForNextFrame(int rate)
    {
        double now = _watch.Elapsed.TotalSeconds;
        // After a slow frame the next starts at once, but the lost time is not made up for.
        _due = Math.Max(rate > 0 ? _due + 1.0 / rate : now, now);
        if (_due > now)
            SDL.SDL3.SDL_DelayNS((ulong)((_due - now) * 1e9));
    }
}
