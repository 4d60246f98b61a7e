namespace Kwel.Engine;

/// <summary>How a track gets from one key to the next.</summary>
public enum Interpolation
{
    Linear,
    Step,

    /// <summary>Each key has three values: the slope on arrival, the value itself and the slope on leaving.</summary>
    Cubic,
}
