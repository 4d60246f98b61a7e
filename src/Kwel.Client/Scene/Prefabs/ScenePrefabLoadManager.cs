using System.Globalization;

namespace Kwel.Client.Scene;

/// <summary>
/// Places the ready-made objects of a 3D map under its scene root: gears at once, every other object while a watcher of the area of
/// interest is near it. Once placed, an object gets the gears that its record names, with their stored values.
/// </summary>
public sealed class ScenePrefabLoadManager : Singleton<ScenePrefabLoadManager>
{
    private const string GearType = "gear";
    private const string BatchName = "ScenePrefabLoad";
    private const string LogicModule = "{0},vekLogic";

    private static Vector2 aoiPos;

    private readonly Aoi.aoiDelegate ScenePrefabEnterAoi;
    private readonly Aoi.aoiDelegate ScenePrefabLeaveAoi;

    // The markers that the last registration added, taken away by the next one, so that a map entered again starts with none in range.
    private readonly List<int> _markers = [];
    private List<ScenePrefabInfo>? mCurrentScenePreadbInfoList;

    // Counts the registrations; an object whose load was asked for by an earlier one is not placed.
    private int _registration;

    public ScenePrefabLoadManager() => (ScenePrefabEnterAoi, ScenePrefabLeaveAoi) = (onScenePrefabEnter, onScenePrefabLeave);

    /// <summary>The ready-made objects of each map, by map id.</summary>
    public Dictionary<string, List<ScenePrefabInfo>> ScenePrefabInfoDic { get; } = [];

    /// <summary>The map of the last registration.</summary>
    public string nowSceneKey { get; private set; } = "";

    /// <summary>The placed objects, by their records' keys.</summary>
    internal Dictionary<int, SceneObject> ScenePrefabMap { get; } = [];

    public void SetCurrentScenePreabInfo(string sceneKey) => mCurrentScenePreadbInfoList = ScenePrefabInfoDic.GetValueOrDefault(sceneKey);

    /// <summary>Takes away the objects and markers placed so far, loads the map's gears and puts a marker where each of its other objects stands.</summary>
    public void RegistScenePrefab(string scenekey)
    {
        ClearScenePrefab();
        nowSceneKey = scenekey;
        _registration++;
        var aoi = Aoi.Instance;
        foreach (int marker in _markers)
            aoi.DelEntity(AoiType.ScenePrefab, marker);
        _markers.Clear();
        aoi.RegisterEnterCallBackDelegate(AoiType.ScenePrefab, ScenePrefabEnterAoi);
        aoi.RegisterLeaveCallBackDelegate(AoiType.ScenePrefab, ScenePrefabLeaveAoi);
        if (!ScenePrefabInfoDic.TryGetValue(scenekey, out var list))
            return;
        foreach (var record in list)
        {
            if (string.Equals(record.prefabType, GearType, StringComparison.Ordinal))
            {
                LoadScenePrefab(record);
                continue;
            }
            aoiPos = new Vector2(2 * (float)record.prefabPosition_z, 2 * (float)record.prefabPosition_x);
            aoi.AddEntity(false, AoiType.ScenePrefab, record.hashkey, aoiPos);
            _markers.Add(record.hashkey);
        }
    }

    /// <summary>Destroys at once every placed object that is still there.</summary>
    public void ClearScenePrefab()
    {
        foreach (var placed in ScenePrefabMap.Values)
            placed.IfAlive()?.DestroyNow();
        ScenePrefabMap.Clear();
    }

    /// <summary>Starts the load of the object of a record of the current map.</summary>
    public void LoadScenePrefab(ScenePrefabInfo record)
    {
        var batch = BatchManager.instance.CreateBatchLoader(LoadScenePrefabComplete);
        batch.SetBatchName(BatchName);
        batch.batchParams.Add(new PrefabRequest(record, nowSceneKey, _registration));
        string path = string.Format(CultureInfo.InvariantCulture, "map/model/{0}/{1}.kwel3d", record.prefabType, record.prefabName);
        batch.AddLabelled(Util.GetAssetPath(path), AssetPRI.DownloadPRI_High, record.prefabType);
        batch.CloseOrClear();
    }

    /// <summary>Loads the object of a marker that a watcher came near, unless it is placed.</summary>
    public void onScenePrefabEnter(AoiType type, int type_id)
    {
        if (type != AoiType.ScenePrefab || ScenePrefabMap.ContainsKey(type_id) || mCurrentScenePreadbInfoList is null)
            return;
        if (mCurrentScenePreadbInfoList.Find(record => record.hashkey == type_id) is { } found)
            LoadScenePrefab(found);
    }

    /// <summary>Destroys at once the placed object of a marker that every watcher left.</summary>
    public void onScenePrefabLeave(AoiType type, int type_id)
    {
        if (type == AoiType.ScenePrefab && ScenePrefabMap.Remove(type_id, out var placed))
            placed.IfAlive()?.DestroyNow();
    }

    private void LoadScenePrefabComplete(WWWLoaderBatch batch)
    {
        if (!WWWLoaderBatch.CheckBatchValid(batch))
            return;
        var request = (PrefabRequest)batch.batchParams[0]!;
        foreach (var handle in batch.dependentLoaderQueue)
        {
            if (handle is null || handle.MainLoader.assetParams.Count == 0)
                break;
            if (handle.MainLoader.IsAlive())
                LoadScenePrefabAsset(handle.MainLoader, request);
        }
        batch.Release();
    }

    private void LoadScenePrefabAsset(WWWLoader loader, PrefabRequest request)
    {
        if (loader.Instantiate() is not { } copy)
            return;
        var record = request.Record;
        var root = TerrainHelper.Instance.SceneRootTransform.IfAlive();
        // A load that a later map, or a later enter of the same object, has overtaken leaves nothing behind.
        if (request.Registration != _registration || request.SceneKey != nowSceneKey || root is null || ScenePrefabMap.ContainsKey(record.hashkey))
        {
            copy.DestroyNow();
            return;
        }
        ScenePrefabMap[record.hashkey] = copy;
        copy.Transform.SetParent(root);
        copy.Transform.Position = record.Position;
        copy.Transform.Rotation = record.Rotation;
        copy.Transform.LocalScale = record.Scale;
        if (record.attachedScript is { Count: > 0 } scripts)
            AttachScripts(root, scripts);
    }

    private static void AttachScripts(Transform root, Dictionary<string, AttachedScriptInfo> scripts)
    {
        try
        {
            foreach (var script in scripts.Values)
            {
                if (root.Find(script.GameObjectPathName ?? "") is not { } target)
                {
                    JLog.LogWarning("GameObject need attach script not found, gameobject path = {0} !", script.GameObjectPathName);
                    continue;
                }
                string name = script.scriptName ?? "";
                var type = TypeRegistry.FindComponent(name) ?? TypeRegistry.FindComponent(string.Format(CultureInfo.InvariantCulture, LogicModule, name))
                    ?? throw new InvalidDataException($"There is no component class named \"{name}\".");
                var component = target.Owner.AddComponent(type);
                if (component is GearParent gear)
                    ApplySavedValues(gear, script);
                else if (HasSavedValues(script))
                    throw new InvalidDataException($"The component \"{name}\" is no gear, and cannot take stored values.");
            }
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            JLog.LogWarning("Attach script exception {0}", e.Message);
        }
    }

    private static void ApplySavedValues(GearParent gear, in AttachedScriptInfo script)
    {
        foreach (var (key, value) in script.floatProp ?? [])
            gear.SetFloatPropValue(key, (float)value);
        foreach (var (key, value) in script.intProp ?? [])
            gear.SetIntPropValue(key, value);
        foreach (var (key, value) in script.boolProp ?? [])
            gear.SetBoolPropValue(key, value);
        foreach (var (key, value) in script.vector3Prop ?? [])
            gear.SetVector3PropValue(key, value.ToVector3());
    }

    private static bool HasSavedValues(in AttachedScriptInfo script) =>
        script.floatProp is { Count: > 0 } || script.intProp is { Count: > 0 } || script.boolProp is { Count: > 0 } || script.vector3Prop is { Count: > 0 };

    private sealed record PrefabRequest(ScenePrefabInfo Record, string SceneKey, int Registration);
}
