namespace Kwel.Client.Scene;

/// <summary>
/// Rain, when the scripts ask for it: sheets of drops fall in front of a camera of their own, which follows the main camera across
/// the ground and draws over its picture; splashes spring up around the main camera; the 2D ground turns wet; gusts push the drops
/// aside; and lightning strikes now and then with a flash of the screen. The scripts hear each gust and each thunder.
/// </summary>
[ScriptType]
public sealed class RainManager : WeatherManager
{
    public const float RAIN_MESH_HEIGHT = WeatherFall.MeshHeight;

    /// <summary>How far in front of the rain camera, along z, the drops fall.</summary>
    public const float RAIN_OFFSET = 24;

    private const string HolderName = "GlobaRainManagerObject";

    /// <summary>Where the rain camera stands, far from anything that is played.</summary>
    private static readonly Vector3 RAIN_CAMERA_POS = new(-3000, 0, 0);

    private static SceneObject? GlobaRainManagerObject;

    private readonly RainLight m_light = new();
    private readonly WetGround m_tileMap = new();
    private readonly CallbackSlot m_playLightSound = new();

    /// <summary>How far the drops lean, in degrees, as the last wind step left it.</summary>
    private float curAngle;

    public RainManager()
        : base(
            new WeatherFall("RainGroup", RAIN_OFFSET, speed: 40, startHeight: 30, hideHeight: -15),
            new WeatherGround("splash_root", firstSpacing: 0.7f, intervalChangeMesh: 1),
            new WeatherWind(weakenRate: 0.2f),
            new WeatherLoad("rainObject", "map/weather/weather_rain.kwel3d"))
    {
    }

    [NotScripted]
    public WeatherFall Drops => m_fall;

    [NotScripted]
    public WeatherGround Splashes => m_ground;

    [NotScripted]
    public RainLight Lightning => m_light;

    [NotScripted]
    public WetGround Ground => m_tileMap;

    [NotScripted]
    public Transform? RainCamera => WeatherCamera;

    /// <summary>The rain, made on a persistent object at first use; null when that object has lost it.</summary>
    public static RainManager? GetInstance() => Instance<RainManager>(ref GlobaRainManagerObject, HolderName);

    /// <summary>Starts the rain once its bundle is there. While rain falls, is ending or is loading, this only logs.</summary>
    public void OpenRain() => Open("OpenRain");

    /// <summary>Lets the drops fall out of sight and the ground dry, then clears everything; a rain still loading does not start.</summary>
    public void CloseRain() => Close("ColseRain");

    /// <summary>Ends the rain at once, if there ever was any.</summary>
    public static void ForceCloseRain() => ForceClose<RainManager>(GlobaRainManagerObject);

    /// <summary>Drops per group, used by the next rain, and their fall speed in units a second, at once.</summary>
    public void SetRainArg(int groupChildCount, float speed) => (m_fall.groupChildCount, m_fall.speed) = (groupChildCount, speed);

    public void SetLightScreenArg(bool open, float intervalTime, float intensity, float existTotalTime) =>
        (m_light.open, m_light.intervalTime, m_light.intensity, m_light.existTotalTime) = (open, intervalTime, intensity, existTotalTime);

    /// <summary>The splashes on or off, and their number for the next rain.</summary>
    public void SetSplashArg(bool open, int splash_count) => (m_ground.open, m_ground.count) = (open, splash_count);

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

    /// <summary>Makes the rain's camera, unless there is one, <paramref name="height"/> above its far-away place.</summary>
    public void CreateRainCamera(
        float fieldOfView, float nearClipPlane, float farClipPlane, float height, float rotationX, float rotationY, float rotationZ) =>
        CreateCamera(
            "RainCamera", fieldOfView, nearClipPlane, farClipPlane, RAIN_CAMERA_POS + new Vector3(0, height, 0),
            new Vector3(rotationX, rotationY, rotationZ));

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

    private protected override float Tilt => curAngle;

    private protected override void ResetOwn()
    {
        m_light.reset();
        m_tileMap.reset();
    }

    private protected override void LoadAssets(WWWLoader loader, Camera main)
    {
        m_fall.Load(loader, Transform, "rain_LQ", "rain", "rain", "R7/Scene/Rain");
        m_ground.Load(loader, Transform, "splash_LQ", "splash", "splash", "R7/Scene/SceneRainSplash");
        m_light.Build(main.Transform, loader.Load<Texture2D>("light"));
        m_tileMap.normal = loader.Load<Texture2D>("water_normal");
        CreateCamera("RainCamera", 30, 5, 50, RAIN_CAMERA_POS, new Vector3(30, 0, 0));
    }

    private protected override void StepOwn(float frameTime)
    {
        if (m_tileMap.open)
            m_tileMap.Step();
        if (!StepWind(frameTime))
            return;
        curAngle = m_wind.TiltFor(m_fall.speed);
        if (m_light.open && m_light.Step(frameTime) && Call(m_playLightSound))
            ImageEffectManager.RainLightEffect(m_light.existTotalTime, m_light.intensity, m_light.lightSpriteFrame);
    }

    private protected override void StepReleaseOwn()
    {
        if (m_tileMap.open)
            m_tileMap.StepRelease();
    }

    /// <summary>The lightning and the scripts' thunder callback go, and every tile gets its dry shader back.</summary>
    private protected override void DestroyOwn()
    {
        m_light.Destroy();
        m_playLightSound.Clear();
        m_tileMap.RecoverShader();
    }
}
