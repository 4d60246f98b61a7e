namespace Kwel.Engine;

/// <summary>
/// Says how an object would be moved by physics. The engine only keeps the flags: nothing falls, and triggers need no body.
/// </summary>
public sealed class RigidBody : Component
{
    [Stored] public bool IsKinematic { get; set; }

    [Stored] public bool UsesGravity { get; set; } = true;
}
