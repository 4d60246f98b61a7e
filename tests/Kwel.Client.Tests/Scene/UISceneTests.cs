/*
 * Loads a small UI backdrop scene from bundles written by the constructor and checks the objects,
 * materials and lightmap slots that result. The constructor writes the sources, installs them,
 * connects coroutines and the batch manager's late update to the test's frame loop, and drops the
 * loaders' old instances. A test then calls LoadUIScene and runs frames until the log reports the
 * outcome. Dispose clears the static hooks and lightmap data, which would otherwise reach the next
 * test.
 */
using Kwel.Client.Scene;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class UISceneTests : DeliveryTest
{
    public UISceneTests()
    {
        const string Triangle = """{"positions": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "uv2": [[0, 0], [0, 1], [1, 0]], "triangles": [[0, 1, 2]]}""";
        // Three kinds of material: gold is taken whole from the bundle, stone names just a
        // texture, and marble pairs that texture with an alpha shader.
        Elsewhere.Write("source/misc/android/SceneMatInfo.txt", """
            {"components_mats": {"gold": {"allinbundle": "true"}, "stone": {"texture": "stone"},
                                 "marble": {"shader": "R7/Scene/SceneAlpha", "texture": "stone"}}}
            """);
        Elsewhere.Write("source/assetbundle/android/components/hall_mats.kwel3d/gold.material.json", """{"shader": "R7/Default"}""");
        Elsewhere.Write("source/assetbundle/android/components/hall_mats.kwel3d/stone.bytes", Images.Png(4, 4));
        // The _a image is the alpha companion of stone. Marble's shader picks it up, while the
        // stone material leaves its _AlphaTex empty.
        Elsewhere.Write("source/assetbundle/android/components/hall_mats.kwel3d/stone_a.bytes", Images.Png(2, 2));
        // The collider and the clip player are there to be stripped: the loaded rock must have
        // neither.
        Elsewhere.Write("source/assetbundle/android/components/hall_mesh.kwel3d/rock.object.json",
            $$"""{"components": [{"type": "MeshRenderer", "mesh": {{Triangle}}}, {"type": "MeshCollider"}, {"type": "ClipPlayer"}]}""");
        Elsewhere.Write("source/assetbundle/android/map/scene/hall3Lightmap.kwel3d/LightmapFar-0.png", Images.Png(8, 8));
        // Lightmap index 7 is a decoy, since the slot comes from the scene's name; the four
        // numbers after it become the scale and offset. No object called ghost exists in the mesh
        // bundle, so that entry adds no renderer.
        Elsewhere.Write("source/assetbundle/android/map/data/hall3Data.kwel3d/hall3_info.models.json", """
            [{"name": "hall", "children": [{"name": "rock", "mat": "stone", "position": [1, 2, 3], "lightmap": [7, 0.5, 0.5, 0, 0.5]},
                                           {"name": "rock", "mat": "marble"}, {"name": "ghost"}]},
             {"name": "bare", "children": []}, {"name": "rock", "mat": "gold"}]
            """);
        // The names unknown and ghost have nothing behind them, and the load must still succeed.
        Elsewhere.Write("source/assetbundle/android/map/data/hall3Data.kwel3d/hall3_fbx_mat_info.groups.json", """
            {"hall": {"mat": ["gold", "stone", "marble", "unknown"], "fbx": ["rock", "ghost"]}}
            """);
        // The scene without a digit gets its data files too, though empty, so its refusal can be
        // put down to the name.
        Elsewhere.Write("source/assetbundle/android/map/data/hallData.kwel3d/hall_info.models.json", "[]");
        Elsewhere.Write("source/assetbundle/android/map/data/hallData.kwel3d/hall_fbx_mat_info.groups.json", "{}");
        InstallSources();
        CommonProxy.StartCoroutineFuncFun = static routine => Routines.Start(routine);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        SceneConfigLoadManager.DestroyInstance();
        SceneModelLoadManager.DestroyInstance();
        UISceneLoadManager.DestroyInstance();
        TerrainHelper.Instance.UISceneConfigFile.Clear();
    }

    private static UISceneLoadManager Backdrop => UISceneLoadManager.Instance;

    /// <summary>
    /// Unsubscribes before the base class tears down, so no late tick reaches a batch manager in a
    /// dismantled test.
    /// </summary>
    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        CommonProxy.StartCoroutineFuncFun = null;
        Lightmaps.List = [];
        TerrainHelper.mainscene_lightmap_data = null;
        base.Dispose();
    }

    [Fact]
    public void A_backdrop_stands_under_its_own_root_lit_from_the_slot_of_its_last_digit_beside_the_maps_lightmap()
    {
        // Stands for the lightmap of the map in play, which must keep slot 0 when the backdrop
        // adds its own.
        var map = TerrainHelper.mainscene_lightmap_data = new LightmapData();
        TerrainHelper.Instance.LoadUIScene("hall3", null);
        RunUntil(() => Log.Contains("[ui_scene] Load success !  hall3", StringComparison.Ordinal));

        var root = Backdrop.UISceneRoot!;
        var rocks = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(["hall", "bare", "rock"], root.Transform.Children.ToArray().Select(child => child.Owner.Name));
        Assert.Equal(3, rocks.Count);
        // The renderers come in hierarchy order: the two rocks under hall, then the one at the top
        // level.
        var (stone, marble, gold) = (rocks[0], rocks[1], rocks[2]);
        // The 3 is the last digit of "hall3" and replaces the 7 in the model data.
        Assert.Equal((new Vector3(1, 2, 3), 3), (stone.Transform.Position, stone.LightmapIndex));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0.5f), stone.LightmapScaleOffset);
        Assert.True(stone.Owner.GetComponent<MeshCollider>() is null && stone.Owner.GetComponent<ClipPlayer>() is null);
        // Both materials name the stone texture, and they must share one loaded object instead of
        // holding a copy each.
        Assert.Same(stone.SharedMaterial!.MainTexture, marble.SharedMaterial!.MainTexture);
        Assert.Equal(("uiscene_stone", null), (stone.SharedMaterial.MainTexture!.Name, stone.SharedMaterial.GetTexture("_AlphaTex")));
        Assert.Equal("uiscene_stone_a", marble.SharedMaterial.GetTexture("_AlphaTex")!.Name);
        Assert.Equal("gold", gold.SharedMaterial!.Name);
        // The two rocks under hall are batched; the one that stands directly under the root is
        // not.
        Assert.True(stone.IsStaticBatched && marble.IsStaticBatched && !gold.IsStaticBatched);

        var slots = Lightmaps.List;
        // Slot 3 needs a list of four: the map's lightmap at 0, entries without a colour map at 1
        // and 2, and the backdrop's 8-pixel image at 3, although its file is numbered 0.
        Assert.Equal(4, slots.Length);
        Assert.Same(map, slots[0]);
        Assert.True(slots[1]!.LightmapColor is null && slots[2]!.LightmapColor is null);
        Assert.Equal(8, Lightmaps.ColorAt(3)!.Width);
    }

    [Fact]
    public void A_name_without_a_slot_digit_is_refused()
    {
        TerrainHelper.Instance.LoadUIScene("hall", null);
        RunUntil(() => Log.Contains("does not end in the digit", StringComparison.Ordinal));
        Assert.Null(Backdrop.UISceneRoot);
    }

    /// <summary>
    /// A named method, so that Dispose can unsubscribe the very handler the constructor subscribed.
    /// </summary>
    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
