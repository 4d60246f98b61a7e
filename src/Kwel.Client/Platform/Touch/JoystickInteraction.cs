namespace Kwel.Client.Platform;

/// <summary>How a joystick tells of its axis. Both raise the move events; nothing is steered directly.</summary>
public enum JoystickInteraction
{
    EventNotification,
    DirectAndEvent,
}
