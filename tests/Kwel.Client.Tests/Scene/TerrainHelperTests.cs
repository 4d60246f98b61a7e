/*
 * Checks the terrain helper's loading state, scene change calls, bundle names and ground height,
 * partly from C# and partly through Lua snippets handed to Run. The C# calls and the scripts reach
 * the same TerrainHelper singleton, so a change made on one side is read back on the other. The
 * loading flags are read after Clock.Advance followed by OnUpdate. Lua globals such as calls, t
 * and told carry values from one Run to the next within a test.
 */
using Kwel.Client.Scene;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class TerrainHelperTests : ScriptTest
{
    private static TerrainHelper Terrain => TerrainHelper.Instance;

    [Fact]
    public void Loading_lasts_until_the_scripts_end_it_and_the_scene_counts_as_changing_for_ten_seconds_more()
    {
        // Brings the helper to rest first: the loading is ended and 20 seconds pass, more than the
        // ten-second tail, so the flags seen later come from the unloads below.
        Clock.Advance(20);
        Terrain.OnUpdate();
        Terrain.loadingEnd();
        Clock.Advance(20);
        Terrain.OnUpdate();
        Assert.False(Terrain.GetChangingScenetimeDelayFlag());

        Run("calls = 0 TerrainHelper.GetInstance():RegisterUnLoadResCompleteCallBack(function() calls = calls + 1 end)");
        Run("TerrainHelper.GetInstance():UnLoadResourceInPool() TerrainHelper.GetInstance():UnLoadResourceInPool()");
        // Sixty seconds without loadingEnd leave both flags set, so loading has no timeout within
        // that span. The callback has run once for each of the two unloads.
        Clock.Advance(60);
        Terrain.OnUpdate();
        Assert.Equal((2.0, true, true), (Evaluate<double>("calls"), Terrain.IsLoadingScene(), Terrain.GetChangingScenetimeDelayFlag()));

        // The end is stamped in whole seconds.
        Terrain.loadingEnd();
        // A stamp cut to whole seconds can lie up to a second before the real end. After 8.9
        // seconds the age is then below 9.9, still inside the ten; the next 1.2 seconds make it at
        // least 10.1, safely past them.
        Clock.Advance(8.9);
        Terrain.OnUpdate();
        Assert.Equal((false, true), (Terrain.IsLoadingScene(), Terrain.GetChangingScenetimeDelayFlag()));
        Clock.Advance(1.2);
        Terrain.OnUpdate();
        Assert.False(Terrain.GetChangingScenetimeDelayFlag());
        Assert.Contains("Set Atlas Max Cache = ", Log);
    }

    [Fact]
    public void The_loading_scene_replaces_everything_that_does_not_persist()
    {
        var (kept, passing) = (new SceneObject("kept") { Persistent = true }, new SceneObject("passing"));
        Run("TerrainHelper.GetInstance():LoadLoadingScene()");
        // The swap waits for the frame: right after the call the passing object still lives.
        Assert.True(passing.IsAlive());
        RunFrames(1);

        Assert.Equal(("Loading", true, false), (Scenes.CurrentName, kept.IsAlive(), passing.IsAlive()));
    }

    [Fact]
    public void Scripts_change_maps_with_four_or_seven_arguments_and_may_report_the_scene_object_themselves()
    {
        Run("""
            t = TerrainHelper.GetInstance()
            t:ChangeScene("7", "7", true, nil)
            t:ChangeScene("8", "8", true, nil, nil, nil, nil)
            """);
        Assert.Equal("8", Terrain.nowSceneID);

        // One and five arguments match no accepted form. The call must throw before it touches
        // nowSceneID, which therefore still reads "8" afterwards.
        foreach (string arguments in new[] { "\"9\"", "\"9\", \"9\", true, nil, nil" })
        {
            var error = Assert.Throws<LuaScriptException>(() => Run($"t:ChangeScene({arguments})"));
            Assert.Contains("invalid arguments to method: TerrainHelper.ChangeScene", error.Message);
        }
        Assert.Equal("8", Terrain.nowSceneID);

        // The script puts its own function in the place of NotifyProgressStage, and the C# method
        // then calls it with its stage name and 0, joined here to "OnLoadSceneKwelComplete0".
        Run("t.NotifyProgressStage = function(stage, n) told = stage .. n end t:OnLoadSceneKwelComplete()");
        Assert.Equal("OnLoadSceneKwelComplete0", Evaluate<string>("told"));
        Terrain.loadingEnd();
    }

    [Fact]
    public void A_3d_maps_bundles_and_the_height_of_its_ground()
    {
        Assert.Equal(
            "map/scene/7.kwel3d map/scene/7_prefab.kwel3d map/data/7Data.kwel3d map/scene/7Lightmap.kwel3d",
            Run("""
                local t = TerrainHelper.GetInstance()
                return t.GetSceneFileBundle("7") .. " " .. t.GetSceneFilePrefabBundle("7") .. " " .. t.GetSceneDataFileBundle("7") .. " " .. t.GetLightMapFileBundle("7")
                """));

        // Two model groups give four bundles, a _mats and a _mesh for each, in the order they were
        // added. The repeated smoke and lift must come out once, and an unknown map gives an empty
        // list rather than nil.
        SceneModelLoadManager.Instance.mSceneFbxMatInfoDic["7"] = new() { ["yard"] = [], ["hall"] = [] };
        SceneEffectLoadManager.Instance.SceneEffectInfoList["7"] = [new() { name = "smoke" }, new() { name = "fire" }, new() { name = "smoke" }];
        ScenePrefabLoadManager.Instance.ScenePrefabInfoDic["7"] = [new() { prefabName = "lift" }, new() { prefabName = "lift" }];
        Assert.Equal(
            "components/yard_mats.kwel3d components/yard_mesh.kwel3d components/hall_mats.kwel3d components/hall_mesh.kwel3d"
            + " | effect/SceneEffect/smoke.prefab.kwel3d effect/SceneEffect/fire.prefab.kwel3d | map/model/gear/lift.kwel3d | 0 0 0",
            Run("""
                local t, lists = TerrainHelper, {}
                for _, list in ipairs({ t.GetComponentsTypeList("7"), t.GetSceneEffectFileBundle("7"), t.GetSceneGearFileBundle("7") }) do
                    lists[#lists + 1] = table.concat(list:ToTable(), " ")
                end
                local none = t.GetComponentsTypeList("no map").Length .. " " .. t.GetSceneEffectFileBundle("no map").Length .. " " .. t.GetSceneGearFileBundle("no map").Length
                return table.concat(lists, " | ") .. " | " .. none
                """));

        var ground = new SceneObject("ground") { Layer = CommonConst.TerrainLayer };
        // The box spans x from -3 to 7 and z from 3 to 7, with its top at -120.5 + 0.5 = -120. The
        // height query takes z before x: (5, 2) hits the centre, while (2, 5) means x 5, z 2,
        // which misses the box and returns -1.
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 4);
        ground.Transform.Position = new Vector3(2, -120.5f, 5);
        Assert.Equal((-120f, -1f), (Terrain.GetNowPosHeight(5, 2), Terrain.GetNowPosHeight(2, 5)));
    }
}
