/*
 * Drives map changes end to end: 3D scenes through SceneLoadManager, and 2D and 3D maps through
 * TerrainHelper, with their tiles, components, backdrops, mini-map and grid overlay. The
 * constructor writes small source bundles, resets the singletons, hooks the per-frame updates into
 * FrameLoop and starts Lua. Tests start a change with Lua callbacks that append to the global
 * table "events", run frames until an expected entry or log line turns up, and then look at the
 * scene objects. The loaders are shared singletons, so the constructor's resets and Dispose keep
 * one test's state out of the next.
 */
using Kwel.Client.Scene;
using Kwel.Content;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class SceneLoadTests : DeliveryTest
{
    /// <summary>
    /// Filled by the callback that Open installs, so its entries show which scene loads called back
    /// and in what order.
    /// </summary>
    private readonly List<string> _calls = [];

    public SceneLoadTests()
    {
        foreach (string map in new[] { "8", "9" })
        {
            Elsewhere.Write($"source/assetbundle/android/map/scene/{map}.kwel3d/{map}.scene.json", $$"""{ "children": [{ "name": "hill{{map}}" }] }""");
            Elsewhere.Write($"source/assetbundle/android/map/scene/{map}_prefab.kwel3d/{map}_prefab.object.json", "{}");
        }
        // Each of these maps has two tiles, two wells and a grid of three columns by two rows. The
        // first string is row 0, so "#" blocks cell (2, 0) and "~" makes (0, 1) water. Tile 0001
        // differs from 0000 in having an alpha of 128.
        foreach (string map in new[] { "2", "21", "22" })
        {
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/{map}.object.json", """
                { "children": [{ "name": "res", "children": [{ "name": "0000", "components": [{ "type": "MeshRenderer" }] },
                                                             { "name": "0001", "components": [{ "type": "MeshRenderer" }] }] },
                               { "name": "component" }] }
                """);
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/0000.webp", Images.RedOverBlue(4, 4));
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/0001.webp", Images.RedOverBlue(4, 4, alpha: 128));
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/component_info.placements.json", """
                [{ "name": "well", "position": [1, 0, -1] }, { "name": "well", "position": [3, 0, -2] }]
                """);
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}Data.kwel3d/{map}.map.json", """{ "zones": ["..#", "~.."] }""");
        }
        Elsewhere.Write("source/assetbundle/android/2dmap/23.kwel3d/23.object.json", """{ "children": [{ "name": "res" }, { "name": "component" }] }""");
        Elsewhere.Write("source/assetbundle/android/2dmap/23.kwel3d/component_info.placements.json", "[]");
        // Brackets put several zone kinds into one cell, so both rows still have three cells:
        // "[#s]h~" reads as "#" with "s", then "h", then "~".
        Elsewhere.Write("source/assetbundle/android/2dmap/23Data.kwel3d/23.map.json", """{ "zones": ["[#s]h~", "f[h~]s"] }""");
        // Two unreadable map files: 24 has only five bytes, fewer than a header takes, while 25
        // gets past its header and then fails because the body is not a zlib stream.
        foreach (var (map, file) in new[] { ("24", "short"u8.ToArray()), ("25", [.. "PAMS"u8, 11, 0, 0, 0, 100, 0, 0, 0, .. "no zlib stream"u8]) })
        {
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/{map}.object.json", """{ "children": [{ "name": "res" }, { "name": "component" }] }""");
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/component_info.placements.json", "[]");
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}Data.kwel3d/{map}.bytes", file);
        }
        Elsewhere.Write("source/assetbundle/android/2dmap/Component/well.kwel3d/well.object.json", "{}");
        Elsewhere.Write("source/assetbundle/android/2dmap/Background/3_bg.kwel3d/3.png", Images.Png(2, 2));
        Elsewhere.Write("source/assetbundle/android/2dmap/minimap.kwel3d/21.webp", Images.RedOverBlue(4, 4));
        Elsewhere.Write("source/assetbundle/android/2dmap/minimap.kwel3d/22.bytes", "no image");
        InstallSources();
        // Coroutines started by client code run on the test's own routine runner, so they advance
        // only as the tests run frames.
        CommonProxy.StartCoroutineFuncFun = static routine => Routines.Start(routine);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        FrameLoop.Subscribe(FramePhase.Widgets, Step);
        SceneLoadManager.DestroyInstance();
        Scene2DLoadManager.DestroyInstance();
        SceneModelLoadManager.DestroyInstance();
        // The flag lives on a singleton that is not rebuilt here, so a true left by an earlier
        // test would look like a finished load.
        TerrainHelper.Instance.mLoadKwelSceneComplete = false;

        // The scripts' types, for callbacks that start the next change.
        byte[] global = File.ReadAllBytes(Repository.PathOf("content/scripts/core/core/global.lua"));
        CookieManager.DestroyInstance();
        LuaLoader.Instance.Init();
        // Only core/global.lua resolves to a path and other names get an empty one, which is why
        // the buffer hook can return the same bytes whatever it is asked for. Both hooks are set
        // before Start.
        LuaScriptMgr.Instance.LuaPath = name => name == "core/global.lua" ? name : "";
        LuaScriptMgr.Instance.LuaGetBuf = _ => global;
        LuaLoader.Instance.Start();
    }

    private static SceneLoadManager Loader => SceneLoadManager.Instance;

    /// <summary>
    /// Undoes what outlives the instance: the two frame subscriptions, the 2D switch on the
    /// TerrainHelper singleton and the static coroutine hook. A subscription left behind would
    /// update the singletons twice a frame in the next test.
    /// </summary>
    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        FrameLoop.Unsubscribe(FramePhase.Widgets, Step);
        TerrainHelper.Instance.SetIs2DMap(false);
        CommonProxy.StartCoroutineFuncFun = null;
        base.Dispose();
    }

    [Fact]
    public void A_map_opens_its_scene_in_a_later_frame_and_keeps_its_companion_across_the_switch()
    {
        Open("9");
        // An entry without " late" means that the callback ran before the completion flag was set.
        Assert.Equal(["opened 9"], _calls);
        Assert.NotNull(SceneObject.Find("hill9"));
        Assert.Equal(("9", "9_prefab"), (Loader.LoadingSceneName, Loader.prefab_obj!.Name));
        var companion = Loader.prefab_obj;

        // Opening the next map destroys the previous scene and its companion object, and the
        // loader then holds a live companion again.
        Open("8");
        Assert.Null(SceneObject.Find("hill9"));
        Assert.False(companion.IsAlive());
        Assert.True(Loader.prefab_obj.IsAlive());

        Loader.Reset();
        // A second Reset finds nothing left to release and has to pass quietly.
        Loader.Reset();
        Assert.Null(Loader.prefab_obj);
    }

    [Fact]
    public void Of_overlapping_loads_only_the_latest_opens_and_calls_back_once()
    {
        // This load is overtaken before any frame has run, so map 9 must neither open nor leave a
        // companion behind. The five extra frames below give a late opening time to show itself.
        Loader.LoadScene("9");
        Open("8");
        RunFrames(5);

        Assert.Equal(["opened 8"], _calls);
        Assert.Equal(("8", "hill8"), (Scenes.CurrentName, Scenes.Roots().Single(root => root.Name.StartsWith("hill", StringComparison.Ordinal)).Name));
        Assert.Single(Scenes.Roots(), root => root.Name.EndsWith("_prefab", StringComparison.Ordinal));
        // The bundles of the overtaken load have to be released as well, or the loader count would
        // never reach zero.
        RunUntil(() => BatchManager.instance.LoaderCount == 0);
    }

    [Fact]
    public void A_3d_change_reports_its_stages_and_succeeds_once_its_scene_is_open()
    {
        Lua("events = {}");
        // The named notes record that a callback ran, whatever it was passed, while the unnamed
        // ones record the stage they receive. The list therefore mixes "progress" entries with
        // stages such as "TerrainLoadSuccess".
        Terrain.ChangeScene("9", "9", false, Note("progress"), Note("config"), Note(), Note());
        RunUntil(() => Events.Contains("TerrainLoadSuccess"));
        RunFrames(2);
        Terrain.loadingEnd();
        RunFrames(2);

        string[] events = Events.Split(' ');
        Assert.Equal(["ChangerScene", "terrain_init_config", "progress"], events[..3]);
        // Only the ends of the list are compared, because the number of entries between them is
        // left open. Success has one progress call before it and two after it.
        Assert.True(events[^4..] is ["progress", "TerrainLoadSuccess", "progress", "progress"], Events);
        Assert.DoesNotContain("config", events);
        Assert.NotNull(SceneObject.Find("hill9"));
        Assert.True(Terrain.GetChangingScenetimeDelayFlag());
    }

    /// <summary>
    /// With the third argument true, the fourth argument is a callback that runs once the scene is
    /// open. It starts the change to map 8 from inside itself, so the helper has to be ready for a
    /// new change before it calls back.
    /// </summary>
    [Fact]
    public void A_change_that_needs_no_heights_calls_back_once_its_scene_is_open_and_may_start_the_next()
    {
        Lua("""
            events = {}
            function chain()
                events[#events + 1] = "config9"
                TerrainHelper.GetInstance():ChangeScene("8", "8", true, function() events[#events + 1] = "config8" end)
            end
            """);
        Terrain.ChangeScene("9", "9", true, (LuaFunction)Lua("return chain")[0]!);
        RunUntil(() => Events.Contains("config8"));
        RunFrames(3);

        Assert.Equal("config9 config8", Events);
        Assert.NotNull(SceneObject.Find("hill8"));
        // The helper still counts as loading, since nothing here has called loadingEnd.
        Assert.True(Terrain.IsLoadingScene());
    }

    [Fact]
    public void A_2d_map_is_built_from_its_bundles_and_only_the_latest_of_two_changes_acts()
    {
        // A 2D change stops at its configuration callback until the script asks for the scene's
        // resources, so "configured" calls DownloadSceneRes to let the change go on to success.
        Lua("""
            events = {}
            function configured()
                events[#events + 1] = "config"
                TerrainHelper.GetInstance():DownloadSceneRes(function(ok) events[#events + 1] = "downloaded " .. tostring(ok) end)
            end
            """);
        Terrain.SetIs2DMap(true);
        // Overtaken at once by map 22. It shares the same callback, so a second "config" entry, or
        // a root named "21", would give away that it had still acted.
        Terrain.ChangeScene("21", "21", false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
        Terrain.ChangeScene("22", "22", false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
        RunUntil(() => Events.Contains("TerrainLoadSuccess"));
        Assert.Single(Events.Split(' '), "config");
        Assert.Equal(["22"], Scenes.Roots().Select(root => root.Name).Where(name => name.StartsWith('2')));
        Assert.Equal(-120, SceneObject.Find("22")!.Transform.Find("res")!.Position.Y);
        Assert.True(MapInstance.Instance.IsBlock(2, 0));
        Assert.True(MapInstance.Instance.IsSwimArea(new Vector2(0, 1)));

        // Components are not part of the change itself. This call loads the well bundle and places
        // one copy for each entry in the placement list.
        Terrain.LoadComponentAsync();
        var components = SceneObject.Find("22")!.Transform.Find("component")!;
        RunUntil(() => components.ChildCount == 2);
        Assert.Equal([new Vector3(1, 0, -1), new Vector3(3, 0, -2)], components.Children.ToArray().Select(well => well.Position));

        // Map 21 never became the current map, so there is no earlier scene to unload, and neither
        // call may take map 22 instead.
        Terrain.UnloadPreScene();
        Terrain.UnloadPreScene();
        Assert.True(SceneObject.Find("22").IsAlive());
        Terrain.loadingEnd();
        Assert.EndsWith("downloaded true", Events);
    }

    [Fact]
    public void A_component_of_a_map_left_before_it_arrives_is_not_placed_under_the_next_map()
    {
        // "27" places a boat that must first be downloaded; "26" has no component list at all.
        foreach (string map in new[] { "26", "27" })
        {
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/{map}.object.json", """{ "children": [{ "name": "res" }, { "name": "component" }] }""");
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}Data.kwel3d/{map}.map.json", """{ "zones": ["..."] }""");
        }
        Elsewhere.Write("source/assetbundle/android/2dmap/27.kwel3d/component_info.placements.json", """[{ "name": "boat" }]""");
        InstallSources();
        ClientInfo.bPlayResDownload = true;
        Service.Start();
        Publish(Util.GetAssetPath("2dmap/Component/boat.kwel3d"), new BundleWriter("boat").Add("boat", SceneObject.CreateTemplate("boat"), isMain: true).ToBytes());
        // Holds back the server's answer for the boat until the test releases it, which fixes the
        // order: map 27 is left while its component is still being downloaded. Other requests are
        // answered at once.
        var held = new TaskCompletionSource();
        Fault = async (context, answer) =>
        {
            if (context.Request.Path.Value!.Contains("boat", StringComparison.Ordinal))
                await held.Task;
            await answer(context);
        };
        Lua("events = {} function configured() TerrainHelper.GetInstance():DownloadSceneRes(nil) end");
        Terrain.SetIs2DMap(true);
        try
        {
            Terrain.ChangeScene("27", "27", false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
            RunUntil(() => Events.Contains("TerrainLoadSuccess"));
            // Taken before the boat is requested. When the count is back at this level, the boat's
            // loader has finished, and only then does an empty component node prove anything.
            int loaders = BatchManager.instance.LoaderCount;
            Terrain.LoadComponentAsync();
            Terrain.ChangeScene("26", "26", false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
            RunUntil(() => Events.Split(' ').Count(e => e == "TerrainLoadSuccess") == 2);

            held.SetResult();
            RunUntil(() => BatchManager.instance.LoaderCount <= loaders);
            Assert.Equal(0, SceneObject.Find("26")!.Transform.Find("component")!.ChildCount);
        }
        finally
        {
            // If the test failed before releasing the answer, the request would hang, so it is
            // released here. TrySetResult does nothing when the result is already set. The
            // download switch is static and has to be off again for other tests.
            held.TrySetResult();
            ClientInfo.bPlayResDownload = false;
        }
    }

    [Fact]
    public void The_grid_overlay_colours_each_cell_by_its_first_zone_kind_and_follows_the_map()
    {
        Lua("events = {} function configured() TerrainHelper.GetInstance():DownloadSceneRes(nil) end");
        // The overlay is switched on before there is a map, so its cells can be built only when
        // the change brings the grid.
        ShowMapInfoHelper.ChangeScene();
        ShowMapInfoHelper.ShowInfo();
        Terrain.SetIs2DMap(true);
        Terrain.ChangeScene("23", "23", false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
        RunUntil(() => Events.Contains("TerrainLoadSuccess"));
        RunFrames();

        var overlay = SceneObject.Find("mapInfoRoot/23")!;
        Assert.Equal(CommonConst.TerrainHeight + 10, overlay.Transform.Position.Y);
        // Entries are column_row followed by red, green and blue. Cell 0_0 holds "#" and "s" and
        // takes the red of "#", not the cyan that "s" alone gives 2_1. Cell 1_1 holds "h" and "~"
        // and is yellow like the plain "h" of 1_0.
        string[] expected = ["0_0 1 0 0", "0_1 1 0 1", "1_0 1 1 0", "1_1 1 1 0", "2_0 0 0 1", "2_1 0 1 1"];
        Assert.Equal(expected, overlay.GetComponentsInChildren<MeshRenderer>().Select(cell =>
        {
            var colour = cell.SharedMaterial!.GetColor("_Color");
            return $"{cell.Owner.Name} {colour.R} {colour.G} {colour.B}";
        }));
        // Columns run along x and rows along negative z, so column 2, row 1 sits at (2, 0, -1).
        Assert.Equal(new Vector3(2, 0, -1), overlay.Transform.Find("2_1")!.LocalPosition);

        // Hiding only deactivates the overlay and showing it activates the same object again. Both
        // take effect after a frame.
        ShowMapInfoHelper.HideInfo();
        RunFrames();
        Assert.False(overlay.ActiveSelf);
        ShowMapInfoHelper.ShowInfo();
        RunFrames();
        Assert.True(overlay.ActiveSelf);

        Terrain.loadingEnd();
        Lua("events = {}");
        // The overlay is still switched on, so the new map gets its own without another ShowInfo.
        // Its six cells are two rows of three, and the old map's overlay is destroyed.
        Terrain.ChangeScene("22", "22", false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
        RunUntil(() => Events.Contains("TerrainLoadSuccess"));
        Assert.False(overlay.IsAlive());
        Assert.Equal(6, SceneObject.Find("mapInfoRoot/22")!.Transform.ChildCount);
        Terrain.loadingEnd();
    }

    [Theory]
    [InlineData("24", "The file is shorter than its header.")]
    [InlineData("25", "The body does not inflate.")]
    public void A_map_file_that_cannot_be_read_fails_the_change_with_a_warning(string map, string reason)
    {
        Lua("events = {} function configured() TerrainHelper.GetInstance():DownloadSceneRes(nil) end");
        Terrain.SetIs2DMap(true);
        Terrain.ChangeScene(map, map, false, Note("progress"), (LuaFunction)Lua("return configured")[0]!, Note(), Note());
        RunUntil(() => Log.Contains($"the map_data of {map} cannot be read", StringComparison.Ordinal));
        // Leaves time for a completion stage to arrive wrongly after the warning.
        RunFrames(5);

        Assert.Contains($"Please check the map file! {reason}", Log);
        Assert.Contains($"(Warn): Error : the map_data of {map} cannot be read!!", Log);
        Assert.DoesNotContain("LoadMapComplete", Events);
        Assert.DoesNotContain("TerrainLoadSuccess", Events);
        Assert.EndsWith("progress progress", Events);
        // A failed change does not end the loading state by itself, and with no readable grid the
        // cells count as blocked rather than walkable.
        Assert.True(Terrain.IsLoadingScene() && MapInstance.Instance.IsBlock(0, 0));
        Terrain.loadingEnd();
    }

    // Maps 21 and 22 are 2D, 8 and 9 3D. The second change starts at once, or once the first has logged a moment of its own: its data
    // bundle has arrived and the routine that reads it is under way, or its scene has begun to open.
    private const string DataUnderWay = "load scene obstacle config assetbundle end", SceneOpening = "2.1.2 - Load scene kwel file end";

    /// <summary>
    /// The rows cover 2D to 3D, 2D to 2D, 3D to 2D and 3D to 3D, because each road has its own
    /// routines that could go on after being overtaken. A null moment starts the second change
    /// before any frame has run.
    /// </summary>
    [Theory]
    [InlineData("21", "9", null)]
    [InlineData("21", "9", DataUnderWay)]
    [InlineData("21", "22", DataUnderWay)]
    [InlineData("9", "22", null)]
    [InlineData("9", "22", SceneOpening)]
    [InlineData("9", "8", SceneOpening)]
    public void A_change_overlapped_by_another_leaves_nothing_of_itself_acting(string first, string second, string? moment)
    {
        Lua("""
            events = {}
            function configured()
                events[#events + 1] = "config"
                TerrainHelper.GetInstance():DownloadSceneRes(nil)
            end
            """);
        Terrain.SetIs2DMap(first.StartsWith('2'));
        // The first change gets a callback that notes nothing and no stage callbacks, so the
        // entries in "events" come from the second change alone.
        Terrain.ChangeScene(first, first, false, null, (LuaFunction)Lua("return function() end")[0]!, null, null);
        if (moment is not null)
            RunUntil(() => Log.Contains(moment, StringComparison.Ordinal));

        bool to2D = second.StartsWith('2');
        // The switch is set before the change it belongs to, and so flips while routines of the
        // first change may still be running on the other road.
        Terrain.SetIs2DMap(to2D);
        Terrain.ChangeScene(second, second, false, null, (LuaFunction)Lua("return configured")[0]!, Note(), Note());
        // Only the latest change calls back: the 3D road never, the 2D road once, before its success.
        RunUntil(() => Events.Contains("TerrainLoadSuccess"));
        // Success of the second change does not prove that the first has stopped. These frames let
        // its remaining steps run out before the counts are checked.
        RunFrames(40);
        Assert.Equal(to2D ? 1 : 0, Events.Split(' ').Count(stage => stage == "config"));
        Assert.Single(Events.Split(' '), "TerrainLoadSuccess");
        if (to2D)
            Assert.True(Events.IndexOf("config", StringComparison.Ordinal) < Events.IndexOf("TerrainLoadSuccess", StringComparison.Ordinal), Events);
        else
            Assert.Equal(second, Scenes.CurrentName);
        Assert.DoesNotContain("[ChangeScene] 3.1", Log);
        Terrain.loadingEnd();
        // One loader may stay for the map now open. More than that would mean that the overtaken
        // change kept its bundles.
        RunUntil(() => BatchManager.instance.LoaderCount <= 1);
    }

    [Fact]
    public void A_3d_maps_configuration_is_read_over_a_frame_and_missing_records_stop_it_with_a_warning()
    {
        Lua("events = {}");
        Terrain.ChangeScene("9", "9", false, null, Note("configured"), Note(), Note());
        RunUntil(() => Events.Contains("TerrainLoadSuccess"));
        // A hand-made configuration with the map info alone. With the material record missing, the
        // read has to stop with a warning and the configuration callback must not run.
        var record = new ConfigData();
        record.map_config_dic[ConfigData.MapInfo] = new TextAsset([]);
        Terrain.SceneConfigFile["9"] = record;

        (Terrain.mLoadSceneConfigComplete, Terrain.mLoadKwelSceneComplete) = (true, true);
        // OnUpdate starts reading the configuration when both completion flags are set. They are
        // set by hand here and again below, so that the step can be run twice on one loaded map.
        Terrain.OnUpdate();
        RunFrames(3);
        Assert.Contains("Error：no scene map_fbx_mat_info data!!  sceneID: 9", Log);
        Assert.DoesNotContain("configured", Events);

        // The model records were kept by the first try; without them the next try reads them again and waits a frame.
        Assert.Empty(SceneModelLoadManager.Instance.mSceneModelInfoProtoDic["9"]);
        SceneModelLoadManager.Instance.mSceneModelInfoProtoDic.Remove("9");
        // An empty asset is enough: the read asks only that the record exists.
        record.map_config_dic[ConfigData.MapFbxMatInfo] = new TextAsset([]);
        (Terrain.mLoadSceneConfigComplete, Terrain.mLoadKwelSceneComplete) = (true, true);
        Terrain.LoadComponentConfigComplete();
        Terrain.OnUpdate();
        // The model stage is reported within the update itself, while the completion stage and the
        // callback follow only after the frame's wait.
        Assert.EndsWith("terrain_load_model", Events);
        RunFrames(2);
        Assert.EndsWith("terrain_load_model OnLoadSceneAllConfigComplete configured", Events);
        Terrain.loadingEnd();
    }

    [Fact]
    public void Tiles_show_once_decoded_come_back_from_the_cache_and_a_hide_during_the_decode_decides()
    {
        // Images are decoded away from the frame loop and handed over in later updates, which is
        // why the tests wait for a texture instead of expecting one straight after the call.
        TexDecoder.Instance.Start();
        Lua("events = {}");
        Terrain.SetIs2DMap(true);
        Terrain.ChangeScene("21", "21", false, null, Note("config"), null, null);
        RunUntil(() => Events.Contains("config"));
        var tiles = SceneObject.Find("21")!.Transform.Find("res")!;
        var (first, second) = (tiles.Find("0000")!.Owner.GetComponent<MeshRenderer>()!, tiles.Find("0001")!.Owner.GetComponent<MeshRenderer>()!);

        Lua("Util.SetSceneColor(Color.New(1, 0.5, 0.25, 1))");
        Terrain.LoadTerrainTile(0, 0);
        // The scene colour is on the material as soon as the tile is asked for, before its image
        // has arrived.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), first.SharedMaterial!.GetColor("_Color"));
        // Shown and hidden twice while the image is still being decoded. The last call is a hide,
        // so the texture must arrive and yet the renderer must stay off.
        Terrain.LoadTerrainTile(0, 1);
        Terrain.UnloadTerrainTile(0, 1);
        Terrain.LoadTerrainTile(0, 1);
        Terrain.UnloadTerrainTile(0, 1);
        // Negative indices are ignored, whereas a tile that is not negative but missing from the
        // map, such as (5, 5), throws.
        Terrain.LoadTerrainTile(-1, 0);
        Terrain.UnloadTerrainTile(0, -1);
        Assert.Throws<InvalidOperationException>(() => Terrain.UnloadTerrainTile(5, 5));
        RunUntil(() => first.Enabled && first.SharedMaterial!.GetTexture("_MainTex") is not null);
        RunUntil(() => second.SharedMaterial!.GetTexture("_MainTex") is not null);
        RunFrames(2);
        Assert.False(second.Enabled);
        // The rain wets the shown tiles alone.
        var wet = RainManager.GetInstance()!.Ground.matDic;
        Assert.Equal(["0000"], wet.Keys);

        var material = first.SharedMaterial;
        Terrain.UnloadTerrainTile(0, 0);
        Assert.False(first.Enabled);
        Assert.Empty(wet);
        // No frame runs between this call and the check: a decoded tile keeps its material and is
        // simply enabled again. The same holds for the second tile, whose image arrived while it
        // was hidden.
        Terrain.LoadTerrainTile(0, 0);
        Assert.Equal((true, material), (first.Enabled, first.SharedMaterial));
        Terrain.LoadTerrainTile(0, 1);
        Assert.True(second.Enabled);
        Assert.Equal((material, second.SharedMaterial), (wet["0000"], wet["0001"]));

        Terrain.loadingEnd();
    }

    /// <summary>
    /// A failed decode must not be remembered as done or as still under way, or the second show
    /// would start nothing and the log would keep a single message.
    /// </summary>
    [Fact]
    public void A_tile_whose_image_cannot_be_decoded_is_tried_again_when_it_is_shown_again()
    {
        // One pixel wider than 1024 by 1024, which the decoder refuses as too big.
        WriteTileMap("26", ["0000"], Images.RedOverBlue(1025, 1024));
        TexDecoder.Instance.Start();
        Lua("events = {}");
        Terrain.SetIs2DMap(true);
        Terrain.ChangeScene("26", "26", false, null, Note("config"), null, null);
        RunUntil(() => Events.Contains("config"));

        // Each show decodes anew once the decode before it has failed.
        for (int shown = 1; shown <= 2; shown++)
        {
            Terrain.LoadTerrainTile(0, 0);
            // The decode has to finish before a frame can pass on its failure. Splitting the log
            // at the message gives one piece more than there are messages, hence the subtraction.
            Assert.True(WaitForBackgroundWork());
            RunFrames(1);
            Assert.Equal(shown, Log.Split("Too big texture covert from webp").Length - 1);
        }
        Terrain.loadingEnd();
    }

    /// <summary>
    /// Leaves a map while its fifty tiles are decoding and enters it again, directly or by way of
    /// map 21. The tile names are the same on both visits, so a result or a pending mark from the
    /// first visit could be taken for the second and leave a new tile without its image.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(25, false)]
    public void Tiles_shown_again_on_a_map_entered_anew_while_they_decode_all_get_their_images(int frames, bool elsewhereBetween)
    {
        // Two digits for the row and two for the column: tile 37 becomes "0307", the name that
        // LoadTerrainTile(3, 7) looks for.
        var names = Enumerable.Range(0, 50).Select(tile => $"{tile / 10:D2}{tile % 10:D2}").ToArray();
        WriteTileMap("27", names, Images.RedOverBlue(4, 4));
        TexDecoder.Instance.Start();
        Lua("events = {}");
        Terrain.SetIs2DMap(true);

        Enter("27", 1);
        ShowAll();
        RunFrames(frames);
        if (elsewhereBetween)
            Enter("21", 2);
        Enter("27", 3);
        ShowAll();
        var shown = SceneObject.Find("27")!.Transform.Find("res")!.Children.ToArray().Select(tile => tile.Owner.GetComponent<MeshRenderer>()!).ToArray();
        RunUntil(() => Array.TrueForAll(shown, tile => tile.SharedMaterial?.MainTexture is not null), mostFrames: 300);
        Assert.All(shown, tile => Assert.True(tile.Enabled));
        Terrain.loadingEnd();

        void ShowAll()
        {
            for (int tile = 0; tile < names.Length; tile++)
                Terrain.LoadTerrainTile(tile / 10, tile % 10);
        }

        // The visit number makes each mark unique. With the map name alone, the wait for the
        // second visit to map 27 would end at once on the mark of the first.
        static void Enter(string map, int time)
        {
            Terrain.ChangeScene(map, map, false, null, Note($"config{time}"), null, null);
            RunUntil(() => Events.Contains($"config{time}"));
            Terrain.UnloadPreScene();
        }
    }

    /// <summary>
    /// "2" is a prefix of "21", so releasing tiles by a plain prefix match on the map name would
    /// also destroy the material of the map now shown.
    /// </summary>
    [Fact]
    public void Leaving_a_map_releases_its_own_tiles_and_not_those_of_a_map_whose_name_begins_alike()
    {
        TexDecoder.Instance.Start();
        Lua("events = {}");
        Terrain.SetIs2DMap(true);
        Enter("2");
        Terrain.UnloadPreScene();
        Enter("21");
        var tile = SceneObject.Find("21")!.Transform.Find("res/0000")!.Owner.GetComponent<MeshRenderer>()!;
        Terrain.LoadTerrainTile(0, 0);
        // The tile must have its image before the old map is unloaded, so that there is something
        // to lose wrongly.
        RunUntil(() => tile.SharedMaterial!.GetTexture("_MainTex") is not null);
        RunFrames(1);

        Terrain.UnloadPreScene();
        Assert.Null(SceneObject.Find("2"));
        Assert.True(tile.SharedMaterial.IsAlive());
        Terrain.loadingEnd();

        static void Enter(string map)
        {
            Terrain.ChangeScene(map, map, false, null, Note("config" + map), null, null);
            RunUntil(() => Events.Contains("config" + map));
        }
    }

    [Fact]
    public void Backdrop_layers_keep_their_own_quads_and_images_and_a_gone_layer_frees_its_name_and_quad()
    {
        var sky = Terrain.CreateBackgroundObj("sky", false);
        var clouds = Terrain.CreateBackgroundObj("clouds", true);
        // A name can be used once while its layer lives, and the refused call must not leave a
        // second root behind. Setting the alpha of an unknown layer throws too.
        Assert.Throws<InvalidOperationException>(() => Terrain.CreateBackgroundObj("sky", true));
        Assert.Throws<InvalidOperationException>(() => Terrain.SetBackgroundAlpha("sea", 0.5f));
        Assert.Single(Scenes.Roots(), root => root.Name == "sky");

        Terrain.SetBackgroundImage(sky, "3", 1024, 512);
        Terrain.SetBackgroundImage(clouds, "3", 64, 64);
        // A width of zero must not disturb the image already asked for: the layer still gets its
        // texture below.
        Terrain.SetBackgroundImage(clouds, "3", 0, 64);
        var (skyLook, cloudLook) = (sky.GetComponent<MeshRenderer>()!, clouds.GetComponent<MeshRenderer>()!);
        RunUntil(() => skyLook.SharedMaterial!.MainTexture is not null && cloudLook.SharedMaterial!.MainTexture is not null);
        Assert.True(skyLook.SharedMesh.IsAlive());
        // The quad has one unit for 64 pixels, so 1024 by 512 gives a far corner at (16, 8). The
        // smaller size given to the clouds leaves this mesh alone, as each layer has its own.
        Assert.Equal(new Vector3(16, 0.01f, 8), skyLook.SharedMesh!.Positions[2]);

        Terrain.RemoveBackgroundObj(sky);
        RunFrames(1);
        Assert.NotSame(sky, Terrain.CreateBackgroundObj("sky", false));

        // A layer that goes with its map gives its quad back when the next layers are made.
        var cloudQuad = cloudLook.SharedMesh!;
        // Destroyed without RemoveBackgroundObj, as happens to an object that goes with its scene.
        clouds.DestroyNow();
        Terrain.CreateBackgroundObj("clouds", true);
        Assert.False(cloudQuad.IsAlive());
        RunUntil(() => BatchManager.instance.LoaderCount == 0);
    }

    [Fact]
    public void The_mini_map_ground_shows_a_maps_image_and_calls_back_even_when_the_image_is_unreadable()
    {
        TexDecoder.Instance.Start();
        Lua("events = {}");
        var ground = Terrain.CreateMinimapGround(6, 4, "2dmap/minimap.kwel3d", "21", Note("shown"));
        RunUntil(() => ground.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is not null);
        // The ground is centred on its origin, so a size of 6 by 4 puts this corner at (3, 2).
        Assert.Equal(("shown", new Vector3(3, 0.01f, 2)), (Events, ground.GetComponent<MeshRenderer>()!.SharedMesh!.Positions[2]));

        // A second call reuses the ground object. Since image 22 cannot be read, the callback
        // still runs but the quad keeps its old size; at 8 by 8 the corner would be at (4, 4).
        Assert.Same(ground, Terrain.CreateMinimapGround(8, 8, "2dmap/minimap.kwel3d", "22", Note("unreadable")));
        RunUntil(() => Events.Contains("unreadable"));
        Assert.Contains("The mini-map image 22 cannot be read", Log);
        Assert.Equal(new Vector3(3, 0.01f, 2), ground.GetComponent<MeshRenderer>()!.SharedMesh!.Positions[2]);
        RunUntil(() => BatchManager.instance.LoaderCount == 0);
    }

    [Fact]
    public void An_object_shown_for_a_while_hides_when_the_earliest_of_its_times_ends()
    {
        var sign = new SceneObject("sign");
        sign.SetActive(false);
        Terrain.ObjShowForSeconds(sign, 2);
        RunFrames(10);
        // A second show does not extend the first. The sign is still up 19 frames after the first
        // call and gone after 21, although the second call came ten frames later and would have
        // lasted longer.
        Terrain.ObjShowForSeconds(sign, 2);
        RunFrames(9);
        Assert.True(sign.ActiveSelf);
        RunFrames(2);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void Thirty_changes_back_and_forth_some_overlapping_leave_the_counts_of_live_things_level()
    {
        TexDecoder.Instance.Start();
        Lua("""
            successes = 0
            function progress(stage) if stage == "TerrainLoadSuccess" then successes = successes + 1 end end
            function configured() TerrainHelper.GetInstance():DownloadSceneRes(nil) end
            """);
        // Counts taken after round 5, when each of the three maps has been entered twice, and
        // compared after round 29. Both rounds end on map 22 (5 % 3 and 29 % 3 are both 2), so the
        // same map is open at both counts.
        int[]? level = null;
        for (int round = 0; round < 30; round++)
        {
            string map = (round % 3) switch { 0 => "9", 1 => "21", _ => "22" };
            Terrain.SetIs2DMap(map != "9");
            // Every fourth round starts a change that is overtaken at once: in round 3 map 8 by
            // map 9, in round 11 map 21 by map 22.
            if (round % 4 == 3)
                Terrain.ChangeScene(map == "9" ? "8" : "21", "21", false, null, Function("configured"), Function("progress"), null);
            Terrain.ChangeScene(map, map, false, null, Function("configured"), Function("progress"), null);
            // One success a round, even in the overlapping rounds: an overtaken change that still
            // reported success would push the count past the expected value, and the wait would
            // not end.
            RunUntil(() => (double)Lua("return successes")[0]! == round + 1);
            if (map != "9")
            {
                var tile = SceneObject.Find(map)!.Transform.Find("res/0000")!.Owner.GetComponent<MeshRenderer>()!;
                Terrain.LoadTerrainTile(0, 0);
                RunUntil(() => tile.SharedMaterial?.MainTexture is not null);
                Terrain.UnloadPreScene();
            }
            Terrain.loadingEnd();
            RunUntil(() => BatchManager.instance.LoaderCount <= 1);
            if (round == 5)
                level = Counts();
        }
        Assert.Equal(level, Counts());

        static LuaFunction Function(string name) => (LuaFunction)Lua("return " + name)[0]!;

        // Templates of unloaded bundles go with the garbage collector.
        static int[] Counts()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return Live();
        }

        static int[] Live() =>
        [
            LiveObjects.Of<SceneObject>().Count(Liveness.IsAlive), LiveObjects.Of<Material>().Count(Liveness.IsAlive),
            LiveObjects.Of<Texture>().Count(Liveness.IsAlive), BatchManager.instance.LoaderCount,
        ];
    }

    private static TerrainHelper Terrain => TerrainHelper.Instance;

    /// <summary>
    /// Entries are joined with spaces, so a note that contains one, such as "downloaded true",
    /// splits into two words.
    /// </summary>
    private static string Events => (string)Lua("return table.concat(events, ' ')")[0]!;

    private static object?[] Lua(string script) => LuaScriptMgr.Instance.lua.Run(script) ?? [];

    /// <summary>A callback that notes its name, or else its first argument.</summary>
    private static LuaFunction Note(string? name = null) =>
        (LuaFunction)Lua($"return function(stage) events[#events + 1] = {(name is null ? "stage" : $"'{name}'")} end")[0]!;

    /// <summary>
    /// The decoder goes first, so images it hands over are there for the terrain update of the same
    /// frame.
    /// </summary>
    private static void Step()
    {
        TexDecoder.Instance.OnUpdate();
        Terrain.OnUpdate();
    }

    private static void LateTick() => BatchManager.instance.OnLateUpdate();

    /// <summary>Installs a 2D map of tiles that each show the image, without components.</summary>
    private void WriteTileMap(string map, string[] tiles, byte[] image)
    {
        string children = string.Join(", ", tiles.Select(name => $$"""{ "name": "{{name}}", "components": [{ "type": "MeshRenderer" }] }"""));
        Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/{map}.object.json", $$"""
            { "children": [{ "name": "res", "children": [{{children}}] }, { "name": "component" }] }
            """);
        foreach (string name in tiles)
            Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/{name}.webp", image);
        Elsewhere.Write($"source/assetbundle/android/2dmap/{map}.kwel3d/component_info.placements.json", "[]");
        Elsewhere.Write($"source/assetbundle/android/2dmap/{map}Data.kwel3d/{map}.map.json", """{ "zones": ["..", ".."] }""");
        InstallSources();
    }

    /// <summary>
    /// The callback is set after LoadScene, which works because the scene opens in a later frame.
    /// The completion flag is cleared first, or the wait would end at once on the true left by the
    /// map before. A callback that comes after the flag is marked " late".
    /// </summary>
    private void Open(string map)
    {
        TerrainHelper.Instance.mLoadKwelSceneComplete = false;
        Loader.LoadScene(map);
        Loader.OnSceneLoad = () => _calls.Add($"opened {map}{(TerrainHelper.Instance.mLoadKwelSceneComplete ? " late" : "")}");
        RunUntil(() => TerrainHelper.Instance.mLoadKwelSceneComplete);
    }
}
