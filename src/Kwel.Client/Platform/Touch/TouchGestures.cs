namespace Kwel.Client.Platform;

/// <summary>
/// The touch gestures of the scene: each frame it hands touch starts, holds and ends, taps and double taps to the on-screen
/// joysticks. A touch that begins on a window's widget belongs to the window and is handed to nobody.
/// </summary>
[ScriptType]
public sealed class TouchGestures : Component
{
    /// <summary>Longest press, in seconds, and farthest slide, in pixels, that still count as a tap.</summary>
    private const float TapTime = 0.3f, TapSlide = 12;

    private readonly Dictionary<int, (float Start, Vector2 From, bool Taken)> _fingers = [];

    protected override void OnFrame()
    {
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    bool taken = IsOverWindow(touch.Position);
                    _fingers[touch.FingerId] = (Time.RealTime, touch.Position, taken);
                    if (!taken)
                        TouchJoystick.FeedStart(touch);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (_fingers.TryGetValue(touch.FingerId, out var held) && !held.Taken)
                        TouchJoystick.FeedDown(touch);
                    break;
                default:
                    if (!_fingers.Remove(touch.FingerId, out var ended) || ended.Taken)
                        break;
                    TouchJoystick.FeedUp(touch);
                    if (touch.Phase == TouchPhase.Ended && Time.RealTime - ended.Start <= TapTime && Vector2.Distance(ended.From, touch.Position) <= TapSlide)
                        TouchJoystick.FeedTap(touch, touch.TapCount >= 2);
                    break;
            }
        }
    }

    protected override void OnDisabled() => _fingers.Clear();

    /// <summary>Whether a widget other than the scene's own touch catcher lies under the point.</summary>
    private static bool IsOverWindow(Vector2 screen) =>
        UICamera.Raycast(screen, out _) is { } hit && hit.Name != "SceneEventDispatcher";
}
