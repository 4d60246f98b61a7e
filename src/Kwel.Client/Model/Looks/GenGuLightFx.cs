namespace Kwel.Client.Model;

/// <summary>
/// A chain of lit points on a model's bones: each point shows whether it is lit, next to be lit or not yet reached, and a line joins
/// each point to the one before it while both are within the level. Raising the level flashes the newly lit points. Every effect is
/// attached to the model on its bone.
/// </summary>
public sealed class GenGuLightFx : Component
{
    private readonly List<AttachedFX> _lines = [];
    private ModelLink _model;
    private string m_unactiveFxName = "", m_activeFxName = "", m_prepareFxname = "", m_lightFxname = "", m_lineFx = "";
    private float m_lineWidth = 0.5f;
    private int m_maxLevel, m_currentLevel, m_unInitLineder;

    public enum GenguPointState
    {
        unactive = 0,
        prepare = 1,
        active = 2,
    }

    public Dictionary<string, int> BoneIndexDic { get; } = [];

    public SortedDictionary<int, GenguPoint> GenguDic { get; } = [];

    public int CurrentLevel => m_currentLevel;

    public ModelData? modelData => _model.Model;

    /// <summary>Builds the chain anew; an open chain is taken down first, with its effects.</summary>
    public void SetArg(ModelData? model, string? BoneNameListStr, string? unactiveFx, string? activeFx, string? prepareFx, string? lightFx,
        string? lineFx, float lineWidth, int level, int maxLevel)
    {
        if (model is null)
        {
            JLog.LogWarning("InitGenGuSystem : The modelData should not be null");
            return;
        }
        RemoveChain();
        _model.Set(model);
        if (string.IsNullOrEmpty(unactiveFx) || string.IsNullOrEmpty(activeFx) || string.IsNullOrEmpty(prepareFx)
            || string.IsNullOrEmpty(lightFx) || string.IsNullOrEmpty(lineFx) || level == -1 || maxLevel == 0)
        {
            JLog.LogWarning("InitGenGuSystem : some param is null or invalid， please check it");
            return;
        }
        (m_unactiveFxName, m_activeFxName, m_prepareFxname, m_lightFxname, m_lineFx) = (unactiveFx, activeFx, prepareFx, lightFx, lineFx);
        (m_maxLevel, m_currentLevel, m_lineWidth) = (maxLevel, level, lineWidth);
        if (!InitGenGuSystem(BoneNameListStr))
            JLog.LogWarning("InitGenGuSystem : The BoneNameList is empty, Init error");
    }

    /// <summary>Makes a point for each named bone that the model has; false when there is none.</summary>
    public bool InitGenGuSystem(string? boneNames)
    {
        if (string.IsNullOrEmpty(boneNames))
        {
            JLog.LogWarning("The BoneNameList string should not be null or empty");
            return false;
        }
        if (modelData is not { } model)
            return false;
        string[] names = boneNames.Split('#');
        for (int i = 0; i < names.Length; i++)
        {
            if (model.GetBoneByName(names[i]) is not { } bone)
                continue;
            var state = i < m_currentLevel ? GenguPointState.active : i == m_currentLevel ? GenguPointState.prepare : GenguPointState.unactive;
            var point = new GenguPoint(bone, names[i]) { state = state };
            point.fx = InitPointFx(names[i], state, i);
            GenguDic[i] = point;
            if (i >= 1)
            {
                BoneIndexDic[names[i]] = i;
                InitLineFx(names[i]);
            }
        }
        return GenguDic.Count > 0;
    }

    /// <summary>Lights every point below the level, with a flash on those that were not lit, and readies the point at the level.</summary>
    public void LightenByLevel(int level)
    {
        if (level < m_currentLevel)
        {
            JLog.LogWarning("[KeyPath] GenguLightFx the Lighten level can't less than current level");
            return;
        }
        if (level == m_currentLevel)
            return;
        foreach (var (index, point) in GenguDic)
        {
            if (index >= level || point.state == GenguPointState.active)
                continue;
            showLightenFx(point.boneName);
            ChangeFx(point, GenguPointState.active);
        }
        if (level < m_maxLevel && GenguDic.TryGetValue(level, out var next))
            ChangeFx(next, GenguPointState.prepare);
        m_currentLevel = level;
    }

    /// <summary>The one-shot flash of a point that is lit.</summary>
    public void showLightenFx(string boneName) => Request(boneName, m_lightFxname, AttachedFX.TAttachedFxType.PlayOnceFx, 0);

    public void ChangeFx(GenguPoint point, GenguPointState state)
    {
        modelData?.RemoveStaticFx(point.fx);
        point.fx = Request(point.boneName, getFxNameByState(state), AttachedFX.TAttachedFxType.StaticFx, 0);
        point.state = state;
    }

    /// <summary>The point's effect of its state, starting 0.1 s after the point before it.</summary>
    public AttachedFX? InitPointFx(string boneName, GenguPointState state, int index) =>
        Request(boneName, getFxNameByState(state), AttachedFX.TAttachedFxType.StaticFx, index * 0.1f);

    public void InitLineFx(string boneName)
    {
        if (Request(boneName, m_lineFx, AttachedFX.TAttachedFxType.StaticFx, 0) is not { } line)
            return;
        line.SetSuccessCallBack(InitLineFxSuccessCallback);
        _lines.Add(line);
        m_unInitLineder++;
    }

    public string? getFxNameByState(GenguPointState state)
    {
        switch (state)
        {
            case GenguPointState.unactive: return m_unactiveFxName;
            case GenguPointState.prepare: return m_prepareFxname;
            case GenguPointState.active: return m_activeFxName;
            default:
                JLog.LogWarning("[key-path] GengulihgtFx.InitPointFx : the state is undefined");
                return null;
        }
    }

    /// <summary>A line effect is ready: its line renderer joins its bone's point to the one before.</summary>
    public void InitLineFxSuccessCallback(AttachedFX fx)
    {
        var effect = fx.GetGameobject();
        if (effect?.GetComponent<LineRenderer>() is not { } line)
        {
            JLog.LogWarning("InitLineFx ：Can't find LineRender");
            return;
        }
        (line.UseWorldSpace, line.PositionCount, line.StartWidth, line.EndWidth) = (true, 2, m_lineWidth, m_lineWidth);
        if (effect.Transform.Parent?.Name is { } bone && BoneIndexDic.TryGetValue(bone, out int index) && GenguDic.TryGetValue(index, out var point))
            point.lineRender = line;
        m_unInitLineder--;
    }

    protected override void OnFrame()
    {
        if (m_unInitLineder != 0)
            return;
        GenguPoint? previous = null;
        foreach (var (index, point) in GenguDic)
        {
            if (index > m_currentLevel)
                break;
            if (previous is not null && point.lineRender.IfAlive() is { } line && point.transform.IsAlive() && previous.transform.IsAlive())
            {
                // Something else on the effect may have reshaped the line.
                if (line.PositionCount < 2)
                    line.PositionCount = 2;
                line.SetPosition(0, point.transform.Position);
                line.SetPosition(1, previous.transform.Position);
            }
            previous = point;
        }
    }

    private AttachedFX? Request(string boneName, string? fxName, AttachedFX.TAttachedFxType type, float delay)
    {
        if (modelData is not { } model)
            return null;
        var info = AttachedFX.mStaticBuildInfo;
        info.Reset();
        info.StickMode.Set(FxStickMode.TStickMode.UserBone, boneName, Vector3.Zero);
        (info.PSName, info.FxType, info.PlayDelay, info.ForceCreate) = (fxName, type, delay, true);
        return model.AttachFx(info);
    }

    /// <summary>
    /// Lets go of the points and lines without touching their effects, which the model has released: their records go back to the
    /// pool and may serve other effects, which the chain must then leave alone. The chain has nothing left to light or draw.
    /// </summary>
    internal void ForgetChain()
    {
        GenguDic.Clear();
        BoneIndexDic.Clear();
        _lines.Clear();
        m_unInitLineder = 0;
    }

    private void RemoveChain()
    {
        if (modelData is { } model)
        {
            foreach (var point in GenguDic.Values)
                model.RemoveStaticFx(point.fx);
            foreach (var line in _lines)
                model.RemoveStaticFx(line);
        }
        ForgetChain();
    }

    /// <summary>One lit point of the chain, on its bone.</summary>
    public sealed class GenguPoint(Transform bone, string name)
    {
        public Transform transform { get; } = bone;

        public string boneName { get; } = name;

        public GenguPointState state { get; set; }

        public AttachedFX? fx { get; set; }

        /// <summary>The line to the point before; none for the first point and until the line effect is ready.</summary>
        public LineRenderer? lineRender { get; set; }
    }
}
