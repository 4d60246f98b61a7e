using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// The top of a widget tree: scales it so that a virtual screen of <see cref="activeHeight"/> units fills the height of the UI camera,
/// an orthographic camera of half-height 1, which makes the scale 2 / <see cref="activeHeight"/>.
/// </summary>
[ScriptType]
public sealed class UIRoot : Component
{
    private static readonly List<UIRoot> Roots = [];
    private static readonly List<Camera> UiCameras = [];

    public enum Scaling
    {
        Flexible,
        Constrained,
        ConstrainedOnMobiles,
    }

    /// <summary>The roots that are enabled.</summary>
    public static IReadOnlyList<UIRoot> list => Roots;

    /// <summary>The cameras that draw widgets, first made first.</summary>
    internal static List<Camera> Cameras => UiCameras;

    [Stored] public Scaling scalingStyle { get; set; } = Scaling.Constrained;

    [Stored] public int manualWidth { get; set; } = 1280;

    [Stored] public int manualHeight { get; set; } = 720;

    [Stored] public int minimumHeight { get; set; } = 320;

    [Stored] public int maximumHeight { get; set; } = 1536;

    [Stored] public bool fitWidth { get; set; }

    [Stored] public bool fitHeight { get; set; } = true;

    /// <summary>The height of the virtual screen in UI units.</summary>
    public int activeHeight
    {
        get
        {
            int screenHeight = Math.Max(Screen.Height, 1);
            if (scalingStyle == Scaling.Flexible)
                return Math.Clamp(screenHeight, minimumHeight, maximumHeight);
            float aspect = (float)Screen.Width / screenHeight, designed = (float)manualWidth / Math.Max(manualHeight, 1);
            if (fitWidth && fitHeight)
                return aspect < designed ? (int)MathF.Round(manualWidth / aspect) : manualHeight;
            if (fitWidth)
                return (int)MathF.Round(manualWidth / aspect);
            return manualHeight;
        }
    }

    /// <summary>UI units per screen pixel.</summary>
    public float pixelSizeAdjustment => GetPixelSizeAdjustment(Screen.Height);

    /// <summary>A root with its panel and a child "Camera" that draws the layer and sends its events; the camera stands on the root's plane.</summary>
    public static UIRoot Create(int layer, string name = "UI Root")
    {
        var go = new SceneObject(name) { Layer = layer };
        var root = go.AddComponent<UIRoot>();
        go.AddComponent<UIPanel>();
        var cameraObject = new SceneObject("Camera", go.Transform) { Layer = layer };
        cameraObject.Transform.ResetLocalPose();
        var camera = cameraObject.AddComponent<UICamera>().cachedCamera;
        (camera.Orthographic, camera.OrthographicSize, camera.NearClip, camera.FarClip) = (true, 1, -10, 10);
        (camera.ClearMode, camera.CullingMask, camera.Depth) = (ClearMode.DepthOnly, 1 << layer, 1);
        AddCamera(camera);
        return root;
    }

    /// <summary>
    /// A root like <see cref="Create"/> whose camera sees in perspective: it stands in front of the root's plane at the distance where
    /// its field of view spans the virtual screen's height, so that widgets on the plane keep their size and those off it grow or shrink.
    /// </summary>
    public static UIRoot Create3D(int layer, string name = "UI Root (3D)")
    {
        var root = Create(layer, name);
        var camera = root.Owner.GetComponentInChildren<Camera>()!;
        (camera.Orthographic, camera.NearClip, camera.FarClip) = (false, 0.01f, 100);
        root.UpdateScale();
        return root;
    }

    /// <summary>Makes a camera known as one that draws widgets.</summary>
    public static void AddCamera(Camera camera)
    {
        if (!UiCameras.Contains(camera))
            UiCameras.Add(camera);
        UiCameras.RemoveAll(static c => !c.IsAlive());
    }

    public float GetPixelSizeAdjustment(int height) => height <= 0 ? 1 : (float)activeHeight / height;

    /// <summary>Sets the scale for the present screen.</summary>
    public void UpdateScale()
    {
        float scale = 2f / activeHeight;
        var now = Transform.LocalScale;
        if (MathF.Abs(now.X - scale) > float.Epsilon || MathF.Abs(now.Y - scale) > float.Epsilon || MathF.Abs(now.Z - scale) > float.Epsilon)
            Transform.LocalScale = new Vector3(scale);
        PlacePerspectiveCameras(scale);
    }

    // The root's plane spans a height of 2 in the world, so a camera of field of view f sees all of it from 1 / tan(f / 2).
    private void PlacePerspectiveCameras(float scale)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.Owner.GetComponent<Camera>() is not { Orthographic: false } camera)
                continue;
            float distance = 1 / MathF.Tan(camera.FieldOfView * MathF.PI / 360);
            var place = new Vector3(0, 0, -distance / scale);
            if (child.LocalPosition != place)
                child.LocalPosition = place;
        }
    }

    protected override void OnEnabled()
    {
        Roots.Add(this);
        Screen.Resized += UpdateScale;
        UpdateScale();
    }

    protected override void OnDisabled()
    {
        Roots.Remove(this);
        Screen.Resized -= UpdateScale;
    }
}
