namespace Kwel.Client.UI;

/// <summary>
/// Keeps a UI object over a moving 3D object: each frame the target's world position goes through the game camera and back through
/// a UI camera. A set delay after the target has gone, the follower destroys its object.
/// </summary>
[ScriptType]
public sealed class UIFollowTarget : Component
{
    private const string NoTarget = "Expected to have 'target' set to a valid transform";

    // One world-to-UI matrix a frame for each pair of game and UI camera.
    private static readonly Dictionary<(int Game, int Ui), (int Frame, Matrix4x4 Matrix)> Matrices = [];

    private Transform? mTrans;
    private bool m2DCamera = true;
    private Vector3 pos;
    private Vector3 lastPos;

    public Transform? target { get; set; }

    public Camera? gameCamera { get; set; }

    public Camera? uiCamera { get; set; }

    public bool disableIfInvisible { get; set; } = true;

    public string hudResname { get; set; } = "";

    public float delayTime { get; set; }

    public float deleteTime { get; set; } = -1;

    /// <summary>Makes <paramref name="follower"/> follow <paramref name="target"/> on the 3D UI.</summary>
    public static void Create(Transform? follower, Transform? target) => Create(follower, target, false);

    /// <summary>Makes <paramref name="follower"/> follow <paramref name="target"/>; a widget follows by itself.</summary>
    public static void Create(Transform? follower, Transform? target, bool camera2d)
    {
        if (follower is null || target is null)
            return;
        if (follower.Owner.GetComponent<UIWidget>() is { } widget)
        {
            widget.SetFollowTarget(target);
            return;
        }
        var follow = follower.Owner.GetOrAddComponent<UIFollowTarget>();
        (follow.target, follow.m2DCamera) = (target, camera2d);
    }

    public void clearTarget() => target = null;

    public void SetGameCamera(Camera? camera) => gameCamera = camera;

    protected override void OnStarted()
    {
        mTrans = Transform;
        if (target.IsAlive())
        {
            if (!gameCamera.IsAlive())
                gameCamera = Camera.Main;
            if (!uiCamera.IsAlive())
                TakeUICamera();
        }
        else
        {
            JLog.LogError(NoTarget);
            Enabled = false;
            return;
        }
        Step();
    }

    protected override void OnLateFrame() => Step();

    private void TakeUICamera()
    {
        var manager = GameUIManager.instance;
        if ((m2DCamera ? manager.uiCamera : manager.uiCamera3D) is not { } cameraObject)
            return;
        uiCamera = cameraObject.GetComponent<Camera>();
        WidgetTools.SetLayer(Owner, cameraObject.Layer);
    }

    private void Step()
    {
        if (!target.IsAlive())
        {
            if (deleteTime <= 0)
                deleteTime = Time.RealTime;
            else if (Time.RealTime - deleteTime > delayTime)
                Owner.Destroy();
            return;
        }
        if (!gameCamera.IsAlive())
        {
            gameCamera = Camera.Main;
            return;
        }
        // Without a UI camera (no 3D root yet) the follower waits, as it does for the game camera.
        if (!uiCamera.IsAlive())
        {
            TakeUICamera();
            return;
        }
        var p = Vector4.Transform(new Vector4(target!.Position, 1), WorldToUi(gameCamera!, uiCamera!));
        pos = p.W != 0 ? new Vector3(p.X / p.W, p.Y / p.W, p.Z / p.W) : new Vector3(p.X, p.Y, p.Z);
        if (m2DCamera)
            pos.Z = pos.Z < 0 ? -100000 : 0;
        if (Vector3.DistanceSquared(lastPos, pos) > 0.000001f)
        {
            (mTrans ?? Transform).Position = pos;
            lastPos = pos;
        }
    }

    private static Matrix4x4 WorldToUi(Camera game, Camera ui)
    {
        var key = (game.InstanceId, ui.InstanceId);
        int now = Time.FrameNumber;
        if (Matrices.TryGetValue(key, out var known))
        {
            if (known.Frame == now)
                return known.Matrix;
        }
        else
            ForgetStalePairs(now);
        Matrix4x4.Invert(ui.WorldToCamera * ui.Projection, out var clipToUi);
        var matrix = game.WorldToCamera * game.Projection * clipToUi;
        Matrices[key] = (now, matrix);
        return matrix;
    }

    // Cameras come and go with maps; a pair that no follower used in the last frame is dropped when a new pair appears.
    private static void ForgetStalePairs(int now)
    {
        foreach (var (key, (frame, _)) in Matrices)
            if (frame < now - 1)
                Matrices.Remove(key);
    }
}
