namespace Kwel.Client.Scene;

/// <summary>
/// Takes a top-down picture of a map around a point for the scripts: of the open map at once, of another once it has been built off to
/// the side, which is then removed again.
/// </summary>
[ScriptType]
public sealed class SceneShotcut : Singleton<SceneShotcut>
{
    private const string CameraName = "ShotCuntCamera";
    private const float Height = 100;
    private const float ViewHalfHeight = 5;
    private const int MostJitter = 5;

    private static SceneObject? CamGameObj;

    private string sceneKey = "";
    private Vector3 pos;
    private int imageWidth;
    private int imageHeight;
    private readonly CallbackSlot loadSceneSuccess = new();
    private bool isCurScene;

    /// <summary>The last picture, RGB without mipmaps. A new one replaces the reference; the caller may still hold the old one.</summary>
    public Texture2D? shotcut { get; set; }

    /// <summary>
    /// Photographs the map <paramref name="sceneKey"/> around <paramref name="pos"/>, from 100 units up over a view 10 units high, into a
    /// picture of the given size, and then calls back without arguments. The callback never comes when the other map cannot be built.
    /// </summary>
    public void ShowShotCut(string sceneKey, Vector3 pos, int imageWidth, int imageHeight, LuaFunction? loadSceneSuccess)
    {
        ArgumentNullException.ThrowIfNull(sceneKey);
        if (imageWidth <= 0 || imageHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(imageWidth), "A picture needs a positive width and height.");
        // A request that a newer one replaces before its picture is taken never calls back.
        this.loadSceneSuccess.Function = loadSceneSuccess;
        (this.sceneKey, this.pos, this.imageWidth, this.imageHeight) = (sceneKey, pos, imageWidth, imageHeight);
        isCurScene = sceneKey == SceneLoadManager.Instance.LoadingSceneName && sceneKey == TerrainHelper.Instance.GetCurrentSceneId();
        if (isCurScene)
        {
            CutTheSceneByPoint(pos, imageWidth, imageHeight);
            return;
        }
        var side = SceneLoadForCut.Instance;
        side.LoadScene(sceneKey);
        side.OnSceneLoad = OnLoadSceneSuccess;
    }

    /// <summary>The side scene stands: photographs the stored request where that scene was put.</summary>
    public void OnLoadSceneSuccess() =>
        CutTheSceneByPoint(pos + new Vector3(SceneLoadForCut.Offset, 0, SceneLoadForCut.Offset), imageWidth, imageHeight);

    internal void CutTheSceneByPoint(Vector3 pos, int imageWidth, int imageHeight)
    {
        int a = GameRandom.Range(-MostJitter, MostJitter), b = GameRandom.Range(-MostJitter, MostJitter);
        var holder = CamGameObj = CamGameObj.IfAlive() ?? new SceneObject(CameraName);
        holder.Transform.Position = new Vector3(pos.X + a, Height, pos.Z + b);
        holder.Transform.EulerAngles = new Vector3(90, -90, 0);
        var camera = holder.AddComponent<Camera>();
        camera.Enabled = true;
        (camera.Orthographic, camera.OrthographicSize) = (true, ViewHalfHeight);

        var target = new RenderTexture(imageWidth, imageHeight, depthBits: 24);
        camera.TargetTexture = target;
        camera.Render();
        RenderTexture.Active = target;
        var picture = new Texture2D(imageWidth, imageHeight, TextureFormat.RGB24) { Name = CameraName };
        picture.ReadPixels(target);
        RenderTexture.Active = null;
        target.DestroyNow();
        holder.DestroyNow();
        CamGameObj = null;

        if (!isCurScene)
            SceneLoadForCut.Instance.DestroyScene();
        shotcut = picture;
        // The request is over before its callback runs, so that the callback may ask for the next picture.
        var callback = loadSceneSuccess.Take();
        JLog.Log("The snapshot of map {0} is taken.", sceneKey);
        callback?.CallAndRelease();
    }
}
