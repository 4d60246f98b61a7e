/*
 * Turns each frame's input into messages to scene objects. ProcessEvents feeds the touches, then
 * the secondary button, through Process, which finds or creates the pointer's record in Touches
 * and hands it to Press, Move or Release. Press raycasts once and stores the hit object and its
 * camera in the record; drags and the release then go to that object wherever the pointer is.
 * While a message is sent, the static currentTouch, currentTouchID and currentCamera tell handlers
 * which pointer caused it.
 */
using Kwel.Engine;

namespace Kwel.Widgets;

public sealed partial class UICamera
{
    /// <summary>Turns this frame's touches, the secondary button and the wheel into notifications.</summary>
    private static void ProcessEvents()
    {
        if (Cameras.Count == 0)
            return;
        ProcessMouseMove();
        for (int i = 0, count = GetInputTouchCount(); i < count; i++)
        {
            var touch = GetInputTouch(i);
            var orders = Input.TouchOrders;
            // Only the default source's touches have places in Input.TouchOrders; a replaced
            // source, or an index past that array, gets -1.
            EventOrder = GetInputTouch == InputsOwnTouch && i < orders.Length ? orders[i] : -1;
            Process(touch.fingerId, touch.position, touch.phase);
        }
        EventOrder = -1;
        if (Input.WasButtonPressed(MouseButton.Secondary))
            Process(SecondaryButtonId, Input.MousePosition, TouchPhase.Began);
        if (Input.WasButtonReleased(MouseButton.Secondary))
            Process(SecondaryButtonId, Input.MousePosition, TouchPhase.Ended);
        if (Input.WheelDelta.Y != 0 && Raycast(Input.MousePosition, out var camera) is { } scrolled)
        {
            currentCamera = camera;
            scrolled.SendMessage("OnScroll", Input.WheelDelta.Y);
        }
        // Runs after the touches, so a key that goes down in the same frame as a press reaches the
        // newly selected object.
        ProcessKeys();
        onCustomInput?.Invoke();
    }

    private static void Process(int id, Vector2 pos, TouchPhase phase)
    {
        if (!Touches.TryGetValue(id, out var touch))
        {
            // A pointer without a record has no pressed object, so its moves and releases are
            // ignored until it begins.
            if (phase != TouchPhase.Began)
                return;
            Touches[id] = touch = new MouseOrTouch { touchId = id };
        }
        (currentTouch, currentTouchID, lastTouchPosition) = (touch, id, pos);
        try
        {
            switch (phase)
            {
                case TouchPhase.Began:
                    Press(touch, pos);
                    break;
                case TouchPhase.Moved:
                    Move(touch, pos);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    // The last movement counts before the release: a jump of 15 pixels in the
                    // ending frame starts a drag and so prevents the click.
                    Move(touch, pos);
                    Release(touch, pos, clicked: phase == TouchPhase.Ended);
                    Touches.Remove(id);
                    break;
            }
        }
        finally
        {
            (currentTouch, currentTouchID, currentCamera) = (null, -100, null);
        }
    }

    private static void Press(MouseOrTouch touch, Vector2 pos)
    {
        (touch.pos, touch.lastPos, touch.delta, touch.totalDelta) = (pos, pos, Vector2.Zero, Vector2.Zero);
        touch.current = hoveredObject = Raycast(pos, out var camera);
        (touch.pressed, touch.pressedCam, touch.dragged) = (touch.current, camera, null);
        (touch.dragStarted, touch.clickNotification, touch.pressTime) = (false, true, Time.RealTime);
        currentCamera = camera;
        if (debug)
            EngineLog.Info($"UICamera press: {(touch.pressed is { } p ? PathOf(p.Transform) : "nothing")}");
        touch.pressed?.SendMessage("OnPress", true);
        // Set after OnPress, so that message arrives before OnSelect; a press on nothing clears
        // the selection.
        selectedObject = touch.pressed;
    }

    private static void Move(MouseOrTouch touch, Vector2 pos)
    {
        touch.delta = pos - touch.pos;
        (touch.lastPos, touch.pos) = (touch.pos, pos);
        if (touch.delta == Vector2.Zero)
            return;
        touch.totalDelta += touch.delta;
        currentCamera = touch.pressedCam;
        if (touch.pressed.IfAlive() is not { } pressed)
            return;
        // Measures the straight distance from the press, not the path: 8 pixels right and 8 back
        // give 0. Two moves of 6 right give 12 and start the drag, whose first OnDrag carries only
        // the last 6.
        if (!touch.dragStarted && touch.totalDelta.Length() > ClickThreshold)
        {
            (touch.dragStarted, touch.clickNotification, touch.dragged) = (true, false, pressed);
            pressed.SendMessage("OnDragStart");
        }
        if (touch.dragStarted)
            pressed.SendMessage("OnDrag", touch.delta);
    }

    private static void Release(MouseOrTouch touch, Vector2 pos, bool clicked)
    {
        currentCamera = touch.pressedCam;
        if (touch.pressed.IfAlive() is not { } pressed)
            return;
        if (touch.dragStarted)
            pressed.SendMessage("OnDragEnd");
        pressed.SendMessage("OnPress", false);
        // Raycasts again, since the pointer may have left the object, or the handlers above may
        // have hidden it; a canceled touch never clicks.
        if (clicked && touch.clickNotification && Raycast(pos, out _) == pressed)
        {
            onClick?.Invoke(pressed);
            pressed.SendMessage("OnClick");
        }
        (touch.pressed, touch.dragged) = (null, null);
    }

    private static string PathOf(Transform t) => t.Parent is { } parent ? PathOf(parent) + "/" + t.Owner.Name : t.Owner.Name;
}
