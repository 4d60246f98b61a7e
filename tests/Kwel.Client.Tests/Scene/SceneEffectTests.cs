/*
 * Checks that scene effects appear and vanish as a watcher moves through the area-of-interest
 * grid. The constructor rebuilds both singletons, adds the watcher at the origin and gives maps
 * "7" and "8" their records. The test then selects a map's list, registers it and calls Pass,
 * since the effects on show change only when the grid updates.
 */
using Kwel.Client.Scene;

namespace Kwel.Client.Tests;

public sealed class SceneEffectTests : EffectTest
{
    private readonly SceneObject _effects = new("7_effect");
    private readonly int _hero;

    public SceneEffectTests()
    {
        Install("SceneEffect/glow_prefab", Effect("glow"));
        Aoi.DestroyInstance();
        SceneEffectLoadManager.DestroyInstance();
        TerrainHelper.Instance.SceneEffectRootTransform = _effects.Transform;
        Aoi.Instance.SetEnable(true);
        _hero = Aoi.Instance.AddEntity(isWatcher: true, AoiType.MainRole, 1, Vector2.Zero);
        // Key 17 occurs in both maps on purpose: its marker is at (10, 6) on map "7" but at (200,
        // 200) on map "8", so a position kept from the wrong map would show up.
        Effects.SceneEffectInfoList["7"] = [Record(17, x: 3, z: 5), Record(18, x: 100, z: 0)];
        Effects.SceneEffectInfoList["8"] = [Record(17, x: 100, z: 100)];
    }

    private static SceneEffectLoadManager Effects => SceneEffectLoadManager.Instance;

    [Fact]
    public void Effects_loop_while_a_watcher_is_near_their_marker_and_a_map_entered_again_gets_them_back()
    {
        Effects.SetCurrentEffectInfoList("7");
        Effects.RegistSceneEffect("7");
        Pass();
        // None of these direct calls may alter what is shown: 17 is already there, 18 comes with
        // another type, 404 has no record, and 18 is left without having been entered.
        Effects.onSceneEffectEnter(AoiType.SceneEffect, 17);
        Effects.onSceneEffectEnter(AoiType.ScenePrefab, 18);
        Effects.onSceneEffectEnter(AoiType.SceneEffect, 404);
        Effects.onSceneEffectLeave(AoiType.SceneEffect, 18);
        Assert.Equal([17], Effects.SceneFxMap.Keys);
        var glow = Effects.SceneFxMap[17];
        Assert.Same(_effects.Transform, glow.FX!.InstanceObject!.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 5), glow.SpawnPos);

        // The marker stands at twice (z, x): a watcher at (0, 210) is near the second only.
        Pass(new Vector2(0, 210));
        Assert.Equal([18], Effects.SceneFxMap.Keys);

        // Another map with the same key, and then this map again: each marker stands where its own map puts it.
        Effects.SetCurrentEffectInfoList("8");
        Effects.RegistSceneEffect("8");
        Assert.Empty(Effects.SceneFxMap);
        Pass(new Vector2(200, 200));
        Assert.Equal([17], Effects.SceneFxMap.Keys);
        Effects.SetCurrentEffectInfoList("7");
        Effects.RegistSceneEffect("7");
        Pass(Vector2.Zero);
        Assert.Equal([17], Effects.SceneFxMap.Keys);

        Effects.SetCurrentEffectInfoList("none");
        Effects.RegistSceneEffect("none");
        Pass();
        Assert.Empty(Effects.SceneFxMap);
    }

    /// <summary>
    /// Without a place the watcher stays where it was and only the grid update runs.
    /// </summary>
    private void Pass(Vector2? hero = null)
    {
        if (hero is { } place)
            Aoi.Instance.EntityUpdate(_hero, place);
        Aoi.Instance.OnUpdate();
    }

    private static PrefabTransformInfoProto Record(int key, float x, float z)
    {
        var record = new PrefabTransformInfoProto { hashkey = key, name = "glow" };
        record.Place(new Vector3(x, 0, z), Quaternion.Identity, Vector3.One);
        return record;
    }
}
