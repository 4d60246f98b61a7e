/*
 * Checks that a map can be built aside from the open one for a snapshot, then photographed and
 * removed. The constructor writes the sources of a map called snap, installs them, and waits for
 * the shaders. The side loader builds that map under its own root, and the snapshot code uses it
 * only for a map that is not open. Tests of the loader wait on _calls, and the snapshot test waits
 * on a Lua global that its callbacks set.
 */
using Kwel.Client.Scene;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class SnapshotTests : DeliveryTest
{
    private const string Triangle = """
        {"positions": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "uv": [[0, 0], [0, 1], [1, 0]], "triangles": [[0, 1, 2]]}
        """;

    private readonly List<string> _calls = [];

    public SnapshotTests()
    {
        string source = Elsewhere["source"];
        CopyFolder(Repository.PathOf("content/assetbundle/android/shader/shaderEX.kwel3d"), Path.Combine(source, "assetbundle/android/shader/shaderEX.kwel3d"));
        CopyFolder(Repository.PathOf("content/shaders"), Path.Combine(source, "shaders"));
        // Glass asks for the alpha shader and shares stone's picture, plain names the default
        // shader, and bare names a picture that does not exist, which must be logged.
        Elsewhere.Write("source/misc/android/SceneMatInfo.txt", """
            {"components_mats": {"stone": {"texture": "stone"}, "glass": {"shader": "R7/Scene/SceneAlpha", "texture": "stone"},
                                 "plain": {"shader": "R7/Default", "texture": "stone"}, "bare": {"texture": "nothing"}}}
            """);
        // The ready materials start alike, with the default shader and no texture. Whatever else a
        // material shows later was put there from the table.
        foreach (string name in new[] { "stone", "glass", "plain", "bare" })
            Elsewhere.Write($"source/assetbundle/android/components/yard_mats.kwel3d/{name}.material.json", """{"shader": "R7/Default"}""");
        Elsewhere.Write("source/assetbundle/android/components/yard_mats.kwel3d/stone.bytes", Images.Png(4, 4));
        // Belongs to the stone picture, not to the stone material: a material whose table entry
        // uses the alpha shader with that picture receives it.
        Elsewhere.Write("source/assetbundle/android/components/yard_mats.kwel3d/stone_a.bytes", Images.Png(2, 2));
        Elsewhere.Write("source/assetbundle/android/components/yard_mesh.kwel3d/rock.object.json",
            $$"""{"components": [{"type": "MeshRenderer", "mesh": {{Triangle}}}]}""");
        Elsewhere.Write("source/assetbundle/android/scene/snap.kwel3d/note.txt", "snapshot");
        Elsewhere.Write("source/assetbundle/android/map/data/snapData.kwel3d/snap.txt", "data");
        // Fields 2 and 4 are the x and z that the test finds again as 210 and 220, each moved by
        // 200. Field 12 names yard, the group whose bundles the map depends on.
        Elsewhere.Write("source/assetbundle/android/map/data/snapData.kwel3d/snap_info.bytes", new ProtoWriter()
            .String(1, "snap").Float(2, 10).Float(4, 20).Float(5, 1).Float(9, 1).Float(10, 1).Float(11, 1).String(12, "yard").ToArray());
        Elsewhere.Write("source/assetbundle/android/map/data/snapData.kwel3d/snap_fbx_mat_info.groups.json", """
            {"yard": {"mat": ["stone", "glass", "plain", "bare", "absent"], "fbx": ["rock"]}}
            """);
        // Three renderers with three materials: one on the prefab itself, one on a wall that is
        // batched, and one on Zudang_01, which must be left out of the batch.
        Elsewhere.Write("source/assetbundle/android/map/prefab/snap_prefab.kwel3d/snap_prefab.object.json", $$"""
            {"components": [{"type": "MeshRenderer", "mesh": {{Triangle}}, "materials": ["components/yard_mats.kwel3d/plain"]}],
             "children": [{"name": "wall_01", "components": [{"type": "MeshRenderer", "mesh": {{Triangle}}, "materials": ["components/yard_mats.kwel3d/stone"]}]},
                          {"name": "Zudang_01", "components": [{"type": "MeshRenderer", "mesh": {{Triangle}}, "materials": ["components/yard_mats.kwel3d/glass"]}]}]}
            """);
        InstallSources();
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        // The snapshot callbacks are Lua functions, so the interpreter has to be up before a test
        // makes one.
        LuaLoader.Instance.Init();
        SceneLoadForCut.DestroyInstance();
        SceneShotcut.DestroyInstance();
        ShaderManager.DestroyInstance();
        ShaderManager.Instance.InitAllShader("shaderEX", () => _calls.Add("shaders"));
        RunUntil(() => _calls.Remove("shaders"));
    }

    private static SceneLoadForCut Side => SceneLoadForCut.Instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        base.Dispose();
    }

    [Fact]
    public void Another_map_is_built_200_units_aside_with_its_materials_retextured_and_removed_whole()
    {
        Side.LoadScene("snap");
        Side.OnSceneLoad = () => _calls.Add("placed");
        RunUntil(() => _calls.Count > 0);
        // Extra frames, so that a second report would show in the comparison below.
        RunFrames(3);
        Assert.Equal(["placed"], _calls);

        var root = Side.mSceneModelRoot!;
        var map = root.Transform.Find("snap_prefab")!;
        Assert.Equal(("snap", new Vector3(210, 0, 220)), (root.Name, map.LocalPosition));
        var renderer = map.Owner.GetComponent<MeshRenderer>()!;
        Assert.True(!renderer.CastsShadows && renderer.ReceivesShadows);
        Assert.True(map.Find("wall_01")!.Owner.GetComponent<MeshRenderer>()!.IsStaticBatched);
        Assert.False(map.Find("Zudang_01")!.Owner.GetComponent<MeshRenderer>()!.IsStaticBatched);

        // Keyed by material name, since the checks concern materials and not the objects that
        // carry them.
        var mats = new Dictionary<string, Material>();
        foreach (var each in map.Owner.GetComponentsInChildren<MeshRenderer>())
            mats[each.SharedMaterial!.Name] = each.SharedMaterial;
        Assert.Equal("R7/Default", mats["stone"].ShaderName);
        // Two table entries naming one picture must share one texture object instead of loading it
        // twice.
        Assert.Same(mats["stone"].MainTexture, mats["glass"].MainTexture);
        Assert.Equal(("stone", 4), (mats["stone"].MainTexture!.Name, mats["stone"].MainTexture!.Width));
        Assert.Equal(("R7/Scene/SceneAlpha", "stone_a"), (mats["glass"].ShaderName, mats["glass"].GetTexture("_AlphaTex")!.Name));
        // The stone_a picture exists, but plain's shader is R7/Default, so it must not be
        // attached.
        Assert.Null(mats["plain"].GetTexture("_AlphaTex"));
        Assert.Contains("bare Scene Texture is null !!!", Log, StringComparison.Ordinal);

        // Removal is immediate and complete: no frame runs before the root is checked, and the
        // records, groups and key are emptied with it.
        Side.DestroyScene();
        Assert.False(root.IsAlive());
        Assert.True(Side.SceneInfoList.Count == 0 && Side.mSceneFbxMatInfoDic.Count == 0 && Side.sceneKey.Length == 0);
    }

    [Fact]
    public void A_map_without_data_stops_with_a_warning_and_calls_nobody()
    {
        // This map has both bundles but no info record in its data, so the load gets as far as the
        // data and must end there.
        Elsewhere.Write("source/assetbundle/android/scene/bare.kwel3d/note.txt", "snapshot");
        Elsewhere.Write("source/assetbundle/android/map/data/bareData.kwel3d/bare.txt", "data");
        // Installed again, because the constructor's install ran before these two files were
        // written.
        InstallSources();
        Side.LoadScene("bare");
        Side.OnSceneLoad = () => _calls.Add("placed");
        RunUntil(() => Log.Contains("no scene map_info data!!  sceneID: bare", StringComparison.Ordinal));
        RunFrames(5);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_snapshot_of_the_open_map_is_taken_at_once_and_of_another_after_its_side_scene_which_it_removes()
    {
        var shots = SceneShotcut.Instance;
        SceneLoadManager.Instance.LoadScene(TerrainHelper.Instance.GetCurrentSceneId());
        // No frame runs before the result is checked: for the open map the picture and the
        // callback come within the call.
        shots.ShowShotCut(TerrainHelper.Instance.GetCurrentSceneId(), Vector3.Zero, 32, 16, Callback("here"));
        Assert.Equal("here", Called);
        Assert.Equal((32, 16, TextureFormat.RGB24, false), (shots.shotcut!.Width, shots.shotcut.Height, shots.shotcut.Format, shots.shotcut.HasMipmaps));
        // An empty key shows that no side scene was started for the open map.
        Assert.Equal("", Side.sceneKey);

        // The scene loader still names a map that the map change has left: that map is built aside like any other.
        SceneLoadManager.Instance.LoadScene("snap");
        // Kept so the second snapshot can be shown to make a new picture instead of returning this
        // one.
        var first = shots.shotcut;
        shots.ShowShotCut("snap", new Vector3(1, 0, 2), 8, 8, Callback("there"));
        // Still empty right after the call, because the side scene takes frames to load.
        Assert.Equal("", Called);
        RunUntil(() => Called.Length > 0);
        Assert.Equal("there", Called);
        Assert.NotSame(first, shots.shotcut);
        // The side scene, the camera and the map's root object must be gone by the time the
        // callback has been seen.
        Assert.Null(Side.mSceneModelRoot);
        Assert.Null(SceneObject.Find("ShotCuntCamera"));
        Assert.Null(SceneObject.Find("snap"));
    }

    /// <summary>
    /// The Lua side covers a global that was not set yet, and the fallback list covers a run that
    /// returns nothing.
    /// </summary>
    private static string Called => (string)(LuaScriptMgr.Instance.lua.Run("return called or ''") ?? [""])[0]!;

    /// <summary>
    /// Clears the global before making the function, so a name left by an earlier snapshot cannot
    /// pass for the new one.
    /// </summary>
    private static LuaFunction Callback(string name)
    {
        LuaScriptMgr.Instance.lua.Run("called = ''");
        return (LuaFunction)LuaScriptMgr.Instance.lua.Run($"return function() called = '{name}' end")![0]!;
    }

    /// <summary>
    /// Takes the files of one folder without its subfolders; a file already at the target makes it
    /// throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>
    /// Subscribed and unsubscribed by name, so both calls use equal delegates.
    /// </summary>
    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
