using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Sends pointer, wheel and key events to the widgets under the pointer. The cameras that carry one are tried from the highest
/// depth down; on each, the hit of highest raycast depth wins (panel depth, then widget depth).
/// </summary>
[ScriptType]
public sealed partial class UICamera : Component
{
    /// <summary>The pixels a pointer may move before its release stops counting as a click.</summary>
    public const float ClickThreshold = 10;

    /// <summary>The touch id of the secondary mouse button.</summary>
    public const int SecondaryButtonId = -2;

    private static readonly List<UICamera> Cameras = [];
    private static readonly Dictionary<int, MouseOrTouch> Touches = [];
    private static readonly List<RaycastHit> Hits = [];
    private static bool _subscribed;
    private static SceneObject? _selected;

    private Camera _camera = null!;

    public delegate void VoidDelegate(SceneObject go);

    public delegate void BoolDelegate(SceneObject go, bool state);

    public delegate void FloatDelegate(SceneObject go, float delta);

    public delegate void VectorDelegate(SceneObject go, Vector2 delta);

    public delegate void ObjectDelegate(SceneObject go, SceneObject obj);

    public delegate void KeyCodeDelegate(SceneObject go, Key key);

    /// <summary>The enabled UI cameras from the highest depth down: the first is the one on top, which draws the windows.</summary>
    public static IReadOnlyList<UICamera> list
    {
        get
        {
            KeepDepthOrder();
            return Cameras;
        }
    }

    /// <summary>Logs the object under the pointer at each press.</summary>
    public static bool debug { get; set; }

    /// <summary>Flipped by a debug key; the toolkit itself does not read it.</summary>
    public static bool showDrawCall { get; set; }

    /// <summary>The pointer whose event is being sent, or null between events.</summary>
    public static MouseOrTouch? currentTouch { get; private set; }

    public static int currentTouchID { get; private set; } = -100;

    /// <summary>The last position of any pointer, in screen pixels.</summary>
    public static Vector2 lastTouchPosition { get; private set; }

    /// <summary>
    /// Where the touch whose event is being sent came among the frame's input (see <see cref="Input.TouchOrders"/>), or -1 outside
    /// such an event, so that a text field takes just the keys typed after the press that selected it.
    /// </summary>
    internal static int EventOrder { get; private set; } = -1;

    /// <summary>The camera that saw the event being sent.</summary>
    public static Camera? currentCamera { get; private set; }

    /// <summary>The object under the pointer at the last raycast.</summary>
    public static SceneObject? hoveredObject { get; private set; }

    /// <summary>Told of every click before the clicked object is.</summary>
    public static VoidDelegate? onClick { get; set; }

    /// <summary>The object selected by the last press.</summary>
    public static SceneObject? selectedObject
    {
        get => _selected.IfAlive();
        set
        {
            if (_selected.IfAlive() == value)
                return;
            var old = _selected.IfAlive();
            _selected = value;
            old?.SendMessage("OnSelect", false);
            value?.SendMessage("OnSelect", true);
        }
    }

    /// <summary>The layers whose colliders receive events.</summary>
    [Stored] public int eventReceiverMask { get; set; } = -1;

    /// <summary>How far the event ray reaches; 0 or less for the camera's whole range.</summary>
    [Stored] public float rangeDistance { get; set; } = -1;

    public Camera cachedCamera => _camera;

    /// <summary>
    /// The UI camera that draws a layer, or null: of several, the lowest, since a camera on top may draw every layer over the one that
    /// was made for it.
    /// </summary>
    public static UICamera? FindCameraForLayer(int layer)
    {
        KeepDepthOrder();
        for (int i = Cameras.Count - 1; i >= 0; i--)
        {
            if ((Cameras[i]._camera.CullingMask >> layer & 1) != 0)
                return Cameras[i];
        }
        return null;
    }

    /// <summary>The object under the first touch as the first UI camera sees it; press and hover state stay as they are.</summary>
    public static SceneObject? GetTopMostObj()
    {
        if (Cameras.Count == 0 || Input.TouchCount == 0)
            return null;
        KeepDepthOrder();
        var first = Cameras[0];
        return first.IsActiveAndEnabled ? first.Raycast(Input.GetTouch(0).Position) : null;
    }

    public static bool IsTopMostObj(SceneObject? obj) => obj is not null && GetTopMostObj() is { } top && top == obj;

    /// <summary>
    /// Passes a click through a blocking object to what lies under it: the blocker is switched off while the object under the current
    /// touch gets the click, and on afterwards, whatever happens.
    /// </summary>
    public static void PassClickEvent(SceneObject? go)
    {
        go.IfAlive()?.SetActive(false);
        try
        {
            if (currentTouch is not { } touch || Raycast(touch.pos, out _) is not { } below)
                return;
            PassedClick?.Invoke(below);
            onClick?.Invoke(below);
            below.SendMessage("OnClick");
        }
        finally
        {
            go.IfAlive()?.SetActive(true);
        }
    }

    /// <summary>Told first when <see cref="PassClickEvent"/> passes a click, for buttons whose script click function must run.</summary>
    public static Action<SceneObject>? PassedClick { get; set; }

    /// <summary>The object that the UI cameras see at a screen point, trying them from the highest depth down.</summary>
    public static SceneObject? Raycast(Vector2 screen, out Camera? camera)
    {
        KeepDepthOrder();
        foreach (var c in Cameras)
        {
            if (c.IsActiveAndEnabled && c.Raycast(screen) is { } hit)
            {
                camera = c._camera;
                return hit;
            }
        }
        camera = null;
        return null;
    }

    protected override void OnCreated() => _camera = Owner.GetOrAddComponent<Camera>();

    protected override void OnEnabled()
    {
        if (!Cameras.Contains(this))
            Cameras.Add(this);
        UIRoot.AddCamera(_camera);
        if (!_subscribed)
        {
            _subscribed = true;
            FrameLoop.Subscribe(FramePhase.Messages, ProcessEvents);
            Screen.Resized += ScreenResized;
        }
    }

    protected override void OnDisabled() => Cameras.Remove(this);

    // A camera's depth may change after it was enabled, so the order is checked at each use; an insertion sort keeps equal depths in
    // the order they were enabled and allocates nothing.
    private static void KeepDepthOrder()
    {
        for (int i = 1; i < Cameras.Count; i++)
        {
            var camera = Cameras[i];
            int j = i;
            for (; j > 0 && Cameras[j - 1]._camera.Depth < camera._camera.Depth; j--)
                Cameras[j] = Cameras[j - 1];
            Cameras[j] = camera;
        }
    }

    /// <summary>The object of highest raycast depth under a screen point as this camera sees it, or null.</summary>
    private SceneObject? Raycast(Vector2 screen)
    {
        if (!Owner.ActiveInHierarchy || !_camera.PixelRect.Contains(screen))
            return null;
        var ray = _camera.ScreenPointToRay(new Vector3(screen, 0));
        float range = rangeDistance > 0 ? rangeDistance : _camera.FarClip - _camera.NearClip;
        Physics.RaycastAll(ray, Hits, range, _camera.CullingMask & eventReceiverMask);
        SceneObject? best = null;
        (int Panel, int Widget) bestDepth = (int.MinValue, int.MinValue);
        foreach (var hit in Hits)
        {
            var go = hit.Collider.Owner;
            var w = go.GetComponent<UIWidget>();
            if (w is not null && !Catches(w, hit.Point))
                continue;
            var depth = RaycastDepth(go, w);
            if (best is null || depth.CompareTo(bestDepth) > 0)
                (best, bestDepth) = (go, depth);
        }
        Hits.Clear();
        return best;
    }

    /// <summary>Whether a widget takes a touch at a point: shown, not clipped away there, and accepted by its own hit test.</summary>
    private static bool Catches(UIWidget w, Vector3 point)
    {
        if (!w.catchesTouchesWhenClear && w.CalculateFinalAlpha(Time.FrameNumber) <= 0.001f)
            return false;
        if (w.panel is { } panel && !panel.IsPointInClip(point))
            return false;
        return w.HitTest(point);
    }

    private static (int, int) RaycastDepth(SceneObject go, UIWidget? w)
    {
        if (w is not null)
            return (w.panel?.depth ?? 0, w.depth);
        var below = go.GetComponentInChildren<UIWidget>();
        return below is null ? (int.MinValue + 1, int.MinValue + 1) : (below.panel?.depth ?? 0, below.depth);
    }
}
