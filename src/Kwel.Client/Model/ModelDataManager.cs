namespace Kwel.Client.Model;

/// <summary>Creates models, finds them by id or by scene object, steps them every frame and calls their success callbacks.</summary>
[ScriptType]
public sealed class ModelDataManager : Singleton<ModelDataManager>
{
    private const int NoSceneKey = -100100000;

    private readonly Dictionary<int, ModelData> mModelMap = [];
    private readonly Queue<int> mDelayCallBackModel = [];
    private readonly Dictionary<int, int> mObject2Model = [];
    private readonly ObjectPool<ModelData> mModelDataPool = new(minNum: 5, shrinkPoint: 50);

    /// <summary>The animation callback records of every model.</summary>
    internal ObjectPool<AnimCBObject> AnimCBObjectPool { get; } = new(minNum: 5, shrinkPoint: 30);

    /// <summary>The part records of every skinned model's builder.</summary>
    internal ObjectPool<PartElement> ElementPool { get; } = new(minNum: 5, shrinkPoint: 30);
    private readonly Dictionary<string, int> mSkinQualityConfig = [];
    private readonly Dictionary<int, string> mCreateLuaTrace = [];

    /// <summary>The models of the running pass, which script callbacks cannot disturb.</summary>
    private readonly List<ModelData> _stepping = [];

    /// <summary>The last id handed out.</summary>
    internal int mIdCount { get; set; }

    /// <summary>Forgets every model without destroying it.</summary>
    public void Init()
    {
        foreach (var model in mModelMap.Values)
            mModelDataPool.Disown(model.GetHashCode());
        Clear();
        mDelayCallBackModel.Clear();
        mObject2Model.Clear();
        mSkinQualityConfig.Clear();
    }

    /// <summary>Forgets the ids only.</summary>
    public void Clear() => mModelMap.Clear();

    public Dictionary<int, ModelData> GetModelMap() => mModelMap;

    public ModelData? GetModelData(int id) => mModelMap.GetValueOrDefault(id);

    public int GetModelDataCount() => mModelMap.Count;

    /// <summary>Gives the handle at once; the object comes later. Null without a description.</summary>
    /// <param name="sucCallBack">Called in the late tick of the frame in which the model gets its object.</param>
    /// <param name="useDummyRes">Shows a placeholder, and loads nothing until <see cref="ModelData.UseBackNormalRes"/>.</param>
    /// <param name="dummyResSucCallBack">Called when a placeholder stands in because a bundle must first be downloaded.</param>
    public ModelData? CreateModelData(
        int sceneKey, EntityType eType, LuaFunction? sucCallBack, VisualPropertyInfo? vpi, bool useDummyRes = false,
        LuaFunction? dummyResSucCallBack = null)
    {
        if (vpi is null)
        {
            JLog.LogWarning("Create ModelData Failed, VisualPropertyInfo is Null !!!");
            return null;
        }
        int id = mIdCount = mIdCount % int.MaxValue + 1;
        if (GetModelData(id) is { } taken)
        {
            JLog.LogWarning(
                "A same id model already exist, please check it!!!, id={0},scenekey={1}, eType={2}, new:{3}, old:{4}",
                id, sceneKey, eType, vpi.GetInfo(), taken.GetVisualInfo());
            return null;
        }

        var model = mModelMap[id] = mModelDataPool.RentObject()!;
        model.SetInitData(id, sceneKey, eType, sucCallBack, vpi, useDummyRes, dummyResSucCallBack);
        // Taken once the model is registered, so that the trace's own script sees it; kept only while the model still is.
        if (CommonConst.CheckAvatarLeak && TraceScripts() is var trace && mModelMap.GetValueOrDefault(id) == model)
            mCreateLuaTrace[id] = trace;
        return model;
    }

    public void AddDelayCallBackModel(int id) => mDelayCallBackModel.Enqueue(id);

    /// <summary>Ends a model without keeping its object for reuse. False for an unknown id.</summary>
    public bool RemoveModelData(int id)
    {
        mCreateLuaTrace.Remove(id);
        if (!mModelMap.Remove(id, out var model))
            return false;
        mModelDataPool.GiveBackObject(model.GetHashCode());
        return true;
    }

    /// <summary>An object that is linked already stays with its model.</summary>
    public void LinkGameObject2Model(SceneObject? go, int id)
    {
        if (go is not null)
            mObject2Model.TryAdd(go.InstanceId, id);
    }

    public void UnLinkGameObject2Model(SceneObject? go)
    {
        if (go is not null)
            mObject2Model.Remove(go.InstanceId);
    }

    /// <summary>The model whose top object this is.</summary>
    public ModelData? GetModelDataByObject(SceneObject? go) =>
        go.IsAlive() && mObject2Model.TryGetValue(go.InstanceId, out int id) ? GetModelData(id) : null;

    public bool GetSceneKeyByObject(SceneObject? go, out int sceneKey)
    {
        var model = GetModelDataByObject(go);
        sceneKey = model?.GetSceneKey() ?? NoSceneKey;
        return model is not null;
    }

    /// <summary>The scene keys of the models under a screen point of the main camera, nearest first.</summary>
    /// <param name="layers">The layers to ignore.</param>
    public int[] GetHitEntitysByScreenPos(Vector3 pos, int[] layers)
    {
        if (Camera.Main is not { } camera)
            return [];
        List<int> keys = [];
        foreach (var hit in Physics.RaycastAll(camera.ScreenPointToRay(pos)))
        {
            if (!layers.Contains(hit.Collider.Owner.Layer) && GetSceneKeyByObject(hit.Collider.Owner, out int sceneKey))
                keys.Add(sceneKey);
        }
        return [.. keys];
    }

    /// <summary>Names the bundle of an entity type's placeholder.</summary>
    public void SetModelDefaultResPath(EntityType etype, string? path) => ModelPaths.SetDefaultDummyResPath(etype, path);

    /// <summary>Says where an entity type's bundles lie; "{0}" stands for the resource name.</summary>
    public void SetModelResPath(EntityType etype, string path) => ModelPaths.SetResPath(etype, path);

    public void OnUpdate()
    {
        if (_stepping.Count > 0)
            return;
        _stepping.AddRange(mModelMap.Values);
        try
        {
            foreach (var model in _stepping)
                model.Update();
        }
        finally
        {
            _stepping.Clear();
        }
    }

    /// <summary>Calls the success callbacks that were due when it began.</summary>
    public void OnLateUpdate()
    {
        for (int due = mDelayCallBackModel.Count; due > 0 && mDelayCallBackModel.TryDequeue(out int id); due--)
            GetModelData(id)?.DoSucCallBack();
    }

    /// <summary>Reads the script table that says how many bones move a vertex, by entity type.</summary>
    internal void ReadModelDataSkinQuality()
    {
        try
        {
            using var table = LuaScriptMgr.Instance.GetLuaTable("SkinQualityConfig") ?? throw new KeyNotFoundException("SkinQualityConfig");
            foreach (var (type, bones) in table)
                mSkinQualityConfig[(string)type] = Convert.ToInt16(bones);
        }
        catch (Exception error)
        {
            mSkinQualityConfig[nameof(EntityType.MainRole)] = 2;
            foreach (var type in new[] { EntityType.OtherRole, EntityType.NPC, EntityType.Monster, EntityType.Mount })
                mSkinQualityConfig[type.ToString()] = 1;
            JLog.LogWarning(" ReadModelDataSkinQuality error , {0} ", error.Message);
        }
    }

    internal int SkinQualityOf(EntityType type) => mSkinQualityConfig.GetValueOrDefault(type.ToString(), 1);

    /// <summary>The script stack at a model's creation, for hunting leaks; null when it was not kept.</summary>
    internal string? GetLuaCreateTracee(int id) => mCreateLuaTrace.GetValueOrDefault(id);

    private static string TraceScripts()
    {
        try
        {
            return LuaScriptMgr.Instance.CallLuaFunction("traceback", "") is [string trace, ..] ? trace : "";
        }
        catch (LuaScriptException)
        {
            return "";
        }
    }
}
