namespace Kwel.Engine;

/// <summary>A button of the mouse. The primary one also acts as a touch.</summary>
public enum MouseButton
{
    Primary,
    Secondary,
    Middle,
}
