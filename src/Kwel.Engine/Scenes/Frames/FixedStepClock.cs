namespace Kwel.Engine;

/// <summary>A clock that advances by the same step at every frame, however long the frame really took.</summary>
public sealed class FixedStepClock(double step) : Clock
{
    private double _now;

    public double Step { get; set; } = step;

    public override double Now => Volatile.Read(ref _now);

    public override double LongestFrame => double.PositiveInfinity;

    public override void BeginFrame() => Advance(Step);

    /// <summary>Lets time pass between two frames.</summary>
    public void Advance(double seconds) => Volatile.Write(ref _now, _now + seconds);
}
