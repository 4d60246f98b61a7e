namespace Kwel.Client.Scene;

/// <summary>
/// Snow, when the scripts ask for it: the twin of the rain without lightning or wet ground. Flakes fall in front of a snow camera
/// that the scripts make, patches of lying snow come and go around the main camera, and gusts push the flakes aside.
/// </summary>
[ScriptType]
public sealed class SnowManager : WeatherManager
{
    public const float SNOW_MESH_HEIGHT = WeatherFall.MeshHeight;

    /// <summary>How far in front of the snow camera, along z, the flakes fall.</summary>
    public const float SNOW_OFFSET = 35;

    private const string HolderName = "GlobaSnowManagerObject";

    private static readonly Vector3 SNOW_CAMERA_POS = new(-4000, 0, 0);

    private static SceneObject? GlobaSnowManagerObject;

    public SnowManager()
        : base(
            new WeatherFall("SnowGroup", SNOW_OFFSET, speed: 10, startHeight: 15, hideHeight: -20),
            new WeatherGround("groundSnow_root", firstSpacing: 1, intervalChangeMesh: 10),
            new WeatherWind(weakenRate: 0.1f),
            new WeatherLoad("snowObject", "map/weather/weather_snow.kwel3d"))
    {
    }

    [NotScripted]
    public WeatherFall Flakes => m_fall;

    [NotScripted]
    public WeatherGround LyingSnow => m_ground;

    [NotScripted]
    public Transform? SnowCamera => WeatherCamera;

    /// <summary>The snow, made on a persistent object at first use; null when that object has lost it.</summary>
    public static SnowManager? GetInstance() => Instance<SnowManager>(ref GlobaSnowManagerObject, HolderName);

    /// <summary>
    /// Starts the snow once its bundle is there, if the scripts have made the snow camera by then. While snow falls, is ending or is
    /// loading, this only logs.
    /// </summary>
    public void OpenSnow() => Open("OpenSnow");

    /// <summary>Lets the flakes fall out of sight, then clears everything; a snow still loading does not start.</summary>
    public void CloseSnow() => Close("ColseSnow");

    /// <summary>Ends the snow at once, if there ever was any. The map change calls this before the old map goes.</summary>
    public static void ForceCloseSnow() => ForceClose<SnowManager>(GlobaSnowManagerObject);

    /// <summary>Flakes per group, used by the next snow, and their fall speed in units a second, at once.</summary>
    public void SetSnowArg(int groupChildCount, float speed) => (m_fall.groupChildCount, m_fall.speed) = (groupChildCount, speed);

    /// <summary>Lying snow on or off, and its number of patches for the next snow.</summary>
    public void SetGroundSnowArg(bool open, int groundSnow_count) => (m_ground.open, m_ground.count) = (open, groundSnow_count);

    /// <summary>Gusts on or off, their speed, the calm seconds and the seconds at full strength; a gust dies down to stillness.</summary>
    public void SetWindArg(bool open, float max_speed, float intervalTime, float totalExistTime) =>
        (m_wind.open, m_wind.maxSpeed, m_wind.intervalTime, m_wind.totalExistTime, m_wind.beginSpeed) =
        (open, max_speed, intervalTime, totalExistTime, 0);

    /// <summary>Makes the snow's camera, unless there is one, <paramref name="height"/> above its far-away place. Needed before each snow.</summary>
    public void CreateSnowCamera(
        float fieldOfView, float nearClipPlane, float farClipPlane, float height, float rotationX, float rotationY, float rotationZ) =>
        CreateCamera(
            "SnowCamera", fieldOfView, nearClipPlane, farClipPlane, SNOW_CAMERA_POS + new Vector3(0, height, 0),
            new Vector3(rotationX, rotationY, rotationZ));

    private protected override void LoadAssets(WWWLoader loader, Camera main)
    {
        m_fall.Load(loader, Transform, "snow_LQ", "snow", "snow", "R7/Scene/Rain");
        m_ground.Load(loader, Transform, "snowlie_LQ", "snowlie", "groundSnow", "R7/Scene/SnowLie");
    }

    /// <summary>A gust's sound may end the snow; nothing follows in this frame anyway.</summary>
    private protected override void StepOwn(float frameTime) => StepWind(frameTime);
}
