namespace Kwel.Engine;

/// <summary>Where an animator stands in a state; empty when there is no such state.</summary>
/// <param name="Length">In seconds.</param>
/// <param name="NormalizedTime">In lengths since the state began. It goes on growing past 1, whether the state repeats or not.</param>
public readonly record struct StateInfo(string? Name, float Length, float NormalizedTime);
