using System.Globalization;
using System.Text;
using Kwel.Client.Scene;
using Kwel.Lua;

namespace Kwel.Client.Tests;

/// <summary>
/// Base of the tests of rain and snow: both weather bundles, packed from sources with a one-quad mesh for every sheet and patch, the
/// scene shaders of the base content, a main camera, and the late tick that calls batches back. A frame is 0.1 s.
/// </summary>
public abstract class WeatherTest : DeliveryTest
{
    private const string Weather = "source/assetbundle/android/map/weather";
    private const string Quad = """{"positions": [[0, 0, 0], [0, 1, 0], [1, 1, 0]], "uv": [[0, 0], [0, 1], [1, 1]], "triangles": [[0, 1, 2]]}""";

    protected WeatherTest()
    {
        foreach (var (bundle, meshes, textures) in new[]
        {
            ("weather_rain", new[] { "rain_LQ", "splash_LQ" }, new[] { "rain", "splash", "light", "water_normal" }),
            ("weather_snow", ["snow_LQ", "snowlie_LQ"], ["snow", "snowlie"]),
        })
        {
            foreach (string mesh in meshes)
            {
                for (int i = 0; i < 10; i++)
                    Elsewhere.Write($"{Weather}/{bundle}.kwel3d/{mesh}{i}.mesh.json", Quad);
            }
            foreach (string texture in textures)
                Elsewhere.Write($"{Weather}/{bundle}.kwel3d/{texture}.png", Images.Png(4, 4));
        }
        InstallSources(fresh: true);
        SceneShaders.Register();
        StartScripts();
        MainCamera = new SceneObject("Main Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
    }

    protected Camera MainCamera { get; }

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        base.Dispose();
    }

    /// <summary>A script function that counts its calls in the global of that name, after running <paramref name="then"/>.</summary>
    protected static LuaFunction Counter(string name, string then = "") =>
        (LuaFunction)LuaScriptMgr.Instance.lua.Run($"{name} = 0 return function() {name} = {name} + 1 {then} end")![0]!;

    protected static int Count(string name) => Convert.ToInt32(LuaScriptMgr.Instance.lua.Run($"return {name}")![0], CultureInfo.InvariantCulture);

    /// <summary>The live objects of that name, active or not.</summary>
    protected static int Named(string name) => Scenes.Roots().Sum(root => Named(root.Transform, name));

    private static int Named(Transform place, string name)
    {
        int count = place.Owner.IsAlive() && place.Owner.Name == name ? 1 : 0;
        foreach (var child in place.Children)
            count += Named(child, name);
        return count;
    }

    /// <summary>A script host with every type bound, so that callbacks can reach the weather.</summary>
    private static void StartScripts()
    {
        string global = File.ReadAllText(Repository.PathOf("content/scripts/core/core/global.lua"));
        LuaLoader.Instance.Init();
        Scripts.LuaPath = name => name == "core/global.lua" ? name : "";
        Scripts.LuaGetBuf = path => Encoding.UTF8.GetBytes(global);
        LuaLoader.Instance.Start();
    }

    private static LuaScriptMgr Scripts => LuaScriptMgr.Instance;

    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
