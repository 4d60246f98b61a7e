namespace Kwel.Client.Scene;

/// <summary>
/// Streams a map's still geometry around the watchers of the area of interest: the groups of its scene model records stand at once, each
/// model only while a watcher is near its marker. A group is batched again each time five of its models have been made.
/// </summary>
public sealed class SceneModelAoiManagerr : Singleton<SceneModelAoiManagerr>
{
    private const string SkippedRecord = "zudang01";
    private const float EnterRadius = 80;
    private const float LeaveRadius = 100;
    private const int ModelsPerBatch = 5;

    private static readonly Dictionary<int, AoiSceneModelMsg> AoiSceneModelMsgList = [];
    private static readonly Dictionary<int, SceneObject> SceneModelList = [];
    private static readonly Dictionary<string, int> combine_model_dic = [];
    private static Vector2 aoiPos;

    private readonly Aoi.aoiDelegate SceneModelEnterAoi;
    private readonly Aoi.aoiDelegate SceneModelLeaveAoi;

    public SceneModelAoiManagerr() => (SceneModelEnterAoi, SceneModelLeaveAoi) = (onSceneModelEnter, onSceneModelLeave);

    /// <summary>The last marker id handed out; markers are numbered from 1 in record order.</summary>
    public int SceneModelCount { get; private set; }

    /// <summary>Makes a map's groups under <paramref name="parent"/> and puts a marker where each of its models stands.</summary>
    public void RegistSceneModel(List<SceneModelInfoProto> SceneInfoList, Transform parent)
    {
        ClearSceneModel();
        var aoi = Aoi.Instance;
        aoi.RegisterEnterCallBackDelegate(AoiType.ScenePrefab, SceneModelEnterAoi);
        aoi.RegisterLeaveCallBackDelegate(AoiType.ScenePrefab, SceneModelLeaveAoi);
        aoi.SetRadis(AoiType.ScenePrefab, EnterRadius, LeaveRadius);
        CreateSceneModel(SceneInfoList, parent);
        JLog.Log("[key-path] [ChangeScene_second_step_scene_model] RegistSceneModel AOI");
    }

    /// <summary>Forgets the markers and counts; the models that stand are left to their scene.</summary>
    public void ClearSceneModel()
    {
        AoiSceneModelMsgList.Clear();
        SceneModelList.Clear();
        combine_model_dic.Clear();
        SceneModelCount = 0;
    }

    /// <summary>Makes the groups of the list under the parent at once, and a marker for each model.</summary>
    public void CreateSceneModel(List<SceneModelInfoProto> SceneInfoList, Transform parent)
    {
        foreach (var record in SceneInfoList)
        {
            if (record.name == SkippedRecord)
                continue;
            if (record.sceneModelInfoList.Count > 0)
            {
                var group = new SceneObject(record.name);
                group.Transform.SetLocalPose(record.Position, record.Rotation, record.Scale);
                group.Transform.SetParent(parent);
                CreateSceneModel(record.sceneModelInfoList, group.Transform);
                continue;
            }
            SceneModelCount++;
            AoiSceneModelMsgList[SceneModelCount] = new AoiSceneModelMsg(record, parent.Owner);
            aoiPos = new Vector2(2 * record.pz, 2 * record.px);
            Aoi.Instance.AddEntity(false, AoiType.ScenePrefab, SceneModelCount, aoiPos);
        }
    }

    /// <summary>Makes the model of a marker that a watcher came near, and batches its group at every fifth.</summary>
    public void onSceneModelEnter(AoiType type, int type_id)
    {
        if (type != AoiType.ScenePrefab || !AoiSceneModelMsgList.TryGetValue(type_id, out var message) || !message.parent.IsAlive())
            return;
        var group = message.parent;
        int count = combine_model_dic[group.Name] = combine_model_dic.GetValueOrDefault(group.Name) + 1;

        var record = message.msi;
        var models = SceneModelLoadManager.Instance;
        if (models.mSceneModelDic.GetValueOrDefault(record.name).IfAlive() is { } template && !SceneModelList.ContainsKey(type_id))
        {
            var model = template.Clone();
            model.Name = record.name;
            model.GetComponent<ClipPlayer>()?.DestroyNow();
            model.Transform.SetLocalPose(record.Position, record.Rotation, record.Scale);
            if (model.GetComponent<MeshRenderer>() is { } renderer)
            {
                if (models.GetSceneMaterial(record.mat) is { } material)
                    renderer.SharedMaterial = material;
                renderer.LightmapScaleOffset = new Vector4(record.loffsetx, record.loffsety, record.loffsetz, record.loffsetw);
                renderer.LightmapIndex = record.lmindex;
            }
            model.Transform.SetParent(group.Transform);
            SceneModelList[type_id] = model;
        }
        if (count == ModelsPerBatch)
        {
            StaticBatching.Combine(group);
            combine_model_dic[group.Name] = 0;
        }
    }

    /// <summary>Takes away, at the end of the frame, the model of a marker that every watcher left.</summary>
    public void onSceneModelLeave(AoiType type, int type_id)
    {
        if (type == AoiType.ScenePrefab && SceneModelList.Remove(type_id, out var model))
            model.Destroy();
    }

    /// <summary>A model waiting for a watcher: its record, and the group that will hold it.</summary>
    public sealed record AoiSceneModelMsg(SceneModelInfoProto msi, SceneObject parent);
}
