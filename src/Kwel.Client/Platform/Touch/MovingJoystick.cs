namespace Kwel.Client.Platform;

/// <summary>What a joystick event carries. One record serves every event of a joystick, so copy what you need during the call.</summary>
[ScriptType]
public sealed class MovingJoystick
{
    public string joystickName { get; internal set; } = "";

    public Vector2 joystickAxis { get; internal set; }

    /// <summary>The axis times the joystick's speed.</summary>
    public Vector2 joystickValue { get; internal set; }

    public TouchJoystick? joystick { get; internal set; }
}
