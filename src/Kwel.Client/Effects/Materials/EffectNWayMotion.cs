namespace Kwel.Client.Effects;

/// <summary>
/// Fans one child effect out into copies turned about the vertical axis: evenly around the circle, the child itself being the
/// first direction, or spread over an angle centred on the child's direction. One copy appears each frame, from the first enabling on.
/// </summary>
public sealed class EffectNWayMotion : Component
{
    private const string TemplateSuffix = "TemplateGO";

    /// <summary>The number of directions.</summary>
    [Stored] public int DirectionWay = 8;

    [Stored] public Transform? WayChild;

    [Stored] public bool UseSpreadDirection;

    /// <summary>Degrees over which a spread reaches.</summary>
    [Stored] public int SpreadAngle = 120;

    private readonly Dictionary<string, SceneObject> m_FxTemplateMap = [];
    private readonly Queue<Quaternion> m_ChildEffectInfo = new();
    private bool m_IsCreated;
    private Transform? m_EffectRootTransform;
    private string wayChildNameInTemplate = "";

    /// <summary>Works out the directions and files the way child as the template of its copies.</summary>
    public void CreateWayMotion()
    {
        if (!WayChild.IsAlive())
        {
            EngineLog.Warning("WayChild is Null!");
            return;
        }
        if (WayChild.Name.Length == 0)
            WayChild.Owner.Name = "WayRoot";
        wayChildNameInTemplate = WayChild.Name + TemplateSuffix;
        m_EffectRootTransform = WayChild.Parent;
        AddToTemplatePool(WayChild.Owner);

        float yaw = WayChild.LocalEulerAngles.Y;
        int ways = DirectionWay;
        if (ways > 0 && UseSpreadDirection)
        {
            int step = SpreadAngle / ways;
            for (int i = 0; i < ways; i++)
                m_ChildEffectInfo.Enqueue(Rotations.Euler(0, yaw + step * (i - (ways - 1) / 2f), 0));
        }
        else if (ways > 0)
        {
            int step = 360 / ways;
            for (int i = 1; i < ways; i++)
                m_ChildEffectInfo.Enqueue(Rotations.Euler(0, yaw + step * i, 0));
        }
        m_IsCreated = true;
    }

    /// <summary>Files an inactive copy of the object, under this one, as the template of its kind; false when there is one.</summary>
    public bool AddToTemplatePool(SceneObject? go)
    {
        if (go is null)
            return false;
        string key = go.Name + TemplateSuffix;
        if (m_FxTemplateMap.ContainsKey(key))
            return false;
        var template = Transform.Find(key)?.Owner;
        if (template is null)
        {
            template = go.Clone(Transform);
            template.Name = key;
            template.Transform.LocalPosition = go.Transform.LocalPosition;
            template.Transform.LocalRotation = go.Transform.LocalRotation;
        }
        template.SetActive(false);
        m_FxTemplateMap[key] = template;
        return true;
    }

    /// <summary>A copy of the template of that key, named with it; null when there is none.</summary>
    public SceneObject? CloneFromTemplate(string? name)
    {
        if (name is null || !m_FxTemplateMap.TryGetValue(name, out var template) || !template.IsAlive())
            return null;
        var copy = template.Clone();
        copy.Name = name;
        return copy;
    }

    /// <summary>Puts a copy under the way child's parent, placed and turned, and shows it.</summary>
    public bool RecoverGameObject(Transform? copy, Vector3 position, Quaternion rotation)
    {
        if (copy is null)
            return false;
        copy.SetParent(m_EffectRootTransform, keepWorldPlacement: false);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        copy.Owner.SetActive(true);
        return true;
    }

    protected override void OnEnabled()
    {
        if (!m_IsCreated)
            CreateWayMotion();
    }

    protected override void OnFrame()
    {
        if (!m_ChildEffectInfo.TryDequeue(out var rotation) || !WayChild.IsAlive())
            return;
        if (CloneFromTemplate(wayChildNameInTemplate) is { } copy)
            RecoverGameObject(copy.Transform, WayChild.LocalPosition, rotation);
    }
}
