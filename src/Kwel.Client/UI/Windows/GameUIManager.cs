namespace Kwel.Client.UI;

/// <summary>
/// The one UI manager, on the persistent object "GUI": it owns the objects under which all user interface lives (the 2D UI root with
/// its camera, the optional 3D root, the parking place of cached layout templates and the pool root), fits the 2D root to the screen,
/// keeps pools of ready-made widgets filled in the background, and opens, shows and closes the scripts' windows.
/// </summary>
[ScriptType]
public sealed partial class GameUIManager : Component
{
    private const string GuiName = "GUI";
    private const string RootName = "UI Root";
    private const string Root3DName = "UI Root (3D)";
    private const string CameraName = "Camera";
    private const float WideAspect = 1.7777778f;

    private static GameUIManager? mInst;

    private readonly List<ExUIButton> mUIButtonPool = [];
    private readonly List<UIExFrameASprite> mSpritePool = [];
    private readonly List<UILabel> mLabelPool = [];
    private bool mRefilling;

    /// <summary>The one manager; made with its roots when first asked for before the driver has made it.</summary>
    public static GameUIManager instance => mInst.IsAlive() ? mInst : CreateInstance();

    /// <summary>Kept for scripts; the client does not read it.</summary>
    public string asserUrl { get; set; } = "";

    /// <summary>The 2D UI root ("UI Root").</summary>
    public SceneObject? uiRoot { get; set; }

    /// <summary>The 3D UI root ("UI Root (3D)"), once <see cref="Create3DUI"/> has built it.</summary>
    public SceneObject? uiRoot3D { get; set; }

    /// <summary>The 2D UI camera's object, the root's child "Camera".</summary>
    public SceneObject? uiCamera { get; set; }

    /// <summary>The "Template" object's node, under which cached layout templates wait, inactive.</summary>
    public Transform? uiTemplate { get; set; }

    public SceneObject? uiCamera3D { get; set; }

    /// <summary>"UIPoolRoot", the parent of all pooled widgets.</summary>
    internal SceneObject? uiPoolRoot { get; private set; }

    public Camera? camera { get; set; }

    public Camera? camera3D { get; set; }

    /// <summary>The size to which each pool is refilled.</summary>
    public int UIPoolSize { get; set; } = 20;

    /// <summary>Kept for scripts; the client does not read it.</summary>
    public int PreloadCachTime { get; set; } = 20;

    /// <summary>Kept for scripts; the client does not read it.</summary>
    public bool autoGC { get; set; } = true;

    /// <summary>
    /// The UI height suggested for this device: 720 on wide screens unless they are large, else the clamped width or height brought to
    /// the screen's aspect.
    /// </summary>
    public float activeHeight => SuggestedHeight(Screen.Width, Screen.Height, Screen.Dpi, Util.GetDeviceScreenSize());

    internal UIRoot? uiRootComponent { get; private set; }

    internal UICamera? mUICamera { get; private set; }

    internal UICamera? mUICamera3D { get; private set; }

    internal int ButtonPoolCount => mUIButtonPool.Count;

    internal int SpritePoolCount => mSpritePool.Count;

    internal int LabelPoolCount => mLabelPool.Count;

    /// <summary>Makes the manager on "GUI" with its roots; nothing once it exists.</summary>
    internal static GameUIManager CreateInstance()
    {
        if (mInst.IsAlive())
            return mInst;
        var gui = FindOrCreateGui();
        var template = new SceneObject("Template") { Persistent = true };
        template.SetActive(false);
        gui.Transform.LocalPosition = new Vector3(-2000, -2000, 0);
        template.Transform.SetParent(gui.Transform, false);
        if (SceneObject.Find(RootName) is null)
            CreateUI(gui);

        var manager = mInst = gui.AddComponent<GameUIManager>();
        manager.Init();
        manager.uiTemplate = template.Transform;
        manager.AdaptScreen();
        UIProgressBarEffect.BindUIProgressBar();
        return manager;
    }

    /// <summary>Builds the 3D UI root with its camera, which sees only the layer "UI_3D".</summary>
    internal void Create3DUI()
    {
        var gui = FindOrCreateGui();
        var root = UIRoot.Create3D(CommonConst.UI3DLayer, Root3DName);
        root.Owner.Transform.SetParent(gui.Transform, false);
        root.Owner.Transform.Position = new Vector3(1000, 1000, 0);
        root.Owner.GetComponent<UIPanel>()!.depth = 1;
        uiRoot3D = root.Owner;
        Init3DRoot();
    }

    /// <summary>The draw calls' housekeeping, and now and then a background refill of the pools.</summary>
    internal void OnLateUpdate()
    {
        UIDrawCall.UpdateDc();
        int frame = Time.FrameNumber;
        if (frame % 15 == 0 && frame > 60 && !mRefilling && !PoolsFull())
        {
            mRefilling = true;
            Routines.Start(CreateUI(), this);
        }
    }

    /// <summary>An idle pooled button, activated, or null when the pool is empty. It is the caller's from then on.</summary>
    internal ExUIButton? GetButtonFromPool() => Take(mUIButtonPool);

    internal UIExFrameASprite? GetSpriteFromPool() => Take(mSpritePool);

    internal UILabel? GetLabelFromPool() => Take(mLabelPool);

    /// <summary>
    /// The UI height for a screen of w × h pixels at some dots per inch and with some diagonal in inches. Small screens, and those whose
    /// density is unknown, take the fixed height (wide) or the widest width (narrow).
    /// </summary>
    internal static float SuggestedHeight(int w, int h, float dpi, float diagonal)
    {
        const float LargeScreenInches = 7.275f;
        bool small = dpi == 0 || diagonal < LargeScreenInches;
        double aspect = (double)w / h;
        if (aspect > WideAspect)
            return small ? 720 : Math.Clamp(h, 720, 1280);
        int width = small ? 1440 : Math.Clamp(w, 1280, 1440);
        return (float)(width / aspect);
    }

    protected override void OnDestroyed()
    {
        if (mInst == this)
            mInst = null;
        Screen.Resized -= AdaptScreen;
    }

    private static SceneObject FindOrCreateGui()
    {
        var gui = SceneObject.Find(GuiName) ?? new SceneObject(GuiName);
        gui.Persistent = true;
        return gui;
    }

    /// <summary>The 2D root on the layer "UI", under "GUI", with its panel at depth 2.</summary>
    private static void CreateUI(SceneObject gui)
    {
        var root = UIRoot.Create(CommonConst.UILayer, RootName);
        root.Owner.Transform.SetParent(gui.Transform, false);
        root.Owner.Transform.LocalPosition = Vector3.Zero;
        root.Owner.GetComponent<UIPanel>()!.depth = 2;
    }

    private void Init()
    {
        var hub = ResCommon.instance;
        hub.getButtonFromPool = GetButtonFromPool;
        hub.getSpriteFromPool = GetSpriteFromPool;
        hub.getLabelFromPool = GetLabelFromPool;

        uiRoot = SceneObject.Find(RootName);
        uiCamera = ObjectCommon.GetChild(uiRoot, CameraName);
        uiRootComponent = uiRoot?.GetComponent<UIRoot>();
        if (uiCamera is not null && uiCamera.GetComponent<Camera>() is { } found)
        {
            mUICamera = uiCamera.GetComponent<UICamera>();
            camera = found;
            UIHelper.uiCamera = found;
            (found.ClearMode, found.Depth, found.CullingMask) = (ClearMode.DepthOnly, 100, -1);
            uiCamera.Tag = "GuiCamera";
        }

        uiPoolRoot = new SceneObject("UIPoolRoot");
        uiPoolRoot.Transform.SetParent(uiRoot?.Transform, false);
        uiPoolRoot.Transform.LocalScale = Vector3.One;
        uiPoolRoot.AddComponent<UIPanel>();
        Screen.Resized += AdaptScreen;
    }

    private void Init3DRoot()
    {
        var root = SceneObject.Find(Root3DName);
        uiCamera3D = ObjectCommon.GetChild(root, CameraName);
        if (uiCamera3D?.GetComponent<Camera>() is not { } found)
            return;
        mUICamera3D = uiCamera3D.GetComponent<UICamera>();
        camera3D = found;
        (found.ClearMode, found.CullingMask, found.FarClip, found.Depth) = (ClearMode.DepthOnly, 1 << CommonConst.UI3DLayer, 100, 90);
    }

    /// <summary>
    /// Keeps the 1280 × 720 canvas whole: a screen wider than 16:9 fits its height, any other its width. A desktop window may change
    /// its shape, so this runs again on every resize.
    /// </summary>
    private void AdaptScreen()
    {
        if (uiRootComponent is not { } root || !root.IsAlive())
            return;
        root.scalingStyle = UIRoot.Scaling.Constrained;
        (root.manualWidth, root.manualHeight, root.fitWidth, root.fitHeight) = (1280, 720, false, false);
        if ((float)Screen.Width / Math.Max(Screen.Height, 1) > WideAspect)
            (root.manualHeight, root.fitHeight) = (720, true);
        else
            (root.manualWidth, root.fitWidth) = (1280, true);
        root.UpdateScale();
        JLog.Log("Key Path:uiroot.scalingStyle={0} \t fitWidth={1} \t fitHeight:{2}\t", root.scalingStyle, root.fitWidth, root.fitHeight);
        JLog.Log("Key Path:uiroot width={0}\tHeight ={1}", root.manualWidth, root.manualHeight);
    }

    private bool PoolsFull() => mUIButtonPool.Count >= UIPoolSize && mSpritePool.Count >= UIPoolSize && mLabelPool.Count >= UIPoolSize;

    /// <summary>The refill routine: three widgets of each short kind a frame, until every pool is full.</summary>
    private IEnumerator<Wait> CreateUI()
    {
        while (!PoolsFull())
        {
            Refill(mUIButtonPool, static parent => ExUIButton.Create(parent, isAutoCollider: true));
            Refill(mSpritePool, static parent => UIExFrameASprite.Create("sprite", parent));
            Refill(mLabelPool, static parent => UILabel.Create(parent));
            yield return Wait.NextFrame;
        }
        mRefilling = false;
    }

    private void Refill<T>(List<T> pool, Func<SceneObject?, T> create) where T : Component
    {
        if (pool.Count >= UIPoolSize)
            return;
        int layer = uiRoot?.Layer ?? CommonConst.UILayer;
        for (int i = 0; i < 3; i++)
        {
            var widget = create(uiPoolRoot);
            pool.Add(widget);
            widget.Owner.Layer = layer;
            widget.Owner.SetActive(false);
        }
    }

    private static T? Take<T>(List<T> pool) where T : Component
    {
        while (pool.Count > 0)
        {
            var widget = pool[0];
            pool.RemoveAt(0);
            if (!widget.IsAlive())
                continue;
            widget.Owner.SetActive(true);
            return widget;
        }
        return null;
    }
}
