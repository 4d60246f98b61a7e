namespace Kwel.Client.Boot;

/// <summary>
/// When the engine's unused assets are unloaded on behalf of the managers: their requests add up and are served at the first check
/// after the interval, never earlier. The weights are only told. Times are real seconds since start-up.
/// </summary>
internal sealed class UnloadSchedule
{
    /// <summary>Seconds between two checks; it can only grow.</summary>
    public double Interval { get; private set; } = 3600.0;

    public bool Pending { get; private set; }

    /// <summary>The summed weight of the pending requests.</summary>
    public int Weight { get; private set; }

    /// <summary>Kept for the quality levels; nothing consults it.</summary>
    public int Threshold { get; set; } = 100000;

    /// <summary>The time of the last check, forced unload or collection.</summary>
    public float LastCheck { get; private set; }

    public void Request(int weight)
    {
        Pending = true;
        Weight += weight;
    }

    /// <summary>Takes a longer interval; a shorter one than the current positive interval changes nothing.</summary>
    public void Lengthen(double time)
    {
        if (!(Interval > 0 && Interval > time))
            Interval = time;
    }

    /// <summary>Drops what is pending and starts the interval anew.</summary>
    public void Restart(float now)
    {
        Clear();
        LastCheck = now;
    }

    public void Clear() => (Pending, Weight) = (false, 0);

    /// <summary>Starts the interval anew, leaving what is pending.</summary>
    public void Stamp(float now) => LastCheck = now;

    /// <summary>Whether a request is to be served now. Once the interval is over it starts anew, pending request or not.</summary>
    public bool IsDue(float now, out float elapsed)
    {
        elapsed = now - LastCheck;
        if (elapsed < Interval)
            return false;
        LastCheck = now;
        return Pending;
    }
}
