using System.Runtime.InteropServices;

namespace Kwel.Engine;

/// <summary>The keyboard, the mouse and the touches, as they stand for the whole of this frame.</summary>
public static class Input
{
    private const long MouseFinger = -1;

    private static readonly ButtonStates Keys = new((int)Key.F12 + 1);
    private static readonly ButtonStates Buttons = new((int)MouseButton.Middle + 1);
    private static readonly TouchTracker Tracker = new();
    private static readonly List<Keystroke> Typed = [];
    private static readonly List<int> TypedOrders = [];
    private static int _reports;

    /// <summary>In screen pixels from the lower left corner.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>The notches that the wheel has turned in this frame; positive is to the right and away from the user.</summary>
    public static Vector2 WheelDelta { get; private set; }

    /// <summary>Always zero: a desktop is not tilted.</summary>
    public static Vector3 Acceleration => Vector3.Zero;

    /// <summary>Whether any key or mouse button is down, or was in this frame.</summary>
    public static bool AnyKey => Keys.AnyActive || Buttons.AnyActive;

    /// <summary>The number of this frame's touch entries, which may be more than the fingers: see GetTouch.</summary>
    public static int TouchCount => Touches.Length;

    /// <summary>
    /// This frame's touches, with those that ended in it, each touch's entries in the order of its steps. A touch that began in this
    /// frame and then moved or ended shows twice, and one that was tapped more than once in the frame shows for each tap.
    /// </summary>
    [EngineOnly]
    public static ReadOnlySpan<Touch> Touches => Tracker.Touches;

    /// <summary>The key presses, key repeats and text of this frame, in the order they came.</summary>
    [EngineOnly]
    public static ReadOnlySpan<Keystroke> Keystrokes => CollectionsMarshal.AsSpan(Typed);

    /// <summary>
    /// Where each of <see cref="Touches"/> came among this frame's input, as a number that grows with each report; -1 for a touch that
    /// only stands where it stood in the last frame. With <see cref="KeystrokeOrders"/> it tells which came first, a key or a touch.
    /// </summary>
    [EngineOnly]
    public static ReadOnlySpan<int> TouchOrders => Tracker.Orders;

    /// <summary>Where each of <see cref="Keystrokes"/> came among this frame's input.</summary>
    [EngineOnly]
    public static ReadOnlySpan<int> KeystrokeOrders => CollectionsMarshal.AsSpan(TypedOrders);

    /// <summary>What an input method shows while the user is still choosing; it arrives as a keystroke once committed.</summary>
    public static string Composition { get; private set; } = "";

    /// <summary>
    /// Where on the screen text is being edited, or null. The window delivers text, and opens the input method beside this
    /// place, only while it is set.
    /// </summary>
    [EngineOnly]
    public static Rect? TextArea { get; set; }

    public static bool IsKeyHeld(Key key) => Keys.IsHeld((int)key);

    public static bool WasKeyPressed(Key key) => Keys.WasPressed((int)key);

    public static bool WasKeyReleased(Key key) => Keys.WasReleased((int)key);

    public static bool IsButtonHeld(MouseButton button) => Buttons.IsHeld((int)button);

    public static bool WasButtonPressed(MouseButton button) => Buttons.WasPressed((int)button);

    public static bool WasButtonReleased(MouseButton button) => Buttons.WasReleased((int)button);

    /// <summary>
    /// An entry of this frame's touches, from 0; a touch's entries come in the order of its steps. One that began in this frame and
    /// then moved or ended shows twice, once begun and once moved or over, and a finger tapped twice in a frame shows for each tap.
    /// </summary>
    public static Touch GetTouch(int index) => (uint)index < TouchCount
        ? Touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"There is no touch {index}: there are {TouchCount}.");

    internal static void BeginFrame()
    {
        Keys.BeginFrame();
        Buttons.BeginFrame();
        Tracker.BeginFrame();
        Typed.Clear();
        TypedOrders.Clear();
        WheelDelta = Vector2.Zero;
        _reports = 0;
        InputFeed.Drain(Accept);
    }

    private static void Accept(InputFeed.Report report)
    {
        switch (report.Kind)
        {
            case InputFeed.Kind.Key: SetKey((Key)report.Code, report.Down); break;
            case InputFeed.Kind.Text: Type(report.Text); break;
            case InputFeed.Kind.Composition: Composition = report.Text; break;
            case InputFeed.Kind.Wheel: WheelDelta += report.Position; break;
            case InputFeed.Kind.MouseMove: MoveMouse(TouchPhase.Moved, report.Position); break;
            case InputFeed.Kind.MouseButton: SetButton((MouseButton)report.Code, report.Down, report.Position); break;
            case InputFeed.Kind.Touch: Tracker.Report(report.Code, report.Phase, report.Position, _reports); break;
            case InputFeed.Kind.ReleaseAll: ReleaseAll(); break;
        }
        _reports++;
    }

    private static void SetKey(Key key, bool down)
    {
        Keys.Set((int)key, down);
        bool shift = IsKeyHeld(Key.LeftShift) || IsKeyHeld(Key.RightShift);
        bool control = IsKeyHeld(Key.LeftControl) || IsKeyHeld(Key.RightControl);
        if (down)
            AddKeystroke(new Keystroke(key, "", shift, control));
    }

    private static void Type(string text)
    {
        AddKeystroke(new Keystroke(Key.None, text));
        Composition = "";
    }

    private static void AddKeystroke(Keystroke stroke)
    {
        Typed.Add(stroke);
        TypedOrders.Add(_reports);
    }

    private static void MoveMouse(TouchPhase phase, Vector2 position)
    {
        Tracker.Report(MouseFinger, phase, position, _reports);
        MousePosition = position;
    }

    private static void SetButton(MouseButton button, bool down, Vector2 position)
    {
        MoveMouse(button != MouseButton.Primary ? TouchPhase.Moved : down ? TouchPhase.Began : TouchPhase.Ended, position);
        Buttons.Set((int)button, down);
    }

    private static void ReleaseAll()
    {
        Tracker.CancelAll(_reports);
        Keys.ReleaseAll();
        Buttons.ReleaseAll();
        Composition = "";
    }
}
