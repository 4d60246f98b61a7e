using Kwel.Client.UI;

namespace Kwel.Client.Platform;

/// <summary>
/// Turns every touch that no window takes into script callbacks, finds where on the ground a touch landed and the nearest
/// walkable point, and reads the back key each frame. Touches reach it through an invisible widget that covers the screen
/// beneath every window of the UI root, to which the UI camera hands whatever no other widget claims.
/// </summary>
[ScriptType]
public sealed class InputEventManager : Singleton<InputEventManager>
{
    private const int CatcherDepth = -1000;
    private const float RayLength = 3000;
    private const int NearestTries = 201;
    private const float NearestStep = 0.05f;

    private static UIWidget? SceneEventDispatcher;
    private static (int Width, int Height) _coveredScreen;

    private readonly CallbackSlot _click = new(), _press = new(), _release = new(), _drag = new(), _dragStart = new(), _dragEnd = new(),
        _slide = new();

    private readonly DeveloperKeys _developerKeys = new();
    private bool m_isCanReach;

    /// <summary>
    /// Called with the point of a click that no window takes, a Vector2 in screen pixels from the bottom left, which GetHitTerrianPos
    /// takes as it is.
    /// </summary>
    public LuaFunction? onClick { get => _click.Function; set => _click.Function = value; }

    /// <summary>Called with the point, a Vector2 in screen pixels, where a touch that no window takes goes down.</summary>
    public LuaFunction? onPress { get => _press.Function; set => _press.Function = value; }

    /// <summary>Called with the point, a Vector2 in screen pixels, where that touch comes up.</summary>
    public LuaFunction? onRelease { get => _release.Function; set => _release.Function = value; }

    /// <summary>Called for each movement of a drag with the touch's point and the movement, both Vector2 in screen pixels.</summary>
    public LuaFunction? onDrag { get => _drag.Function; set => _drag.Function = value; }

    public LuaFunction? onDragStart { get => _dragStart.Function; set => _dragStart.Function = value; }

    public LuaFunction? onDragEnd { get => _dragEnd.Function; set => _dragEnd.Function = value; }

    /// <summary>Kept for scripts; nothing calls it.</summary>
    public LuaFunction? onSlide { get => _slide.Function; set => _slide.Function = value; }

    /// <summary>The service, with its touch catcher made under the UI root when there is none.</summary>
    public static new InputEventManager GetInstance()
    {
        if (!SceneEventDispatcher.IsAlive())
            CreateCatcher();
        return Instance;
    }

    /// <summary>The UI camera's current touch in screen pixels, z 0.</summary>
    public Vector3 getTouchPos() => UICamera.currentTouch is { } touch ? new Vector3(touch.pos, 0) : Vector3.Zero;

    /// <summary>The ground point under a screen position, or zero; <see cref="IsCanReach"/> tells which. Without a main camera nothing changes.</summary>
    public Vector3 GetHitTerrianPos(Vector3 pos)
    {
        if (Camera.Main is not { } camera)
            return Vector3.Zero;
        m_isCanReach = CastAtGround(camera, pos, out var point);
        return m_isCanReach ? point : Vector3.Zero;
    }

    /// <summary>
    /// The first walkable ground point on the screen line from the target back towards the source and beyond it, in steps of 5 % of
    /// their distance; zero when none is found. It leaves <see cref="IsCanReach"/> false.
    /// </summary>
    public Vector3 GetNearnestAvailablePos(Vector3 srcPos, Vector3 targetPos)
    {
        m_isCanReach = false;
        try
        {
            var camera = Camera.Main ?? throw new InvalidOperationException("there is no main camera");
            var source = camera.WorldToScreenPoint(srcPos);
            var step = new Vector3((targetPos.X - source.X) * NearestStep, (targetPos.Y - source.Y) * NearestStep, 0);
            for (int k = 1; k <= NearestTries; k++)
            {
                if (CastAtGround(camera, targetPos - k * step, out var point) && !MapInstance.Instance.IsBlock((int)point.X, (int)-point.Z, false))
                    return point;
            }
        }
        catch (Exception failure) when (failure is InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
        {
            JLog.Log("GetHitTerrianPos outside error : {0}", failure.Message);
        }
        return Vector3.Zero;
    }

    /// <summary>Whether the last search of the ground found it: <see cref="GetHitTerrianPos"/> gives zero for a miss.</summary>
    public bool IsCanReach() => m_isCanReach;

    public Vector3 GetAcceleration() => Input.Acceleration;

    /// <summary>The object report of the script binding, which the developer keys and the statistics write.</summary>
    internal static void PrintObjectLog() => DeveloperKeys.PrintObjectLog();

    /// <summary>The driver's per-frame entry: the back key, the developer keys, and the catcher kept as large as the screen.</summary>
    internal void OnUpdate()
    {
        if (Input.WasKeyReleased(Key.Escape))
            Kwel3DHelper.Host.Call("exitDialog");
        _developerKeys.Read();
        if (SceneEventDispatcher.IsAlive() && _coveredScreen != (Screen.Width, Screen.Height))
            CoverScreen(SceneEventDispatcher);
    }

    private static bool CastAtGround(Camera camera, Vector3 screen, out Vector3 point)
    {
        bool hit = Physics.Raycast(camera.ScreenPointToRay(screen with { Z = 0 }), out var found, RayLength, 1 << CommonConst.TerrainLayer);
        point = hit ? found.Point : Vector3.Zero;
        return hit;
    }

    private static void CreateCatcher()
    {
        var root = GameUIManager.instance.uiRoot;
        var catcher = new SceneObject("SceneEventDispatcher", root?.Transform) { Layer = root?.Layer ?? CommonConst.UILayer };
        catcher.Transform.ResetLocalPose();
        var widget = SceneEventDispatcher = catcher.AddComponent<UIWidget>();
        widget.depth = CatcherDepth;
        CoverScreen(widget);
        WidgetTools.AddWidgetCollider(catcher);
        Instance.Bind(catcher.GetOrAddComponent<UIEventListener>());
    }

    /// <summary>Twice the screen in UI units, so that no window size or shape leaves a part of it uncovered.</summary>
    private static void CoverScreen(UIWidget widget)
    {
        _coveredScreen = (Screen.Width, Screen.Height);
        float unitsPerPixel = UIRoot.list.Count > 0 ? UIRoot.list[0].pixelSizeAdjustment : 1;
        widget.width = 2 * (int)MathF.Ceiling(Screen.Width * unitsPerPixel);
        widget.height = 2 * (int)MathF.Ceiling(Screen.Height * unitsPerPixel);
    }

    private void Bind(UIEventListener listener)
    {
        listener.onClick = _ => _click.Function?.Invoke(TouchPosition);
        listener.onPress = (_, pressed) => (pressed ? _press : _release).Function?.Invoke(TouchPosition);
        listener.onDragStart = _ => _dragStart.Function?.Invoke();
        listener.onDragEnd = _ => _dragEnd.Function?.Invoke();
        listener.onDrag = (_, delta) => _drag.Function?.Invoke(TouchPosition, delta);
    }

    private static Vector2 TouchPosition => UICamera.currentTouch?.pos ?? Vector2.Zero;
}
