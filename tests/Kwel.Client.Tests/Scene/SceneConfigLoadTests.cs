/*
 * Loads the data records of scenes shown behind windows and checks what stays in the table of
 * TerrainHelper, when the load is announced and when a lack is logged. The constructor writes
 * small source files, installs them and connects the coroutine starter and the late tick of
 * BatchManager to the test's frames. Loads finish over several frames, so tests wait with RunUntil
 * until the table or the log shows the result. The table and the hooks are static, so they are
 * cleared or taken off around a test.
 */
using Kwel.Client.Scene;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class SceneConfigLoadTests : DeliveryTest
{
    public SceneConfigLoadTests()
    {
        // Scene 31 has every record but the ready-made objects, 32 only its map file, the others the two that a backdrop scene needs.
        foreach (var (scene, endings) in new[] { ("31", "|_info|_fbx_mat_info|_effect_info"), ("32", ""), ("33", "|_info|_fbx_mat_info"), ("34", "|_info|_fbx_mat_info"), ("35", "|_info|_fbx_mat_info") })
        {
            // The leading bar makes the first ending empty, which stands for the map file itself;
            // scene 32, with no endings at all, gets just that one. A file's text is its own name,
            // so a test can tell which record it was given.
            foreach (string ending in endings.Split('|'))
                Elsewhere.Write($"source/assetbundle/android/map/data/{scene}Data.kwel3d/{scene}{ending}.bytes", scene + ending);
        }
        InstallSources();
        CommonProxy.StartCoroutineFuncFun = static routine => Routines.Start(routine);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        SceneConfigLoadManager.DestroyInstance();
        Terrain.UISceneConfigFile.Clear();
    }

    private static TerrainHelper Terrain => TerrainHelper.Instance;

    private static Dictionary<string, ConfigData> Kept => Terrain.UISceneConfigFile;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        CommonProxy.StartCoroutineFuncFun = null;
        CommonProxy.IsIos512MFun = null;
        base.Dispose();
    }

    [Fact]
    public void A_scenes_data_is_kept_by_what_each_text_holds_and_announced_once_at_once_the_second_time()
    {
        int announced = 0;
        var loader = SceneConfigLoadManager.Instance;
        loader.LoadSceneConfig("31", load_ui_scene: true);
        // Setting the callback after starting the load is early enough, because nothing is
        // announced within the first frame.
        loader.OnUISceneConfigLoad = () => announced++;
        RunFrames(1);
        Assert.Equal(0, announced);
        RunUntil(() => announced == 1);

        var texts = Kept["31"].map_config_dic;
        Assert.Equal(["map_data", "map_effect_info", "map_fbx_mat_info", "map_info"], texts.Keys.Order());
        Assert.Equal("31_fbx_mat_info", System.Text.Encoding.UTF8.GetString(texts[ConfigData.MapFbxMatInfo].Bytes));
        // The load goes on after the announcement. Waiting for its last log line keeps the loader
        // count steady for the comparison below.
        RunUntil(() => Log.Contains("2.2.2 - Load scene config end", StringComparison.Ordinal));

        int loads = BatchManager.instance.LoaderCount;
        loader.LoadSceneConfig("31", load_ui_scene: true);
        // The second announcement comes inside the call itself and no loader is added, so the data
        // was taken from the table.
        Assert.Equal((2, loads), (announced, BatchManager.instance.LoaderCount));
    }

    [Fact]
    public void A_small_memory_device_leaves_the_scene_effects_out()
    {
        CommonProxy.IsIos512MFun = static () => true;
        Terrain.LoadUIScene("31", null);
        RunUntil(() => Kept.ContainsKey("31"));

        // Scene 31 does have an effect file, so its absence here comes from the memory setting.
        Assert.DoesNotContain(ConfigData.MapEffectInfo, Kept["31"].map_config_dic.Keys);
    }

    /// <summary>
    /// Four scenes fit in the table, and storing a fifth removes them instead of just the oldest.
    /// Scenes 33 to 35 have no effect record and cause no warning, while scene 32, which lacks
    /// map_info, does. A null scene leaves the table as it was.
    /// </summary>
    [Fact]
    public void A_fifth_scene_behind_windows_empties_the_table_and_missing_records_are_warned_of()
    {
        foreach (string scene in new[] { "31", "33", "34", "35" })
        {
            Terrain.LoadUIScene(scene, null);
            RunUntil(() => Kept.ContainsKey(scene));
        }
        Assert.Equal(4, Kept.Count);
        Assert.DoesNotContain("uisceneID", Log);

        Terrain.LoadUIScene("32", null);
        RunUntil(() => Kept.ContainsKey("32"));
        Assert.Equal(["32"], Kept.Keys);
        Assert.Contains("no uiscene map_info data!!  uisceneID: 32", Log);

        Terrain.LoadUIScene(null, null);
        RunFrames(3);
        Assert.Equal(["32"], Kept.Keys);
    }

    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
