namespace Kwel.Client.Platform;

/// <summary>Forwards the joysticks' touch and move events to the script functions bound to it. It lives on "GameMain".</summary>
[ScriptType]
public sealed class JoyStickController : Component
{
    private static JoyStickController? instance;

    private readonly CallbackSlot JoystickMoveStart = new(), JoystickMove = new(), JoystickMoveEnd = new(), JoystickTouchUp = new(),
        JoystickTouchStart = new();

    /// <summary>Puts the controller on "GameMain"; one that is there already stays the only one.</summary>
    public static void Init()
    {
        if (SceneObject.Find(HostMessages.Receiver) is { } main && main.GetComponent<JoyStickController>() is null)
            main.AddComponent<JoyStickController>();
    }

    /// <summary>The controller of "GameMain"; null when it has none.</summary>
    public static JoyStickController? GetInstance()
    {
        if (!instance.IsAlive())
            instance = SceneObject.Find(HostMessages.Receiver)?.GetComponent<JoyStickController>();
        return instance.IfAlive();
    }

    /// <summary>Kept, but never called: the joysticks' move start is ignored.</summary>
    public void BindMoveStartEvent(LuaFunction? callback) => JoystickMoveStart.Function = callback;

    /// <summary>Called with the direction of the stick, of length 1, each update while it is off centre.</summary>
    public void BindMoveEvent(LuaFunction? callback) => JoystickMove.Function = callback;

    public void BindMoveEndEvent(LuaFunction? callback) => JoystickMoveEnd.Function = callback;

    public void BindMoveTouchUp(LuaFunction? callback) => JoystickTouchUp.Function = callback;

    public void BindMoveTouchStart(LuaFunction? callback) => JoystickTouchStart.Function = callback;

    protected override void OnEnabled()
    {
        TouchJoystick.On_JoystickTouchStart += OnTouchStart;
        TouchJoystick.On_JoystickMoveStart += Ignore;
        TouchJoystick.On_JoystickMove += OnMove;
        TouchJoystick.On_JoystickMoveEnd += OnMoveEnd;
        TouchJoystick.On_JoystickTouchUp += OnTouchUp;
        TouchJoystick.On_JoystickTap += Ignore;
        TouchJoystick.On_JoystickDoubleTap += Ignore;
    }

    protected override void OnDisabled()
    {
        TouchJoystick.On_JoystickTouchStart -= OnTouchStart;
        TouchJoystick.On_JoystickMoveStart -= Ignore;
        TouchJoystick.On_JoystickMove -= OnMove;
        TouchJoystick.On_JoystickMoveEnd -= OnMoveEnd;
        TouchJoystick.On_JoystickTouchUp -= OnTouchUp;
        TouchJoystick.On_JoystickTap -= Ignore;
        TouchJoystick.On_JoystickDoubleTap -= Ignore;
    }

    private static void Ignore(MovingJoystick move)
    {
    }

    private void OnTouchStart(MovingJoystick move) => JoystickTouchStart.Function?.Invoke();

    private void OnMove(MovingJoystick move)
    {
        var axis = move.joystickAxis;
        var direction = axis.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(axis);
        JoystickMove.Function?.Invoke(direction.X, direction.Y);
    }

    private void OnMoveEnd(MovingJoystick move) => JoystickMoveEnd.Function?.Invoke();

    private void OnTouchUp(MovingJoystick move) => JoystickTouchUp.Function?.Invoke();
}
