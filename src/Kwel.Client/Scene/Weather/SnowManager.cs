namespace Kwel.Client.Scene;

/// <summary>
/// Snow, when the scripts ask for it: the twin of the rain without lightning or wet ground. Flakes fall in front of a snow camera
/// that the scripts make, patches of lying snow come and go around the main camera, and gusts push the flakes aside.
/// </summary>
[ScriptType]
public sealed class SnowManager : Component
{
    public const float SNOW_MESH_HEIGHT = WeatherFall.MeshHeight;

    /// <summary>How far in front of the snow camera, along z, the flakes fall.</summary>
    public const float SNOW_OFFSET = 35;

    private const string HolderName = "GlobaSnowManagerObject";

    private static readonly Vector3 SNOW_CAMERA_POS = new(-4000, 0, 0);

    private static SceneObject? GlobaSnowManagerObject;

    private readonly WeatherFall m_snow = new("SnowGroup", SNOW_OFFSET, speed: 10, startHeight: 15, hideHeight: -20);
    private readonly WeatherGround m_groundSnow = new("groundSnow_root", firstSpacing: 1, intervalChangeMesh: 10);
    private readonly WeatherWind m_wind = new(weakenRate: 0.1f);
    private readonly CallbackSlot m_playWindSound = new();
    private readonly WeatherLoad m_load = new("snowObject", "map/weather/weather_snow.kwel3d");
    private WeatherRunState m_state;
    private Transform? m_mainCam;
    private Transform? m_snowCam;
    private Vector3 m_lastMainCamPos;

    [NotScripted]
    public WeatherRunState State => m_state;

    [NotScripted]
    public bool IsLoading => m_load.IsPending;

    [NotScripted]
    public WeatherFall Flakes => m_snow;

    [NotScripted]
    public WeatherGround LyingSnow => m_groundSnow;

    [NotScripted]
    public WeatherWind Wind => m_wind;

    [NotScripted]
    public Transform? SnowCamera => m_snowCam.IfAlive();

    /// <summary>The snow, made on a persistent object at first use; null when that object has lost it.</summary>
    public static SnowManager? GetInstance()
    {
        if (GlobaSnowManagerObject.IsAlive())
            return GlobaSnowManagerObject.GetComponent<SnowManager>();
        GlobaSnowManagerObject = new SceneObject(HolderName) { Persistent = true };
        return GlobaSnowManagerObject.AddComponent<SnowManager>();
    }

    /// <summary>
    /// Starts the snow once its bundle is there, if the scripts have made the snow camera by then. While snow falls, is ending or is
    /// loading, this only logs.
    /// </summary>
    public void OpenSnow()
    {
        JLog.Log("OpenSnow");
        if (m_state != WeatherRunState.None || m_load.IsPending)
            return;
        m_wind.reset();
        m_groundSnow.reset();
        m_load.Request(LoadSnowCompleted);
    }

    /// <summary>Lets the flakes fall out of sight, then clears everything; a snow still loading does not start.</summary>
    public void CloseSnow()
    {
        JLog.Log("ColseSnow");
        m_load.Cancel();
        m_state = WeatherRunState.Release;
    }

    /// <summary>Ends the snow at once, if there ever was any. The map change calls this before the old map goes.</summary>
    public static void ForceCloseSnow()
    {
        if (GlobaSnowManagerObject.IfAlive()?.GetComponent<SnowManager>() is { } snow)
            snow.Stop();
    }

    /// <summary>Flakes per group, used by the next snow, and their fall speed in units a second, at once.</summary>
    public void SetSnowArg(int groupChildCount, float speed) => (m_snow.groupChildCount, m_snow.speed) = (groupChildCount, speed);

    /// <summary>Lying snow on or off, and its number of patches for the next snow.</summary>
    public void SetGroundSnowArg(bool open, int groundSnow_count) => (m_groundSnow.open, m_groundSnow.count) = (open, groundSnow_count);

    /// <summary>Gusts on or off, their speed, the calm seconds and the seconds at full strength; a gust dies down to stillness.</summary>
    public void SetWindArg(bool open, float max_speed, float intervalTime, float totalExistTime) =>
        (m_wind.open, m_wind.maxSpeed, m_wind.intervalTime, m_wind.totalExistTime, m_wind.beginSpeed) =
        (open, max_speed, intervalTime, totalExistTime, 0);

    /// <summary>Called as each gust begins, until the snow is cleared away.</summary>
    public void RegisterWindSoundFunc(LuaFunction? func) => m_playWindSound.Function = func;

    /// <summary>Makes the snow's camera, unless there is one, <paramref name="height"/> above its far-away place. Needed before each snow.</summary>
    public void CreateSnowCamera(
        float fieldOfView, float nearClipPlane, float farClipPlane, float height, float rotationX, float rotationY, float rotationZ)
    {
        if (!m_snowCam.IsAlive())
        {
            m_snowCam = WeatherAssets.WeatherCamera(
                "SnowCamera", fieldOfView, nearClipPlane, farClipPlane, SNOW_CAMERA_POS + new Vector3(0, height, 0),
                new Vector3(rotationX, rotationY, rotationZ));
        }
    }

    protected override void OnFrame()
    {
        switch (m_state)
        {
            case WeatherRunState.Load:
                Build();
                break;
            case WeatherRunState.Update:
                Tick(Time.FrameTime);
                break;
            case WeatherRunState.Release:
                TickRelease(Time.FrameTime);
                break;
        }
    }

    private bool CamerasAlive => m_mainCam.IsAlive() && m_snowCam.IsAlive();

    private void LoadSnowCompleted(WWWLoaderBatch batch)
    {
        if (!m_load.Settle(batch))
            return;
        try
        {
            InitInfo(batch.dependentLoaderQueue[0].MainLoader);
        }
        finally
        {
            batch.Release();
        }
    }

    private void InitInfo(WWWLoader loader)
    {
        if (Camera.Main is not { } main)
        {
            Stop();
            return;
        }
        m_snow.Load(loader, Transform, "snow_LQ", "snow", "snow", "R7/Scene/Rain");
        m_groundSnow.Load(loader, Transform, "snowlie_LQ", "snowlie", "groundSnow", "R7/Scene/SnowLie");
        m_mainCam = main.Transform;
        m_lastMainCamPos = m_mainCam.Position;
        m_state = WeatherRunState.Load;
    }

    private void Build()
    {
        if (!CamerasAlive)
        {
            Stop();
            return;
        }
        m_snow.Build(Transform, m_snowCam!.Position);
        if (m_groundSnow.open)
            m_groundSnow.Build(Transform, m_mainCam!.Position);
        m_state = WeatherRunState.Update;
    }

    private void Tick(float frameTime)
    {
        if (!CamerasAlive)
        {
            Stop();
            return;
        }
        var main = m_mainCam!.Position;
        var moved = main - m_lastMainCamPos;
        m_snowCam!.Position += new Vector3(moved.X, 0, moved.Z);
        m_lastMainCamPos = main;

        m_snow.Step(m_snowCam.Position, m_groundSnow, m_wind.TiltFor(m_snow.speed), m_wind.curSpeed, frameTime);
        if (m_groundSnow.open && m_groundSnow.IsBuilt)
            m_groundSnow.Step(main, frameTime);
        // A gust's sound may end the snow; nothing follows in this frame anyway.
        if (m_wind.open && m_wind.Step(frameTime))
            m_playWindSound.Function?.TryInvoke();
    }

    private void TickRelease(float frameTime)
    {
        if (m_snow.groupList.Count == 0)
        {
            Stop();
            return;
        }
        m_snow.StepRelease(m_wind.TiltFor(m_snow.speed), m_wind.curSpeed, frameTime);
        if (m_groundSnow.open && m_groundSnow.IsBuilt)
            m_groundSnow.StepRelease(frameTime);
    }

    private void Stop()
    {
        m_load.Cancel();
        DestroyAllObject();
        m_state = WeatherRunState.None;
    }

    /// <summary>Everything the snow made, its camera and the scripts' gust callback go.</summary>
    private void DestroyAllObject()
    {
        m_snow.DestroyAll();
        m_groundSnow.DestroyAll();
        m_snowCam.IfAlive()?.Owner.Destroy();
        m_snowCam = null;
        m_playWindSound.Clear();
    }
}
