using System.Globalization;

namespace Kwel.Client.Scene;

// Where a 3D map's bundles are, and how high its ground lies.
public sealed partial class TerrainHelper
{
    public static string GetSceneFileBundle(string sceneId) => Format("map/scene/{0}.kwel3d", sceneId);

    public static string GetSceneFilePrefabBundle(string sceneId) => Format("map/scene/{0}_prefab.kwel3d", sceneId);

    public static string GetSceneDataFileBundle(string sceneId) => Format("map/data/{0}Data.kwel3d", sceneId);

    public static string GetLightMapFileBundle(string sceneId) => Format("map/scene/{0}Lightmap.kwel3d", sceneId);

    /// <summary>The materials bundle and then the mesh bundle of each of the map's model groups, in the order of its group table.</summary>
    public static string[] GetComponentsTypeList(string sceneId)
    {
        if (!SceneModelLoadManager.Instance.mSceneFbxMatInfoDic.TryGetValue(sceneId, out var groups))
            return [];
        List<string> paths = new(groups.Count * 2);
        foreach (string group in groups.Keys)
        {
            paths.Add(GetComponentsMatFileBundle(group));
            paths.Add(GetComponentsMeshFileBundle(group));
        }
        return [.. paths];
    }

    /// <summary>The bundle of each effect that the map's scene effects name, once each, in the order first named.</summary>
    public static string[] GetSceneEffectFileBundle(string sceneId)
    {
        List<string> paths = [];
        foreach (var record in SceneEffectLoadManager.Instance.SceneEffectInfoList.GetValueOrDefault(sceneId) ?? [])
            AddOnce(paths, Format("effect/SceneEffect/{0}.prefab.kwel3d", record.name));
        return [.. paths];
    }

    /// <summary>The gear bundle of each ready-made object that the map names, once each, in the order first named.</summary>
    public static string[] GetSceneGearFileBundle(string sceneId)
    {
        List<string> paths = [];
        foreach (var record in ScenePrefabLoadManager.Instance.ScenePrefabInfoDic.GetValueOrDefault(sceneId) ?? [])
            AddOnce(paths, Format("map/model/gear/{0}.kwel3d", record.prefabName));
        return [.. paths];
    }

    /// <summary>The height of the terrain at a place; -1 where there is none. The first coordinate runs along the world's z.</summary>
    public float GetNowPosHeight(float x, float z) =>
        Physics.Linecast(new Vector3(z, 500, x), new Vector3(z, -500, x), out var hit, 1 << CommonConst.TerrainLayer) ? hit.Point.Y : -1;

    internal static string GetComponentsMatFileBundle(string type) => Format("components/{0}_mats.kwel3d", type);

    internal static string GetComponentsMeshFileBundle(string type) => Format("components/{0}_mesh.kwel3d", type);

    private static string Format(string pattern, string value) => string.Format(CultureInfo.InvariantCulture, pattern, value);
}
