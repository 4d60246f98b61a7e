namespace Kwel.Client.Scene;

/// <summary>
/// Rain, when the scripts ask for it: sheets of drops fall in front of a camera of their own, which follows the main camera across
/// the ground and draws over its picture; splashes spring up around the main camera; the 2D ground turns wet; gusts push the drops
/// aside; and lightning strikes now and then with a flash of the screen. The scripts hear each gust and each thunder.
/// </summary>
[ScriptType]
public sealed class RainManager : Component
{
    public const float RAIN_MESH_HEIGHT = WeatherFall.MeshHeight;

    /// <summary>How far in front of the rain camera, along z, the drops fall.</summary>
    public const float RAIN_OFFSET = 24;

    private const string HolderName = "GlobaRainManagerObject";

    /// <summary>Where the rain camera stands, far from anything that is played.</summary>
    private static readonly Vector3 RAIN_CAMERA_POS = new(-3000, 0, 0);

    private static SceneObject? GlobaRainManagerObject;

    private readonly WeatherFall m_rain = new("RainGroup", RAIN_OFFSET, speed: 40, startHeight: 30, hideHeight: -15);
    private readonly WeatherGround m_splash = new("splash_root", firstSpacing: 0.7f, intervalChangeMesh: 1);
    private readonly RainLight m_light = new();
    private readonly WetGround m_tileMap = new();
    private readonly WeatherWind m_wind = new(weakenRate: 0.2f);
    private readonly CallbackSlot m_playLightSound = new();
    private readonly CallbackSlot m_playWindSound = new();
    private readonly WeatherLoad m_load = new("rainObject", "map/weather/weather_rain.kwel3d");
    private WeatherRunState m_state;
    private Transform? m_mainCam;
    private Transform? m_rainCam;
    private Vector3 m_lastMainCamPos;

    /// <summary>How far the drops lean, in degrees, as the last wind step left it.</summary>
    private float curAngle;

    [NotScripted]
    public WeatherRunState State => m_state;

    [NotScripted]
    public bool IsLoading => m_load.IsPending;

    [NotScripted]
    public WeatherFall Drops => m_rain;

    [NotScripted]
    public WeatherGround Splashes => m_splash;

    [NotScripted]
    public RainLight Lightning => m_light;

    [NotScripted]
    public WetGround Ground => m_tileMap;

    [NotScripted]
    public WeatherWind Wind => m_wind;

    [NotScripted]
    public Transform? RainCamera => m_rainCam.IfAlive();

    /// <summary>The rain, made on a persistent object at first use; null when that object has lost it.</summary>
    public static RainManager? GetInstance()
    {
        if (GlobaRainManagerObject.IsAlive())
            return GlobaRainManagerObject.GetComponent<RainManager>();
        GlobaRainManagerObject = new SceneObject(HolderName) { Persistent = true };
        return GlobaRainManagerObject.AddComponent<RainManager>();
    }

    /// <summary>Starts the rain once its bundle is there. While rain falls, is ending or is loading, this only logs.</summary>
    public void OpenRain()
    {
        JLog.Log("OpenRain");
        if (m_state != WeatherRunState.None || m_load.IsPending)
            return;
        m_light.reset();
        m_tileMap.reset();
        m_wind.reset();
        m_splash.reset();
        m_load.Request(LoadRainCompleted);
    }

    /// <summary>Lets the drops fall out of sight and the ground dry, then clears everything; a rain still loading does not start.</summary>
    public void CloseRain()
    {
        JLog.Log("ColseRain");
        m_load.Cancel();
        m_state = WeatherRunState.Release;
    }

    /// <summary>Ends the rain at once, if there ever was any.</summary>
    public static void ForceCloseRain()
    {
        if (GlobaRainManagerObject.IfAlive()?.GetComponent<RainManager>() is { } rain)
            rain.Stop();
    }

    /// <summary>Drops per group, used by the next rain, and their fall speed in units a second, at once.</summary>
    public void SetRainArg(int groupChildCount, float speed) => (m_rain.groupChildCount, m_rain.speed) = (groupChildCount, speed);

    public void SetLightScreenArg(bool open, float intervalTime, float intensity, float existTotalTime) =>
        (m_light.open, m_light.intervalTime, m_light.intensity, m_light.existTotalTime) = (open, intervalTime, intensity, existTotalTime);

    /// <summary>The splashes on or off, and their number for the next rain.</summary>
    public void SetSplashArg(bool open, int splash_count) => (m_splash.open, m_splash.count) = (open, splash_count);

    /// <summary>Gusts on or off, the calm and the gust speed, the calm seconds and the seconds at full strength.</summary>
    public void SetWindArg(bool open, float begin_speed, float max_speed, float intervalTime, float totalExistTime) =>
        (m_wind.open, m_wind.beginSpeed, m_wind.maxSpeed, m_wind.intervalTime, m_wind.totalExistTime) =
        (open, begin_speed, max_speed, intervalTime, totalExistTime);

    /// <summary>Wet ground on or off, and how wet; switched off, every tile gets its dry shader back at once.</summary>
    public void SetFloorWaterStrengthArg(bool open, float maxWaterStrength, float colorIntensity)
    {
        (m_tileMap.open, m_tileMap.maxWaterStrength, m_tileMap.colorIntensity) = (open, maxWaterStrength, colorIntensity);
        if (!open)
            m_tileMap.RecoverShader();
    }

    /// <summary>Called at each lightning strike, before its flash, until the rain is cleared away.</summary>
    public void RegisterLightSoundFunc(LuaFunction? func) => m_playLightSound.Function = func;

    /// <summary>Called as each gust begins, until the rain is cleared away.</summary>
    public void RegisterWindSoundFunc(LuaFunction? func) => m_playWindSound.Function = func;

    /// <summary>Makes the rain's camera, unless there is one, <paramref name="height"/> above its far-away place.</summary>
    public void CreateRainCamera(
        float fieldOfView, float nearClipPlane, float farClipPlane, float height, float rotationX, float rotationY, float rotationZ)
    {
        if (!m_rainCam.IsAlive())
        {
            m_rainCam = WeatherAssets.WeatherCamera(
                "RainCamera", fieldOfView, nearClipPlane, farClipPlane, RAIN_CAMERA_POS + new Vector3(0, height, 0),
                new Vector3(rotationX, rotationY, rotationZ));
        }
    }

    /// <summary>A 2D ground tile's material, which turns wet while it rains. A name that is registered already is ignored.</summary>
    internal void AddTileMapMat(string texName, Material material) => m_tileMap.Add(texName, material);

    /// <summary>Forgets a tile, giving its material back the shader it had before the rain.</summary>
    internal void RemoveTileMapMat(string texName) => m_tileMap.Remove(texName);

    /// <summary>The map change: the rain ends at once and the old map's tiles are forgotten.</summary>
    [NotScripted]
    public void ChangeSceneToClear()
    {
        ForceCloseRain();
        m_tileMap.Forget();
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

    private bool CamerasAlive => m_mainCam.IsAlive() && m_rainCam.IsAlive();

    private void LoadRainCompleted(WWWLoaderBatch batch)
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
        m_rain.Load(loader, Transform, "rain_LQ", "rain", "rain", "R7/Scene/Rain");
        m_splash.Load(loader, Transform, "splash_LQ", "splash", "splash", "R7/Scene/SceneRainSplash");
        m_light.Build(main.Transform, loader.Load<Texture2D>("light"));
        m_tileMap.normal = loader.Load<Texture2D>("water_normal");
        if (!m_rainCam.IsAlive())
            m_rainCam = WeatherAssets.WeatherCamera("RainCamera", 30, 5, 50, RAIN_CAMERA_POS, new Vector3(30, 0, 0));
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
        m_rain.Build(Transform, m_rainCam!.Position);
        if (m_splash.open)
            m_splash.Build(Transform, m_mainCam!.Position);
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
        m_rainCam!.Position += new Vector3(moved.X, 0, moved.Z);
        m_lastMainCamPos = main;

        m_rain.Step(m_rainCam.Position, m_splash, curAngle, m_wind.curSpeed, frameTime);
        if (m_splash.open && m_splash.IsBuilt)
            m_splash.Step(main, frameTime);
        if (m_tileMap.open)
            m_tileMap.Step();
        if (m_wind.open && m_wind.Step(frameTime) && !Call(m_playWindSound))
            return;
        curAngle = m_wind.TiltFor(m_rain.speed);
        if (m_light.open && m_light.Step(frameTime) && Call(m_playLightSound))
            ImageEffectManager.RainLightEffect(m_light.existTotalTime, m_light.intensity, m_light.lightSpriteFrame);
    }

    private void TickRelease(float frameTime)
    {
        if (m_rain.groupList.Count == 0)
        {
            Stop();
            return;
        }
        m_rain.StepRelease(m_wind.TiltFor(m_rain.speed), m_wind.curSpeed, frameTime);
        if (m_splash.open && m_splash.IsBuilt)
            m_splash.StepRelease(frameTime);
        if (m_tileMap.open)
            m_tileMap.StepRelease();
    }

    /// <summary>A sound callback may end the rain: the frame goes on only while it still falls.</summary>
    private bool Call(CallbackSlot sound)
    {
        sound.Function?.TryInvoke();
        return m_state == WeatherRunState.Update && CamerasAlive;
    }

    private void Stop()
    {
        m_load.Cancel();
        DestroyAllObject();
        m_tileMap.RecoverShader();
        m_state = WeatherRunState.None;
    }

    /// <summary>Everything the rain made, its camera and the scripts' sound callbacks go.</summary>
    private void DestroyAllObject()
    {
        m_rain.DestroyAll();
        m_splash.DestroyAll();
        m_light.Destroy();
        m_rainCam.IfAlive()?.Owner.Destroy();
        m_rainCam = null;
        m_playLightSound.Clear();
        m_playWindSound.Clear();
    }
}
