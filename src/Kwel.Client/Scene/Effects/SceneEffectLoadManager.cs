using System.Globalization;

namespace Kwel.Client.Scene;

/// <summary>
/// Shows the effects placed in a 3D map only near a watcher of the area of interest: a looping effect per record while its marker is in
/// range, under the map's scene effect root, with radii from the device's quality.
/// </summary>
public sealed class SceneEffectLoadManager : Singleton<SceneEffectLoadManager>
{
    private const string EffectName = "SceneEffect/{0}";

    private static Vector3 mPosition;
    private static Quaternion mRotation;
    private static Vector3 mScale;
    private static Vector2 aoiPos;

    private readonly Aoi.aoiDelegate SceneEffectEnterAoi;
    private readonly Aoi.aoiDelegate SceneEffectLeaveAoi;
    private readonly SceneFx.mSuccessCallBack _created = SceneEffectCreateSuccessCallBack;

    // The markers that the last registration added, taken away by the next one.
    private readonly List<int> _markers = [];
    private List<PrefabTransformInfoProto>? mCurrentEffectInfoList;

    public SceneEffectLoadManager() => (SceneEffectEnterAoi, SceneEffectLeaveAoi) = (onSceneEffectEnter, onSceneEffectLeave);

    /// <summary>The effect records of each map, by map id.</summary>
    public Dictionary<string, List<PrefabTransformInfoProto>> SceneEffectInfoList { get; } = [];

    /// <summary>The map of the last registration.</summary>
    public string nowSceneKey { get; private set; } = "";

    /// <summary>The live effects, by their records' keys.</summary>
    internal Dictionary<int, SceneFx> SceneFxMap { get; } = [];

    public void SetCurrentEffectInfoList(string sceneKey) => mCurrentEffectInfoList = SceneEffectInfoList.GetValueOrDefault(sceneKey);

    /// <summary>Ends the previous map's effects and markers and puts a marker where each effect of this map stands.</summary>
    public void RegistSceneEffect(string scenekey)
    {
        ClearSceneEffect();
        nowSceneKey = scenekey;
        var aoi = Aoi.Instance;
        foreach (int marker in _markers)
            aoi.DelEntity(AoiType.SceneEffect, marker);
        _markers.Clear();
        aoi.RegisterEnterCallBackDelegate(AoiType.SceneEffect, SceneEffectEnterAoi);
        aoi.RegisterLeaveCallBackDelegate(AoiType.SceneEffect, SceneEffectLeaveAoi);
        var radii = HardWareQuality.GetQualityInfo().mSceneEffectAoiRadis;
        aoi.SetRadis(AoiType.SceneEffect, radii.X, radii.Y);
        if (!SceneEffectInfoList.TryGetValue(scenekey, out var records))
            return;
        foreach (var record in records)
        {
            aoiPos = new Vector2(2 * record.pz, 2 * record.px);
            aoi.AddEntity(false, AoiType.SceneEffect, record.hashkey, aoiPos);
            _markers.Add(record.hashkey);
        }
    }

    /// <summary>Ends every live effect; the markers stay.</summary>
    public void ClearSceneEffect()
    {
        foreach (var fx in SceneFxMap.Values)
            fx.Destroy();
        SceneFxMap.Clear();
    }

    /// <summary>Starts the looping effect of a marker that a watcher came near, unless it has one.</summary>
    public void onSceneEffectEnter(AoiType type, int typeId)
    {
        if (type != AoiType.SceneEffect || SceneFxMap.ContainsKey(typeId) || mCurrentEffectInfoList?.Find(record => record.hashkey == typeId) is not { } found)
            return;
        var fx = CSceneFxManager.Instance.CreateSceneFx();
        if (fx is null)
            return;
        var request = SceneFx.mSceneBuildInfo;
        request.Reset();
        (mPosition, mRotation, mScale) = (found.Position, found.Rotation, found.Scale);
        request.fxName = string.Format(CultureInfo.InvariantCulture, EffectName, found.name);
        (request.spawnPos, request.fxType, request.fxWeight) = (mPosition, SceneFx.SceneFxType.PlayLoop, FxWeight.DestroyOnLoad);
        request.mSuccessCallBack = _created;
        fx.Create(request);
        if (fx.FX?.InstanceObject is not { } effect)
        {
            CSceneFxManager.Instance.DestroySceneFx(fx);
            return;
        }
        effect.Transform.LocalRotation = mRotation;
        effect.Transform.LocalScale = mScale;
        effect.Transform.SetParent(TerrainHelper.Instance.SceneEffectRootTransform.IfAlive());
        SceneFxMap[typeId] = fx;
    }

    /// <summary>Ends the effect of a marker that every watcher left.</summary>
    public void onSceneEffectLeave(AoiType type, int typeId)
    {
        if (type == AoiType.SceneEffect && SceneFxMap.Remove(typeId, out var fx))
            fx.Destroy();
    }

    public static void SceneEffectCreateSuccessCallBack(SceneFx fx)
    {
    }

    /// <summary>Shows the object's children only while a camera sees it.</summary>
    public static void SetDrevHelper(SceneObject? go)
    {
        if (!go.IsAlive())
            return;
        var helper = go.GetComponent<DrevHelper>() ?? go.AddComponent<DrevHelper>();
        if (go.GetComponent<MeshRenderer>() is null)
            go.AddComponent<MeshRenderer>();
        SceneEffectBecameInvisible(go);
        helper.Enabled = true;
        helper.OnBecameVisibleDelete = SceneEffectBecameVisible;
        helper.OnBecameInvisibleDelete = SceneEffectBecameInvisible;
    }

    public static void SceneEffectBecameVisible(SceneObject go) => SetChildrenActive(go, true);

    public static void SceneEffectBecameInvisible(SceneObject go) => SetChildrenActive(go, false);

    private static void SetChildrenActive(SceneObject go, bool active)
    {
        foreach (var child in go.Transform.Children)
        {
            if (child.Owner.ActiveSelf != active)
                child.Owner.SetActive(active);
        }
    }
}
