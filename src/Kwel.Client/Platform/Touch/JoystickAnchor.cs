namespace Kwel.Client.Platform;

/// <summary>The screen corner from which a joystick's offset is measured; with none, the offset is the zone's centre itself.</summary>
public enum JoystickAnchor
{
    None,
    LowerLeft,
    LowerRight,
    UpperLeft,
    UpperRight,
}
