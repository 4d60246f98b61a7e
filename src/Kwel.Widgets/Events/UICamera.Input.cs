using Kwel.Engine;

namespace Kwel.Widgets;

// Where the events come from. Each source is a delegate that scripts or a test may replace: keys, axes, the touches, and a custom
// step that runs after the pointer events of every frame.
public sealed partial class UICamera
{
    // The keys that are sent to the selected object as "OnKey" when they go down.
    private static readonly Key[] NavigationKeys =
        [Key.Enter, Key.KeypadEnter, Key.Escape, Key.Tab, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];

    // The default source of touches, whose entries come with their places among the frame's input. Set before the property below.
    private static readonly GetTouchCallback InputsOwnTouch = ReadEngineTouch;

    private static Vector2 _lastMouse;

    public delegate bool GetKeyStateFunc(Key key);

    public delegate float GetAxisFunc(string name);

    public delegate bool GetAnyKeyFunc();

    public delegate void OnScreenResize();

    public delegate void OnCustomInput();

    public delegate void MoveDelegate(Vector2 delta);

    public delegate int GetTouchCountCallback();

    public delegate Touch GetTouchCallback(int index);

    public static GetKeyStateFunc GetKeyDown { get; set; } = Input.WasKeyPressed;

    public static GetKeyStateFunc GetKeyUp { get; set; } = Input.WasKeyReleased;

    public static GetKeyStateFunc GetKey { get; set; } = Input.IsKeyHeld;

    /// <summary>"Horizontal" and "Vertical" from the arrow keys and WASD, from -1 to 1; "Mouse ScrollWheel" from the wheel; else 0.</summary>
    public static GetAxisFunc GetAxis { get; set; } = ReadAxis;

    public static GetAnyKeyFunc GetAnyKeyDown { get; set; } = static () => Input.AnyKey;

    public static GetTouchCountCallback GetInputTouchCount { get; set; } = static () => Input.TouchCount;

    public static GetTouchCallback GetInputTouch { get; set; } = InputsOwnTouch;

    /// <summary>Told when the screen changes its size.</summary>
    public static OnScreenResize? onScreenResize { get; set; }

    /// <summary>Runs after the pointer and key events of every frame, for input of other devices.</summary>
    public static OnCustomInput? onCustomInput { get; set; }

    /// <summary>Told of the mouse's movement in screen pixels, in the frames where it moves.</summary>
    public static MoveDelegate? onMouseMove { get; set; }

    private static float ReadAxis(string name) => name switch
    {
        "Horizontal" => Direction(Key.Right, Key.D) - Direction(Key.Left, Key.A),
        "Vertical" => Direction(Key.Up, Key.W) - Direction(Key.Down, Key.S),
        "Mouse ScrollWheel" => Input.WheelDelta.Y,
        _ => 0,
    };

    private static float Direction(Key arrow, Key letter) => GetKey(arrow) || GetKey(letter) ? 1 : 0;

    private static void ProcessMouseMove()
    {
        var mouse = Input.MousePosition;
        var delta = mouse - _lastMouse;
        _lastMouse = mouse;
        if (delta != Vector2.Zero)
            onMouseMove?.Invoke(delta);
    }

    private static void ProcessKeys()
    {
        if (selectedObject is not { } selected)
            return;
        foreach (var key in NavigationKeys)
        {
            if (GetKeyDown(key))
                selected.SendMessage("OnKey", key);
        }
    }

    private static void ScreenResized() => onScreenResize?.Invoke();
}
