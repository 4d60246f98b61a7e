using Kwel.Client.Scene;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class SceneLoadTests : DeliveryTest
{
    private readonly List<string> _calls = [];

    public SceneLoadTests()
    {
        foreach (string map in new[] { "8", "9" })
        {
            Elsewhere.Write($"source/assetbundle/android/map/scene/{map}.kwel3d/{map}.scene.json", $$"""{ "children": [{ "name": "hill{{map}}" }] }""");
            Elsewhere.Write($"source/assetbundle/android/map/scene/{map}_prefab.kwel3d/{map}_prefab.object.json", "{}");
        }
        Packer.Pack(Elsewhere["source"], Package.Path, new PackOptions { BaseContent = Elsewhere["no base"] });
        Service.InitLocalVersionJson();
        CommonProxy.StartCoroutineFuncFun = static routine => Routines.Start(routine);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        SceneLoadManager.DestroyInstance();
        TerrainHelper.Instance.mLoadKwelSceneComplete = false;
    }

    private static SceneLoadManager Loader => SceneLoadManager.Instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        CommonProxy.StartCoroutineFuncFun = null;
        base.Dispose();
    }

    [Fact]
    public void A_map_opens_its_scene_in_a_later_frame_and_keeps_its_companion_across_the_switch()
    {
        Open("9");
        Assert.Equal(["opened 9"], _calls);
        Assert.NotNull(SceneObject.Find("hill9"));
        Assert.Equal(("9", "9_prefab"), (Loader.LoadingSceneName, Loader.prefab_obj!.Name));
        var companion = Loader.prefab_obj;

        Open("8");
        Assert.Null(SceneObject.Find("hill9"));
        Assert.False(companion.IsAlive());
        Assert.True(Loader.prefab_obj.IsAlive());

        Loader.Reset();
        Loader.Reset();
        Assert.Null(Loader.prefab_obj);
    }

    [Fact]
    public void Of_overlapping_loads_only_the_latest_opens_and_calls_back_once()
    {
        Loader.LoadScene("9");
        Open("8");
        RunFrames(5);

        Assert.Equal(["opened 8"], _calls);
        Assert.Equal(("8", "hill8"), (Scenes.CurrentName, Scenes.Roots().Single(root => root.Name.StartsWith("hill", StringComparison.Ordinal)).Name));
        Assert.Single(Scenes.Roots(), root => root.Name.EndsWith("_prefab", StringComparison.Ordinal));
        RunUntil(() => BatchManager.instance.LoaderCount == 0);
    }

    private static void LateTick() => BatchManager.instance.OnLateUpdate();

    private void Open(string map)
    {
        TerrainHelper.Instance.mLoadKwelSceneComplete = false;
        Loader.LoadScene(map);
        Loader.OnSceneLoad = () => _calls.Add($"opened {map}{(TerrainHelper.Instance.mLoadKwelSceneComplete ? " late" : "")}");
        RunUntil(() => TerrainHelper.Instance.mLoadKwelSceneComplete);
    }
}
