namespace Kwel.Engine;

/// <summary>The part of a local placement that a track moves.</summary>
public enum PoseChannel
{
    Position,
    Rotation,
    Scale,
}
