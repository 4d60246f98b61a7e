/*
 * Checks how a map's ready-made objects are placed: gears as soon as the map is registered, the
 * rest when a watcher comes near. The constructor installs three small bundles, adds a watcher at
 * the origin and puts four records straight into the loader's table. The tests then drive two
 * things separately: Aoi.OnUpdate decides what enters or leaves, and running frames lets the
 * started loads arrive.
 */
using Kwel.Client.Scene;
using Kwel.Content;

namespace Kwel.Client.Tests;

public sealed class ScenePrefabTests : DeliveryTest
{
    private readonly SceneObject _root = new("7");
    private readonly int _hero;

    public ScenePrefabTests()
    {
        Elsewhere.Write("source/assetbundle/android/map/model/gear/lift.kwel3d/lift.object.json", """{"children": [{"name": "arm"}]}""");
        Elsewhere.Write("source/assetbundle/android/map/model/prop/lamp.kwel3d/lamp.object.json", "{}");
        // The type differs from gear only in its capital letter. It must not count as a gear, so
        // this lamp waits for a watcher.
        Elsewhere.Write("source/assetbundle/android/map/model/Gear/lamp.kwel3d/lamp.object.json", "{}");
        InstallSources();
        FrameLoop.Subscribe(FramePhase.BeforeDrawing, LateTick);
        Aoi.DestroyInstance();
        ScenePrefabLoadManager.DestroyInstance();
        TerrainHelper.Instance.SceneRootTransform = _root.Transform;
        Aoi.Instance.SetEnable(true);
        _hero = Aoi.Instance.AddEntity(isWatcher: true, AoiType.MainRole, 1, Vector2.Zero);

        // The lift's scripts run through the cases in order: a good one with an unknown int
        // property, a path that does not exist, a type that is no gear, and a good one after it.
        // The third throws and ends the attaching, so the arm gets no Winch from the fourth.
        Prefabs.ScenePrefabInfoDic["7"] =
        [
            Record("lift", "gear", 1, x: 3, z: 4, new()
            {
                ["first"] = new() { scriptName = nameof(Winch), GameObjectPathName = "lift", floatProp = new() { ["range"] = 2.5 }, intProp = new() { ["nope"] = 1 } },
                ["lost"] = new() { scriptName = nameof(Winch), GameObjectPathName = "gone" },
                ["plain"] = new() { scriptName = nameof(BoxCollider), GameObjectPathName = "lift/arm", boolProp = new() { ["on"] = true } },
                ["after"] = new() { scriptName = nameof(Winch), GameObjectPathName = "lift/arm" },
            }),
            Record("lamp", "prop", 2, x: 1, z: 1),
            Record("lamp", "Gear", 3, x: 30, z: 0),
            Record("lamp", "prop", 10_000_002, x: 500, z: 500),
        ];
        Prefabs.SetCurrentScenePreabInfo("7");
    }

    private static ScenePrefabLoadManager Prefabs => ScenePrefabLoadManager.Instance;

    public override void Dispose()
    {
        FrameLoop.Unsubscribe(FramePhase.BeforeDrawing, LateTick);
        base.Dispose();
    }

    [Fact]
    public void Gears_come_at_once_with_their_stored_values_and_the_rest_while_a_watcher_is_near()
    {
        Prefabs.RegistScenePrefab("7");
        // No area pass has run yet, so the lift can only come from the registration itself.
        RunUntil(() => Prefabs.ScenePrefabMap.ContainsKey(1));
        var lift = _root.Transform.Find("lift")!;
        Assert.Equal((new Vector3(3, 0, 4), 2.5f), (lift.Position, lift.Owner.GetComponent<Winch>()!.range));
        Assert.Contains("SetIntPropValue: No such prop in class, prop = nope !", Log, StringComparison.Ordinal);
        Assert.Contains("gameobject path = gone !", Log, StringComparison.Ordinal);
        Assert.Contains("Attach script exception", Log, StringComparison.Ordinal);
        Assert.Null(lift.Find("arm")!.Owner.GetComponent<Winch>());
        Assert.Equal([1], Prefabs.ScenePrefabMap.Keys);

        // An enter repeated before the object arrives places it once; each record keeps its own placement.
        Aoi.Instance.OnUpdate();
        Prefabs.onScenePrefabEnter(AoiType.ScenePrefab, 2);
        RunUntil(() => Prefabs.ScenePrefabMap.ContainsKey(2));
        // These frames give a second copy, started by the repeated enter, time to show up.
        RunFrames(10);
        Assert.Equal(new Vector3(1, 0, 1), Assert.Single(Lamps()).Position);

        Aoi.Instance.EntityUpdate(_hero, new Vector2(0, 60));
        Aoi.Instance.OnUpdate();
        // Leaving takes effect within the pass, so no frame is run before looking. Lamp 3 needs
        // frames because its object has to load.
        Assert.Empty(Lamps());
        RunUntil(() => Prefabs.ScenePrefabMap.ContainsKey(3));
        Assert.Equal(new Vector3(30, 0, 0), Assert.Single(Lamps()).Position);

        // A load that the next map overtakes leaves nothing behind.
        Prefabs.onScenePrefabEnter(AoiType.ScenePrefab, 2);
        Prefabs.RegistScenePrefab("8");
        RunFrames(10);
        Assert.Empty(Prefabs.ScenePrefabMap);
        Assert.Empty(Lamps());
        // Gears go with their map as well, although no watcher brought them.
        Assert.Null(_root.Transform.Find("lift"));
    }

    [Fact]
    public void A_map_entered_again_places_the_objects_near_the_watcher_without_the_watcher_moving()
    {
        Prefabs.ScenePrefabInfoDic["8"] = [];
        Prefabs.RegistScenePrefab("7");
        Aoi.Instance.OnUpdate();
        RunUntil(() => Prefabs.ScenePrefabMap.ContainsKey(2));

        Prefabs.SetCurrentScenePreabInfo("8");
        Prefabs.RegistScenePrefab("8");
        Aoi.Instance.OnUpdate();
        Assert.Empty(Lamps());

        // The watcher has stood at the origin throughout. The lamp must return because its marker
        // is registered anew, not because something moved.
        Prefabs.SetCurrentScenePreabInfo("7");
        Prefabs.RegistScenePrefab("7");
        Aoi.Instance.OnUpdate();
        RunUntil(() => Prefabs.ScenePrefabMap.ContainsKey(2));
        Assert.Equal(new Vector3(1, 0, 1), Assert.Single(Lamps()).Position);
    }

    [Fact]
    public void An_empty_entry_of_a_maps_list_is_skipped_with_a_warning()
    {
        // The two nulls surround the good record, so reading has to go on after the first, and one
        // warning gives the total.
        var list = ScenePrefabInfo.ReadList("""[null, {"prefabName": "lamp", "prefabType": "prop", "hashkey": 2}, null]"""u8);
        Assert.Equal("lamp", Assert.Single(list).prefabName);
        Assert.Contains("has 2 empty entries, skipped", Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaving out destroyed objects lets a test count lamps right after a pass, without running a
    /// frame first.
    /// </summary>
    private List<Transform> Lamps() => [.. _root.Transform.Children.ToArray().Where(child => child.Owner.Name == "lamp" && child.Owner.IsAlive())];

    /// <summary>
    /// Unset numbers in a record are zero, so the rotation's w and the three scales are set to 1 to
    /// get an upright object of normal size.
    /// </summary>
    private static ScenePrefabInfo Record(string name, string type, int key, float x, float z, Dictionary<string, AttachedScriptInfo>? scripts = null) => new()
    {
        prefabName = name,
        prefabType = type,
        hashkey = key,
        prefabPosition_x = x,
        prefabPosition_z = z,
        prefabRotation_w = 1,
        prefabScale_x = 1,
        prefabScale_y = 1,
        prefabScale_z = 1,
        attachedScript = scripts,
    };

    private static void LateTick() => BatchManager.instance.OnLateUpdate();
}

/// <summary>
/// A minimal gear, chosen through its type name in a record's scriptName. It accepts the single
/// property range, so a stored value such as 2.5 can be followed into the field.
/// </summary>
public sealed class Winch : GearParent
{
    public float range;

    protected override void Init() => RegisterFloatPropFun("range", value => range = value);
}
