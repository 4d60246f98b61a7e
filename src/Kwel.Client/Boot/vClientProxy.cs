using Kwel.Client.UI;

namespace Kwel.Client.Boot;

/// <summary>
/// The one component through which the engine runs the client. It boots the managers over its first three frames, then runs
/// the scripts' and every manager's per-frame work in a fixed order, and lends itself to every subsystem for routines.
/// </summary>
public sealed partial class vClientProxy : Component
{
    /// <summary>Set by the platform layer when it restarts the resource update; a reload then takes the reconnect path. Never cleared.</summary>
    public static bool IsReConnect;

    /// <summary>Whether engine errors are forwarded to the client's log. Read once, in the third boot frame.</summary>
    public static bool m_upload_kodri_error;

    private static bool mPaused;

    private bool mBInit;
    private int mFrameCount;
    private bool _quitDone;

    /// <summary>The one driver; null until the entry component has made it.</summary>
    public static vClientProxy? Instance { get; private set; }

    /// <summary>Whether the boot frames are over.</summary>
    public bool IsBooted => mBInit;

    /// <summary>Stops the frame step, the boot frames included; routines go on.</summary>
    public static void Pause() => mPaused = true;

    public static void Resume() => mPaused = false;

    /// <summary>Starts a routine on the driver, which outlives scene changes and pauses. Its first step runs inside this call.</summary>
    public static Routine StartCoroutineFunc(IEnumerator<Wait> routine) => Routines.Start(routine, Instance.IfAlive());

    public static void StopCoroutineFunc(Routine? handle) => handle?.Stop();

    /// <summary>Reached by the host, by name: restarts the application.</summary>
    public void Restart() => Kwel3DHelper.Host.Call("RebootApplication");

    /// <summary>Reached by the host, by name, when the player gives up the start: the quit sequence.</summary>
    public void OnCancleGameStart() => OnQuitGame("");

    protected override void OnCreated()
    {
        Instance = this;
        IsReConnect = false;
        Util.Initpath();
        UILoadPanel.ReadBundlesAhead();
        SetDelegate();
        JLog.OpenLog(LogLevel.Debug);
        HardWareQuality.Init();
        UIResourceManager.CreateInstance();
        GameUIManager.CreateInstance();
        ShaderManager.Instance.Init();
        Setting();
        ResService.Instance.Reset();
        UILoadPanel.Instance.OpenView();
        if (GameSettings.Current.DebugBuild)
            JLog.Log("vClientProxy runs a debug build");
        JLog.Log("Screen orientation: landscape left and landscape right");
    }

    protected override void OnFrame()
    {
        if (mPaused)
            return;
        if (!mBInit && !BootFrame())
            return;
        FrameStep();
    }

    protected override void OnLateFrame()
    {
        if (!mPaused && !mBInit)
            return;
        if (!mPaused)
        {
            ModelDataManager.Instance.OnLateUpdate();
            BatchManager.instance.OnLateUpdate();
            GameUIManager.instance.OnLateUpdate();
        }
        UIResourceManager.instance.OnLateUpdate();
    }

    protected override void OnQuitting() => OnQuitGame("");

    /// <summary>
    /// The quit sequence: the scripts' "Stop", then the workers and downloads. It runs once; a failure of "Stop" is logged and
    /// the shutdown goes on.
    /// </summary>
    public void OnQuitGame(string param)
    {
        if (_quitDone)
            return;
        _quitDone = true;

        JLog.Log("[keypath] vClientProxy_OnQuitGame_begin");
        try
        {
            LuaScriptMgr.Current?.CallLuaFunction("Stop");
        }
        catch (LuaScriptException error)
        {
            JLog.LogWarning("vClientProxy Stop failed: {0}", error.Message);
        }
        HttpAccessor.Instance.OnDestroy();
        TexDecoder.Instance.OnDestroy();
        ResService.Instance.OnDestroy();
        MapInstance.Instance.OnDestroy();
        GrassManager.Instance.OnDestroy();
        JLog.Log("[keypath] vClientProxy_OnQuitGame_end");
    }

    /// <summary>Counts a boot frame and runs its step. True once the third has run, whose frame step follows at once.</summary>
    private bool BootFrame()
    {
        mFrameCount++;
        if (mFrameCount < 2)
            return false;
        if (mFrameCount == 2)
        {
            FirstInit();
            return false;
        }
        Init();
        mBInit = true;
        return true;
    }

    private void Setting()
    {
        Screen.StaysAwake = true;
        ClientInfo.ReadAllConfig();
    }

    private void FirstInit()
    {
        LuaLoader.Instance.Init();
        JLog.Log("[keypath] KD Engine Version: {0}", Version.ENGINE_VERSION);
        JLog.Log("[keypath] Webp Version: {0}", WebPConvert.GetUsedWebpVersion());
        JLog.Log("vClientProxy FirstInit KWEL_ANDROID");
        LuaCollector.Instance.Init();
        Owner.Persistent = true;
        UILoadPanel.Instance.Init();
        if (ClientInfo.ReadFlatNumber("TestModule.show_uiroot3d") == 1)
            GameUIManager.instance.Create3DUI();
        JLog.Log("[keypath] vClientProxy_FirstInit_end");
    }

    private void Init()
    {
        JLog.Log("[keypath] vClientProxy_Init_begin");
        HardWareQuality.PrintDeviceInfo();
        PlatformMsgHandler.Init();
        if (m_upload_kodri_error)
        {
            JLog.Log("vClientProxy upload engine errors: on");
            EngineLog.MessageLogged += HandleLog;
        }
        ResService.CreateInstance();
        HttpAccessor.Instance.Start();
        UpdateControllerEx.Instance.Init();
        TexDecoder.Instance.Start();
        UpdateControllerEx.Instance.ToShowPanel();
        FxManager.Instance.ReadEffectDependencyConfig();
        ShaderManager.Instance.InitAllShader("shaderEX", null);
        JKeyboard.instance.SetUIScreenSize();
        Schedule.Stamp(Time.RealTime);
        JLog.Log("[keypath] vClientProxy_Init_end");
    }

    /// <summary>The scripts' per-frame call, then each manager's in a fixed order, then the memory check and the frame's time marks.</summary>
    private void FrameStep()
    {
        float deltaTime = Time.FrameTime;
        var switches = StatHelper.Instance();
        if (switches.mLuaMgrUpdate)
            LuaScriptMgr.Instance.Update();
        if (switches.mVClientUpdate)
            UpdateManagers(deltaTime);

        CheckUnloadUnusedAssets();
        PerformanceModule.Instance.UpdateFrameMonitor();
    }

    /// <summary>Each manager's per-frame work, in a fixed order.</summary>
    private static void UpdateManagers(float deltaTime)
    {
        UpdateControllerEx.Instance.Update(deltaTime);
        ModelDataManager.Instance.OnUpdate();
        FxManager.Instance.OnUpdate(deltaTime);
        PoolManager.Instance.OnUpdate();
        InputEventManager.Instance.OnUpdate();
        Aoi.Instance.OnUpdate();
        HttpAccessor.Instance.OnUpdate();
        DownloadManager.Instance.Update();
        ResService.Instance.Update();
        ZipLoader.Instance.Update();
        TexDecoder.Instance.OnUpdate();
        SmoothModule.Instance.OnUpdate();
        GrassManager.Instance.Update();
        ImageEffectManager.Update();
        MapInstance.Instance.Update();
        UIResourceManager.instance.OnUpdate();
        TerrainHelper.Instance.OnUpdate();
        TemplateFactoryManager.GetInstance().OnUpdate();
        ModelResourceManager.instance.OnUpdate();
        KDSleepManager.Instance.OnTick();
    }
}
