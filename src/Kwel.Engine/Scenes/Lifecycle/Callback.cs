namespace Kwel.Engine;

/// <summary>The callbacks of a <see cref="Component"/>, each named as its method is after "On".</summary>
internal enum Callback
{
    PhysicsStep,
    Frame,
    LateFrame,
    Created,
    Enabled,
    Started,
    Disabled,
    Destroyed,
    BecameVisible,
    BecameInvisible,
    TriggerEntered,
    TriggerStayed,
    TriggerExited,
    FocusChanged,
    PauseChanged,
    Quitting,
}
