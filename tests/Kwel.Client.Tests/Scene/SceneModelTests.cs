/*
 * Packs small maps from written source files and loads them through the scene model loader,
 * checking the built objects, the material cache and the material table. The constructor writes
 * and packs the sources, resets the loaders and waits for the shaders. ReadRecordsAndMakeRoot then
 * reads a map's records and hands the terrain helper a root, which has to happen before
 * LoadSceneModel can build under it. Callbacks leave names in _calls, and the tests run frames
 * until the expected name is there. Map 7 has everything it needs, while map 8 lacks group entries
 * and a lightmap.
 */
using Kwel.Client.Scene;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class SceneModelTests : DeliveryTest
{
    /// <summary>
    /// This is JSON text, spliced into the object files below through {{Triangle}}.
    /// </summary>
    private const string Triangle = """
        {"positions": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "uv": [[0, 0], [0, 1], [1, 0]], "uv2": [[0, 0], [0, 1], [1, 0]], "triangles": [[0, 1, 2]]}
        """;

    /// <summary>
    /// Waiting on Remove both detects a callback and takes its entry out, so the setup steps leave
    /// the list empty for the assertions that compare it whole.
    /// </summary>
    private readonly List<string> _calls = [];

    public SceneModelTests()
    {
        string source = Elsewhere["source"];
        CopyFolder(Repository.PathOf("content/assetbundle/android/shader/shaderEX.kwel3d"), Path.Combine(source, "assetbundle/android/shader/shaderEX.kwel3d"));
        CopyFolder(Repository.PathOf("content/shaders"), Path.Combine(source, "shaders"));
        // Each entry is a separate case: stone names no shader, glass has an alpha picture, plain
        // asks for the alpha shader with a texture that has none, and gold comes as a ready
        // material. The missing entry stands outside components_mats, so a lookup there must fail.
        Elsewhere.Write("source/misc/android/SceneMatInfo.txt", """
            {"components_mats": {"stone": {"texture": "stone"}, "glass": {"shader": "R7/Scene/SceneAlpha", "texture": "glass"},
                                 "plain": {"shader": "R7/Scene/SceneAlpha", "texture": "stone"}, "gold": {"allinbundle": "true"}},
             "elsewhere": {"missing": {"texture": "stone"}}}
            """);
        // Stone is 4 pixels wide and glass 2, so a width is enough to tell which picture a
        // material received.
        Elsewhere.Write("source/assetbundle/android/components/yard_mats.kwel3d/stone.bytes", Images.Png(4, 4));
        Elsewhere.Write("source/assetbundle/android/components/yard_mats.kwel3d/glass.bytes", Images.Png(2, 2));
        Elsewhere.Write("source/assetbundle/android/components/yard_mats.kwel3d/glass_a.bytes", Images.Png(2, 2));
        Elsewhere.Write("source/assetbundle/android/components/yard_mats.kwel3d/gold.material.json", """{"shader": "R7/Default", "values": {"_Color": "#ffcc00"}}""");
        // The collider and the clip player are here to be dropped: the built rock must have
        // neither.
        Elsewhere.Write("source/assetbundle/android/components/yard_mesh.kwel3d/rock.object.json",
            $$"""{"components": [{"type": "MeshRenderer", "mesh": {{Triangle}}}, {"type": "MeshCollider"}, {"type": "ClipPlayer"}]}""");
        Elsewhere.Write("source/assetbundle/android/components/yard_mesh.kwel3d/pillar.object.json",
            $$"""{"components": [{"type": "MeshRenderer", "mesh": {{Triangle}}}]}""");
        Elsewhere.Write("source/assetbundle/android/map/scene/7Lightmap.kwel3d/LightmapFar-0.png", Images.Png(8, 8));
        // Both maps get the same records. They differ in the group table written below and in the
        // lightmap, which exists for 7 only.
        foreach (string map in new[] { "7", "8" })
        {
            Elsewhere.Write($"source/assetbundle/android/map/data/{map}Data.kwel3d/{map}.map.json", """{ "zones": ["..", ".."] }""");
            // The ghost has no mesh in the bundle and must produce no object. The pillar stands
            // outside the yard, so it belongs to no group that is batched.
            Elsewhere.Write($"source/assetbundle/android/map/data/{map}Data.kwel3d/{map}_info.models.json", """
                [{"name": "yard", "position": [10, 0, 0], "children": [
                    {"name": "rock", "mat": "stone", "position": [12, 0, 3], "layer": 9, "lightmap": [0, 0.5, 0.5, 0.25, 0]},
                    {"name": "court", "children": [{"name": "rock", "mat": "glass", "position": [11, 0, 0], "scale": [2, 2, 2]},
                                                   {"name": "rock", "mat": "plain"}]},
                    {"name": "ghost", "mat": "stone"}]},
                 {"name": "pillar", "mat": "gold", "euler": [0, 90, 0]}]
                """);
        }
        // The key yard leads to the bundles yard_mats and yard_mesh. The pillar's mesh is listed
        // here too, although its record lies outside the yard.
        Elsewhere.Write("source/assetbundle/android/map/data/7Data.kwel3d/7_fbx_mat_info.groups.json", """
            {"yard": {"mat": ["stone", "glass", "plain", "gold", "missing"], "fbx": ["rock", "pillar"]}}
            """);
        Elsewhere.Write("source/assetbundle/android/map/data/8Data.kwel3d/8_fbx_mat_info.groups.json", "{}");
        Packer.Pack(source, Package.Path, new PackOptions { BaseContent = Elsewhere["no base"] });
        Service.InitLocalVersionJson();
        // The hook is static and would outlive the test, so Dispose sets it back to null.
        CommonProxy.StartCoroutineFuncFun = static routine => Routines.Start(routine);
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        SceneConfigLoadManager.DestroyInstance();
        SceneModelLoadManager.DestroyInstance();
        ShaderManager.DestroyInstance();
        ShaderManager.Instance.InitAllShader("shaderEX", () => _calls.Add("shaders"));
        // Materials look their shaders up by name, so no test starts before the shader bundle has
        // reported.
        RunUntil(() => _calls.Remove("shaders"));
        Lightmaps.List = [];
    }

    private static SceneModelLoadManager Models => SceneModelLoadManager.Instance;

    /// <summary>
    /// Undoes the static state set by the constructor and the tests before the base class tears
    /// down its own.
    /// </summary>
    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        CommonProxy.StartCoroutineFuncFun = null;
        Lightmaps.List = [];
        base.Dispose();
    }

    [Fact]
    public void A_maps_records_become_lightmapped_batched_objects_under_its_root_and_a_second_load_reuses_the_materials()
    {
        var root = ReadRecordsAndMakeRoot("7");
        Models.LoadSceneModel("7");
        // The callback can be set after the call because the load finishes in later frames, not
        // inside LoadSceneModel.
        Models.OnSceneModelLoad = () => _calls.Add("built");
        RunUntil(() => _calls.Count > 0);
        Assert.Equal(["built"], _calls);

        var yard = root.Transform.Find("yard")!.Owner;
        var rocks = root.GetComponentsInChildren<MeshRenderer>();
        // The order is depth first: the yard's own rock, the two in the court, then the pillar.
        // The three rocks share a name, so the indexes below tell them apart.
        Assert.Equal(["rock", "rock", "rock", "pillar"], rocks.Select(rock => rock.Owner.Name));
        Assert.Null(yard.Transform.Find("ghost"));
        var (rock, glass, plain, pillar) = (rocks[0], rocks[1], rocks[2], rocks[3]);

        // The record says x 12 under a yard at x 10, and the rock stands at 12, not 22: record
        // positions are world positions.
        Assert.Equal((new Vector3(12, 0, 3), 9, 0), (rock.Transform.Position, rock.Owner.Layer, rock.LightmapIndex));
        // In the record's lightmap array the first number is the index, and the remaining four are
        // the scale and offset.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0), rock.LightmapScaleOffset);
        Assert.True(rock.Owner.GetComponent<MeshCollider>() is null && rock.Owner.GetComponent<ClipPlayer>() is null);
        Assert.Equal((new Vector3(11, 0, 0), new Vector3(2, 2, 2)), (glass.Transform.Position, glass.Transform.WorldScale));
        Assert.Equal(("scene_stone", "R7/Default", 4), (rock.SharedMaterial!.Name, rock.SharedMaterial.ShaderName, rock.SharedMaterial.MainTexture!.Width));
        Assert.Equal(("R7/Scene/SceneAlpha", 2), (glass.SharedMaterial!.ShaderName, glass.SharedMaterial.GetTexture("_AlphaTex")!.Width));
        // Plain asks for R7/Scene/SceneAlpha, but there is no stone_a picture, so it ends up with
        // R7/Default and no alpha texture.
        Assert.Equal(("R7/Default", null), (plain.SharedMaterial!.ShaderName, plain.SharedMaterial.GetTexture("_AlphaTex")));
        Assert.Equal(("gold", "R7/Default"), (pillar.SharedMaterial!.Name, pillar.SharedMaterial.ShaderName));
        Assert.Contains("componentsDic don't contain mat:missing", Log, StringComparison.Ordinal);

        var lightmap = Assert.Single(Lightmaps.List);
        Assert.Same(lightmap, TerrainHelper.mainscene_lightmap_data);
        Assert.Equal(8, Lightmaps.ColorAt(0)!.Width);

        // The groups are batched, the ungrouped pillar is not; the yard still carries its members when it moves.
        Assert.True(rocks[..3].TrueForAll(member => member.IsStaticBatched));
        Assert.False(pillar.IsStaticBatched);
        // Taken before the move. Batched vertices that stayed fixed in the world would leave this
        // centre where it is when the yard rises by 5.
        var before = glass.Bounds.Center;
        yard.Transform.Position += new Vector3(0, 5, 0);
        Near.Equal(before + new Vector3(0, 5, 0), glass.Bounds.Center);
        // The mesh templates are released once the map is built; the materials stay cached, which
        // the second load relies on.
        Assert.Empty(Models.mSceneModelDic);

        var stone = Models.GetSceneMaterial("stone");
        root.DestroyNow();
        root = new SceneObject("7");
        TerrainHelper.Instance.SceneRootTransform = root.Transform;
        // Two calls in a row must count as one load. The frames run after the wait give a second
        // report time to appear.
        Models.LoadSceneModel("7");
        Models.LoadSceneModel("7");
        Models.OnSceneModelLoad = () => _calls.Add("again");
        RunUntil(() => _calls.Count > 1);
        RunFrames(5);
        Assert.Equal(["built", "again"], _calls);
        Assert.Same(stone, root.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Without_bundles_for_its_groups_or_a_lightmap_a_map_never_reports_its_models()
    {
        ReadRecordsAndMakeRoot("8");
        Models.LoadSceneModel("8");
        Models.OnSceneModelLoad = () => _calls.Add("built");
        // Both errors have to be logged first. The ten frames that follow would then show a
        // callback that came late.
        RunUntil(() => Log.Contains("Load Mesh error", StringComparison.Ordinal) && Log.Contains("Load Mat error", StringComparison.Ordinal));
        RunFrames(10);
        Assert.Empty(_calls);
        Assert.False(Models.mLoadingMeshComplete || Models.mLoadingMatComplete || Models.mLoadingLightMapComplete);
    }

    [Fact]
    public void Cache_entries_need_a_name_and_a_material_and_a_missing_table_reads_as_empty()
    {
        var material = new Material((Shader?)null);
        Models.AddSceneMaterial("", material);
        Models.AddSceneMaterial("rock", null);
        // The refused null must not have taken the name, so the same name is accepted with a real
        // material.
        Models.AddSceneMaterial("rock", material);
        Assert.Equal((null, material), (Models.GetSceneMaterial(""), Models.GetSceneMaterial("rock")));
        // The entry is not removed here, yet a destroyed material must read as null from the
        // cache.
        material.DestroyNow();
        Assert.Null(Models.GetSceneMaterial("rock"));

        File.Delete(Package["misc/android/SceneMatInfo.txt"]);
        Models.ReLoad();
        Assert.Empty(Models.mSceneMatTexInfoDic);
        Assert.Contains("Reloading SceneMatInfo.txt from streamingasset", Log, StringComparison.Ordinal);

        // The null section and the null entry are both left out, so only stone remains.
        var table = SceneModelLoadManager.ParseTable("""{"other": null, "components_mats": {"lost": null, "stone": {"texture": "t"}}}"""u8.ToArray());
        Assert.Equal(["components_mats"], table.Keys);
        Assert.Equal(["stone"], table["components_mats"].Keys);
    }

    [Fact]
    public void A_table_that_an_update_replaced_is_read_again_at_its_next_use()
    {
        // This first use loads the packaged table, so the later marble can only come from a second
        // read.
        Assert.Equal("stone", Models.mSceneMatTexInfoDic["components_mats"]["stone"]["texture"]);
        string patched = """{"components_mats": {"stone": {"texture": "marble"}}}""";
        Storage.Write("misc/android/SceneMatInfo.txt", patched);
        // The update is recorded one version above the local one, with the digest of the new text.
        // Clearing the status cache then lets the next access notice it.
        Service.UpdateRes(SceneModelLoadManager.TablePath, Service.GetLocalJsonResVersion(SceneModelLoadManager.TablePath) + 1, Digest(patched));
        Service.ClearResourceStatusCache();
        Assert.Equal("marble", Models.mSceneMatTexInfoDic["components_mats"]["stone"]["texture"]);
    }

    /// <summary>
    /// Runs the steps a map needs before its models, in their order: scene configuration, then
    /// records and group table, then the root. A caller must not load models earlier.
    /// </summary>
    private SceneObject ReadRecordsAndMakeRoot(string map)
    {
        var terrain = TerrainHelper.Instance;
        SceneConfigLoadManager.Instance.LoadSceneConfig(map, load_ui_scene: false);
        SceneConfigLoadManager.Instance.OnSceneConfigLoad = () => _calls.Add("config");
        RunUntil(() => _calls.Remove("config"));
        terrain.DeserializeSceneAllConfig(map);
        // Map 8's group table is empty, but its key must still appear, or this wait would not end.
        RunUntil(() => Models.mSceneFbxMatInfoDic.ContainsKey(map));
        var root = new SceneObject(map);
        terrain.SceneRootTransform = root.Transform;
        return root;
    }

    /// <summary>
    /// Copies only the files directly in the folder, and throws if one of them is already at the
    /// target.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// As a named method it gives Dispose an equal delegate to unsubscribe; two separate lambdas
    /// would not match.
    /// </summary>
    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
