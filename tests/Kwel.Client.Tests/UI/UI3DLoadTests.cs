/*
 * Checks how UI3DLoadManager loads, shows, parks and drops its objects, using a small
 * configuration and bundles written for each test. Loads finish over later frames, so a test makes
 * a request and then runs frames until a callback or a log line appears. Callbacks are Lua
 * functions that append "label:object" to the global table shown, which thus records who was
 * called, with what and in which order. The manager is a singleton, so the constructor destroys
 * the earlier instance before a test uses it.
 */
using Kwel.Client.UI;
using Kwel.Lua;

namespace Kwel.Client.Tests;

public sealed class UI3DLoadTests : DeliveryTest
{
    public UI3DLoadTests()
    {
        // Each name lists the bundles it depends on, and some entries are wrong on purpose: bare
        // lists none, lost has no prefab bundle below, and the bundle of alias holds an object
        // called other.
        Elsewhere.Write("source/misc/android/ui3d_conf.json", """
            {"Shader": ["Default"], "hall": ["ui3d/common"], "yard": ["ui3d/common", "ui3d/yard_extra"], "bare": [],
             "lost": ["ui3d/common"], "alias": ["ui3d/common"]}
            """);
        Elsewhere.Write("source/assetbundle/android/ui3d/common.kwel3d/note.txt", "shared");
        Elsewhere.Write("source/assetbundle/android/ui3d/yard_extra.kwel3d/note.txt", "extra");
        Elsewhere.Write("source/assetbundle/android/gui/UI3D/Prefab/hall_prefab.kwel3d/hall.object.json",
            """{"children": [{"name": "pool", "children": [{"name": "water"}]}]}""");
        Elsewhere.Write("source/assetbundle/android/gui/UI3D/Prefab/yard_prefab.kwel3d/yard.object.json", "{}");
        Elsewhere.Write("source/assetbundle/android/gui/UI3D/Prefab/alias_prefab.kwel3d/other.object.json", "{}");
        // Has to follow the writes above, which supply what is installed.
        InstallSources();
        // The batch manager is driven from the frame loop here; Dispose removes the same static
        // handler so that it does not run on into later tests.
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        UI3DLoadManager.DestroyInstance();
        LuaLoader.Instance.Init();
        // Must exist before a callback appends to it or Shown reads it.
        Lua("shown = {}");
    }

    private static UI3DLoadManager Manager => UI3DLoadManager.Instance;

    /// <summary>
    /// Empty until the first callback has run, so a length above zero serves as the signal that a
    /// load is complete.
    /// </summary>
    private static string Shown => (string)Lua("return table.concat(shown, ' ')")[0]!;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        base.Dispose();
    }

    [Fact]
    public void A_loaded_object_is_shown_on_the_UI_3D_layer_parked_when_replaced_and_shown_again_without_a_load()
    {
        Manager.LoadUI3D("hall", Note("first"));
        // Asked for again before a frame has run, the same name keeps one load and the later
        // callback replaces the earlier, so only "second" is recorded.
        Manager.LoadUI3D("hall", Note("second"));
        RunUntil(() => Shown.Length > 0);
        Assert.Equal("second:hall", Shown);
        var hall = SceneObject.Find("hall")!;
        Assert.True(hall.Persistent);
        // The layer has to reach the grandchild too, not just the object's root.
        Assert.Equal(CommonConst.UI3DLayer, hall.Transform.Find("pool/water")!.Owner.Layer);

        Manager.LoadUI3D("yard", Note("yard"));
        RunUntil(() => Shown.EndsWith("yard:yard", StringComparison.Ordinal));
        var yard = SceneObject.Find("yard")!;
        Assert.False(hall.ActiveSelf);

        Manager.LoadUI3D("hall", Note("again"));
        // No frame runs between request and check: a parked object is shown, and its callback
        // called, within the call itself.
        Assert.Equal("second:hall yard:yard again:hall", Shown);
        Assert.True(hall.IsAlive() && hall.ActiveSelf && !yard.ActiveSelf);

        // A request lets go of what has been parked for longer than the cache time.
        Clock.Advance(CommonConst.UI3DResCacheTime + 2);
        // This request drops yard, parked beyond the cache time, but not hall, which is on show.
        // The null callback is allowed.
        Manager.LoadUI3D("hall", null);
        RunFrames();
        Assert.True(hall.IsAlive() && !yard.IsAlive());
    }

    [Fact]
    public void Only_the_load_asked_for_last_creates_anything_and_a_cancelled_one_can_be_asked_for_again()
    {
        Manager.LoadUI3D("hall", Note("hall"));
        Manager.LoadUI3D("yard", Note("yard"));
        RunUntil(() => Shown.Length > 0);
        // Gives the replaced load a few more frames in which it would show itself if it still
        // created something.
        RunFrames(5);
        Assert.Equal("yard:yard", Shown);
        Assert.Null(SceneObject.Find("hall"));

        Manager.DestroyUI3D();
        Manager.LoadUI3D("hall", Note("cancelled"));
        Manager.DestroyUI3D();
        // The callback makes a request of its own, so the manager must accept a new load while it
        // is still reporting the last one.
        Manager.LoadUI3D("hall", Lua("""
            return function(go)
                shown[#shown + 1] = 'inner:' .. go.Name
                UI3DLoadManager.GetInstance():LoadUI3D('yard', function(again) shown[#shown + 1] = 'then:' .. again.Name end)
            end
            """)[0] as LuaFunction);
        RunUntil(() => Shown.Contains("then:", StringComparison.Ordinal));
        Assert.Equal("yard:yard inner:hall then:yard", Shown);
    }

    [Fact]
    public void Wrong_entries_and_failed_bundles_are_reported_and_block_nothing()
    {
        Manager.LoadUI3D("bare", Note("bare"));
        Assert.Contains("there is no depend info bare", Log, StringComparison.Ordinal);
        // A name missing from the configuration throws at once, unlike one with an empty list,
        // which is only logged.
        Assert.Throws<KeyNotFoundException>(() => Manager.LoadUI3D("nowhere", null));

        Manager.LoadUI3D("lost", Note("lost"));
        RunUntil(() => Log.Contains("The UI 3D object lost failed to load.", StringComparison.Ordinal));
        Manager.LoadUI3D("alias", Note("alias"));
        RunUntil(() => Log.Contains("holds the object other", StringComparison.Ordinal));
        Manager.LoadUI3D("hall", Note("hall"));
        RunUntil(() => Shown.Length > 0);
        // The earlier callbacks left no entry: a failed load does not call back, and it does not
        // stop the next one.
        Assert.Equal("hall:hall", Shown);
        Assert.Equal(["Default"], Manager.GetDependencyConfig());
    }

    [Fact]
    public void The_water_quad_lies_on_the_shown_objects_child_and_is_rebuilt_only_for_another_name()
    {
        Manager.LoadUI3D("hall", null);
        RunUntil(() => SceneObject.Find("hall") is not null);
        Manager.CreateWaterMesh("pool/water", 4, 2);
        var mesh = SceneObject.Find("hall")!.Transform.Find("pool/water")!.Owner.GetComponent<MeshRenderer>()!.SharedMesh!;
        // The quad is centred on the child: width 4 gives x from -2 to 2, length 2 gives z from -1
        // to 1, and it lies 0.01 above the origin.
        Assert.Equal((new Vector3(-2, 0.01f, -1), new Vector3(2, 0.01f, 1)), (mesh.Bounds.Min, mesh.Bounds.Max));

        // The name alone decides: the new size is ignored and the same mesh stays.
        Manager.CreateWaterMesh("pool/water", 8, 8);
        Assert.Same(mesh, SceneObject.Find("hall")!.Transform.Find("pool/water")!.Owner.GetComponent<MeshRenderer>()!.SharedMesh);
        Manager.CreateWaterMesh("pool", 1, 1);
        Assert.False(mesh.IsAlive());
        Assert.Equal("pool", SceneObject.Find("hall")!.Transform.Find("pool")!.Owner.GetComponent<MeshRenderer>()!.SharedMesh!.Name);
    }

    /// <summary>
    /// A script that returns nothing gives an empty array, so callers that take element 0 need a
    /// script with a return value.
    /// </summary>
    private static object?[] Lua(string script) => LuaScriptMgr.Instance.lua.Run(script) ?? [];

    /// <summary>
    /// The name is pasted into a quoted Lua string, so it must not contain a single quote or a
    /// backslash.
    /// </summary>
    private static LuaFunction Note(string name) =>
        (LuaFunction)Lua($"return function(go) shown[#shown + 1] = '{name}:' .. go.Name end")[0]!;

    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}
