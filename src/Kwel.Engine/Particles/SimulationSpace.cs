namespace Kwel.Engine;

/// <summary>What live particles move with.</summary>
public enum SimulationSpace
{
    /// <summary>They ride along with the system's object.</summary>
    Local,

    /// <summary>They stay where they were born, and only new ones follow the object.</summary>
    World,
}
