using Kwel.Client.UI;

namespace Kwel.Client.Platform;

/// <summary>
/// An on-screen joystick: a finger that takes its zone steers an axis of length up to 1, and the joystick tells of it through the
/// static events below, or as messages to a receiver object when it broadcasts. Sizes are in units of a 720-pixel-high screen.
/// The knob and base sprites show it; the knob follows the finger.
/// </summary>
[ScriptType]
public sealed class TouchJoystick : Component
{
    private const float ReferenceHeight = 720;

    private static readonly List<TouchJoystick> Active = [];

    private int _finger = -1;
    private Vector2 _touch;
    private bool _moving;

    public delegate Texture? JoystickLoadTexture(string name);

    public delegate void JoystickTouchStartHandler(MovingJoystick move);

    public delegate void JoystickMoveStartHandler(MovingJoystick move);

    public delegate void JoystickMoveHandler(MovingJoystick move);

    public delegate void JoystickMoveEndHandler(MovingJoystick move);

    public delegate void JoystickTouchUpHandler(MovingJoystick move);

    public delegate void JoystickTapHandler(MovingJoystick move);

    public delegate void JoystickDoubleTapHandler(MovingJoystick move);

    public static event JoystickTouchStartHandler? On_JoystickTouchStart;

    public static event JoystickMoveStartHandler? On_JoystickMoveStart;

    public static event JoystickMoveHandler? On_JoystickMove;

    public static event JoystickMoveEndHandler? On_JoystickMoveEnd;

    public static event JoystickTouchUpHandler? On_JoystickTouchUp;

    public static event JoystickTapHandler? On_JoystickTap;

    public static event JoystickDoubleTapHandler? On_JoystickDoubleTap;

    /// <summary>Loads a texture by name for the scripts' own use.</summary>
    public static JoystickLoadTexture? joystickLoadTexture { get; set; }

    [Stored] public bool isActivated { get; set; } = true;

    [Stored] public float zoneRadius { get; set; } = 100;

    [Stored] public float touchSize { get; set; } = 30;

    [Stored] public float deadZone { get; set; } = 20;

    [Stored] public JoystickAnchor joyAnchor { get; set; } = JoystickAnchor.LowerLeft;

    [Stored] public Vector2 joyOffset { get; set; }

    /// <summary>Places itself where a finger lands on its side of the screen, instead of waiting for touches in its zone.</summary>
    [Stored] public bool dynamicJoystick { get; set; }

    /// <summary>A finger that leaves the zone lets go of the stick.</summary>
    [Stored] public bool releaseOnExit { get; set; }

    [Stored] public bool enableXaxis { get; set; } = true;

    [Stored] public bool enableYaxis { get; set; } = true;

    [Stored] public bool inverseXAxis { get; set; }

    [Stored] public bool inverseYAxis { get; set; }

    [Stored] public Vector2 speed { get; set; } = Vector2.One;

    [Stored] public JoystickInteraction interaction { get; set; }

    /// <summary>Updates each physics step instead of each frame.</summary>
    [Stored] public bool useFixedUpdate { get; set; }

    /// <summary>Sends the events only to <see cref="receiverObject"/>, as messages named after them.</summary>
    [Stored] public bool useBroadcast { get; set; }

    [Stored] public SceneObject? receiverObject { get; set; }

    /// <summary>-1 to 1 on each axis, 0 inside the dead zone.</summary>
    public Vector2 joystickAxis { get; private set; }

    public Vector2 joystickValue => joystickAxis * speed;

    /// <summary>The finger's offset from the zone's centre, limited to the zone.</summary>
    public Vector2 joystickTouch => _touch;

    /// <summary>The zone's centre in screen pixels.</summary>
    public Vector2 joystickCenter { get; private set; }

    /// <summary>Knob travel per unit of stick travel.</summary>
    public float ratio { get; set; } = 1;

    public bool isShow { get; set; }

    public bool isOperate { get; set; }

    public UIExFrameASprite? touchSprite { get; private set; }

    public UIExFrameASprite? areaSprite { get; private set; }

    public Vector3 originPos { get; private set; }

    public Vector3 dis { get; private set; }

    /// <summary>The record that every event of this joystick carries.</summary>
    public MovingJoystick move { get; } = new();

    public string? areaTexturePath { get; private set; }

    public string? touchTexturePath { get; private set; }

    public Rect areaTextureRect { get; private set; }

    public Rect touchTextureRect { get; private set; }

    public bool isAreaRect { get; private set; }

    public bool isTouchRect { get; private set; }

    private float Scale => Screen.Height / ReferenceHeight;

    public void SetJoyStickSprite(UIExFrameASprite? touch, UIExFrameASprite? area)
    {
        (touchSprite, areaSprite) = (touch, area);
        if (touch.IsAlive())
            originPos = touch.Transform.LocalPosition;
    }

    public void SetTexturePath(string? areaTexPath, string? touchTexPath) => (areaTexturePath, touchTexturePath) = (areaTexPath, touchTexPath);

    public void SetAreaTextureRect(float x, float y, float width, float height) =>
        (areaTextureRect, isAreaRect) = (new Rect(x, y, width, height), true);

    public void SetTouchTextureRect(float x, float y, float width, float height) =>
        (touchTextureRect, isTouchRect) = (new Rect(x, y, width, height), true);

    // A handler may switch joysticks on or off, so the list is walked from its end, past places that it has lost meanwhile.
    internal static void FeedStart(Touch touch)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            if (i < Active.Count)
                Active[i].TouchStart(touch);
        }
    }

    internal static void FeedDown(Touch touch)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            if (i < Active.Count)
                Active[i].TouchDown(touch);
        }
    }

    internal static void FeedUp(Touch touch)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            if (i < Active.Count)
                Active[i].TouchUp(touch);
        }
    }

    internal static void FeedTap(Touch touch, bool isDouble)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            if (i >= Active.Count)
                continue;
            var joystick = Active[i];
            if (joystick.isActivated && Vector2.Distance(touch.Position, joystick.PlaceZone()) < joystick.zoneRadius * joystick.Scale)
                joystick.RaiseTap(isDouble);
        }
    }

    protected override void OnStarted() => ratio = 30 / touchSize;

    protected override void OnEnabled()
    {
        Active.Add(this);
        joystickCenter = PlaceZone();
    }

    protected override void OnDisabled()
    {
        Active.Remove(this);
        _finger = -1;
        _touch = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (!useFixedUpdate)
            Step();
    }

    protected override void OnPhysicsStep()
    {
        if (useFixedUpdate)
            Step();
    }

    private void Step()
    {
        FollowWithKnob();
        if (_finger < 0 && !dynamicJoystick)
            joystickCenter = PlaceZone();
        UpdateAxis();
    }

    private void TouchStart(Touch touch)
    {
        if (!isActivated || _finger >= 0)
            return;
        if (dynamicJoystick)
        {
            if (!OnMySide(touch.Position))
                return;
            joystickCenter = touch.Position;
            _finger = touch.FingerId;
            _touch = Vector2.Zero;
            return;
        }
        var center = PlaceZone();
        if (Vector2.Distance(touch.Position, center) >= zoneRadius * Scale)
            return;
        joystickCenter = center;
        _finger = touch.FingerId;
        _touch = Limited((touch.Position - center) / Scale);
        if (Notify(nameof(On_JoystickTouchStart)))
            On_JoystickTouchStart?.Invoke(move);
    }

    private void TouchDown(Touch touch)
    {
        if (touch.FingerId != _finger)
            return;
        var offset = (touch.Position - joystickCenter) / Scale;
        if (releaseOnExit && offset.Length() > zoneRadius)
        {
            TouchUp(touch);
            return;
        }
        _touch = Limited(offset);
    }

    private void TouchUp(Touch touch)
    {
        if (touch.FingerId != _finger)
            return;
        _finger = -1;
        _touch = Vector2.Zero;
        if (Notify(nameof(On_JoystickTouchUp)))
            On_JoystickTouchUp?.Invoke(move);
    }

    private void UpdateAxis()
    {
        var axis = Vector2.Zero;
        if (isActivated && _touch.Length() >= deadZone && zoneRadius > 0)
        {
            axis = _touch / zoneRadius;
            axis = new Vector2(enableXaxis ? (inverseXAxis ? -axis.X : axis.X) : 0, enableYaxis ? (inverseYAxis ? -axis.Y : axis.Y) : 0);
        }
        joystickAxis = axis;
        bool moving = axis != Vector2.Zero;
        if (moving && !_moving && Notify(nameof(On_JoystickMoveStart)))
            On_JoystickMoveStart?.Invoke(move);
        if (moving && Notify(nameof(On_JoystickMove)))
            On_JoystickMove?.Invoke(move);
        else if (!moving && _moving && Notify(nameof(On_JoystickMoveEnd)))
            On_JoystickMoveEnd?.Invoke(move);
        _moving = moving;
    }

    /// <summary>The knob sprite stands off its first place by the stick's offset, in knob units; it goes back while the stick is off.</summary>
    private void FollowWithKnob()
    {
        if (!touchSprite.IsAlive())
            return;
        if (isActivated && new Vector2(dis.X, dis.Y) != _touch)
        {
            dis = new Vector3(_touch.X * ratio, _touch.Y * ratio, 0);
            touchSprite.Transform.LocalPosition = originPos + dis;
        }
        else if (!isActivated && dis != Vector3.Zero)
        {
            dis = Vector3.Zero;
            touchSprite.Transform.LocalPosition = originPos;
        }
    }

    private void RaiseTap(bool isDouble)
    {
        if (!isDouble && Notify(nameof(On_JoystickTap)))
            On_JoystickTap?.Invoke(move);
        else if (isDouble && Notify(nameof(On_JoystickDoubleTap)))
            On_JoystickDoubleTap?.Invoke(move);
    }

    /// <summary>Refills the event record; a broadcasting joystick sends it to its receiver, and the others answer true for the event to be raised.</summary>
    private bool Notify(string message)
    {
        (move.joystickName, move.joystickAxis, move.joystickValue, move.joystick) = (Owner.Name, joystickAxis, joystickValue, this);
        if (!useBroadcast)
            return true;
        if (receiverObject.IsAlive())
            receiverObject.SendMessage(message, move);
        else
            EngineLog.Error($"The joystick {Owner.Name} broadcasts its events, so it needs a receiver object");
        return false;
    }

    private Vector2 Limited(Vector2 offset) => offset.Length() > zoneRadius ? Vector2.Normalize(offset) * zoneRadius : offset;

    /// <summary>The zone's centre in screen pixels, from its anchor and offset.</summary>
    private Vector2 PlaceZone()
    {
        float s = Scale, fromEdge = zoneRadius * s;
        var offset = joyOffset * s;
        return joyAnchor switch
        {
            JoystickAnchor.LowerLeft => new Vector2(offset.X + fromEdge, offset.Y + fromEdge),
            JoystickAnchor.LowerRight => new Vector2(Screen.Width - offset.X - fromEdge, offset.Y + fromEdge),
            JoystickAnchor.UpperLeft => new Vector2(offset.X + fromEdge, Screen.Height - offset.Y - fromEdge),
            JoystickAnchor.UpperRight => new Vector2(Screen.Width - offset.X - fromEdge, Screen.Height - offset.Y - fromEdge),
            _ => offset,
        };
    }

    /// <summary>A self-placing joystick takes fingers on its own half of the screen.</summary>
    private bool OnMySide(Vector2 screen) =>
        joyAnchor is JoystickAnchor.LowerRight or JoystickAnchor.UpperRight ? screen.X >= Screen.Width / 2f : screen.X < Screen.Width / 2f;
}
