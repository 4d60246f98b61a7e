/*
 * Checks the loading step that downloads a scene's files, and the download of whole resource
 * levels, against a local test service. Callbacks made by Note write their names and arguments
 * into a Lua table, and Events returns the words so far without emptying it. The step runs on
 * Terrain.OnUpdate, called in a frame phase, so tests wait for words to appear. The callback given
 * to DownloadSceneRes is heard when loadingEnd is called, not when the files are done.
 */
using Kwel.Client.Scene;
using Kwel.Lua;
using Microsoft.AspNetCore.Http;

namespace Kwel.Client.Tests;

public sealed class SceneDownloadTests : DeliveryTest
{
    public SceneDownloadTests()
    {
        // One download thread keeps the files from being fetched side by side.
        Configure("download_provider = 0, EngineModule = { max_download_thread = 1 }");
        Service.Start();
        Lua("events = {}");
        ClientInfo.bSceneResDownload = true;
        ClientInfo.ResLocalLevel = 1;
        Terrain.NotifyTipsStage = Note();
        Terrain.NotifyProgressStage = Note();
        FrameLoop.Subscribe(FramePhase.Widgets, Step);
    }

    private static TerrainHelper Terrain => TerrainHelper.Instance;

    /// <summary>
    /// Note walks its arguments with ipairs, so a nil and whatever follows it would be missing from
    /// this text.
    /// </summary>
    private static string Events => (string)Lua("return table.concat(events, ' ')")[0]!;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.Widgets, Step);
        // Closes a step that a test may have left open, because the TerrainHelper is shared with
        // the tests that follow.
        Terrain.loadingEnd();
        ClientInfo.bSceneResDownload = false;
        base.Dispose();
    }

    /// <summary>
    /// With downloads switched off the listed file is not fetched, yet the stages are still
    /// reported in full and the callback gets true.
    /// </summary>
    [Fact]
    public void Without_downloads_in_play_the_step_succeeds_at_once()
    {
        ClientInfo.bSceneResDownload = false;
        Terrain.AddSceneResInfo("map/scene/5.kwel3d");
        Terrain.DownloadSceneRes(Note("done"));

        Assert.Equal("terrain_check_res DownloadSceneRes scene_loading_finish DownloadSceneResComplete", Events);
        Terrain.loadingEnd();
        Assert.EndsWith("done true", Events);
    }

    [Fact]
    public void A_failed_file_fails_the_step_and_a_retry_fetches_it_again()
    {
        Publish(Util.GetAssetPath("map/scene/5.kwel3d"), "scene");
        Publish(Util.GetAssetPath("map/scene/5_prefab.kwel3d"), "companion");
        bool broken = true;
        // Only the companion file is refused, so one file of the step succeeds and the other
        // fails.
        Fault = (context, answer) => broken && context.Request.Path.Value!.Contains("_prefab") ? Refuse(context, 404) : answer(context);

        Terrain.AddSceneResInfo("map/scene/5.kwel3d");
        Terrain.AddSceneResInfo("map/scene/5_prefab.kwel3d");
        // The same file is added a second time on purpose; a repeated entry must not upset the
        // step.
        Terrain.AddSceneResInfo("map/scene/5.kwel3d");
        Terrain.DownloadSceneRes(Note("first"));
        RunUntil(() => Events.Contains("terrain_download_failed"));
        // Progress has to begin as a plain 0; a division by a total of zero would print as nan.
        Assert.Contains("isDownLoadingRes 0 ", Events);
        Assert.DoesNotContain("nan", Events, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("scene", Stored("assetbundle/android/map/scene/5.kwel3d"));

        broken = false;
        Lua("events = {}");
        // Nothing is added again before the retry, so the step itself must still know the file
        // that failed.
        Terrain.DownloadSceneRes(Note("second"));
        RunUntil(() => Events.Contains("DownloadSceneResComplete"));
        Assert.Equal("companion", Stored("assetbundle/android/map/scene/5_prefab.kwel3d"));
        Terrain.loadingEnd();
        Assert.EndsWith("second true", Events);
    }

    /// <summary>
    /// The failure shows at once as a stage, but the callback learns of it as false only at
    /// loadingEnd.
    /// </summary>
    [Fact]
    public void The_download_callback_hears_of_a_failure_at_the_end_of_loading()
    {
        Publish(Util.GetAssetPath("map/scene/6.kwel3d"), "scene");
        Fault = (context, _) => Refuse(context, 404);
        Terrain.AddSceneResInfo("map/scene/6.kwel3d");
        Terrain.DownloadSceneRes(Note("done"));
        RunUntil(() => Events.Contains("terrain_download_failed"));

        Terrain.loadingEnd();
        Assert.EndsWith("done false", Events);
    }

    /// <summary>
    /// The callback receives the level now in force and 1 or 0 for success. The failed request for
    /// level 5 gives "4 0" and must leave the level at 4, or the second request would be taken as
    /// already met and fetch nothing.
    /// </summary>
    [Fact]
    public void A_failed_level_download_can_be_asked_for_again()
    {
        ClientInfo.ResRemoteLevel = 4;
        Publish(Util.GetAssetPath("map/scene/9.kwel3d"), "far", level: 5);
        bool broken = true;
        Fault = (context, answer) => broken ? Refuse(context, 404) : answer(context);
        Terrain.SetResLevel(5, Note("first"));
        RunUntil(() => Events.Contains("first"));
        Assert.Equal("first 4 0", Events);

        broken = false;
        Terrain.SetResLevel(5, Note("second"));
        RunUntil(() => Events.Contains("second"));
        Assert.Equal(("first 4 0 second 5 1", "far"), (Events, Stored("assetbundle/android/map/scene/9.kwel3d")));
    }

    /// <summary>
    /// Level 3 lies below the current 4, so the callback runs inside the call, before any frame,
    /// and reports 4 and not 3.
    /// </summary>
    [Fact]
    public void A_level_that_is_already_asked_for_answers_at_once()
    {
        ClientInfo.ResRemoteLevel = 4;
        Terrain.SetResLevel(3, Note("level"));
        Assert.Equal("level 4 1", Events);
    }

    /// <summary>
    /// A script that returns nothing gives an empty array instead of null.
    /// </summary>
    private static object?[] Lua(string script) => LuaScriptMgr.Instance.lua.Run(script) ?? [];

    /// <summary>A callback that notes its name, if any, and its arguments.</summary>
    private static LuaFunction Note(string? name = null) => (LuaFunction)Lua($$"""
        return function(...)
            local words = { {{(name is null ? "" : $"'{name}'")}} }
            for _, value in ipairs({ ... }) do words[#words + 1] = type(value) == "number" and string.format("%g", value) or tostring(value) end
            events[#events + 1] = table.concat(words, ' ')
        end
        """)[0]!;

    private static void Step() => Terrain.OnUpdate();
}
