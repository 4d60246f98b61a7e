namespace Kwel.Client.Effects;

/// <summary>
/// Keeps the particles of an effect shown inside a clipping panel within the panel's rectangle: their materials switch to the
/// clipping twins of their shaders ("Clip" appended) and get the rectangle in world units as "_Area". The panel is searched for from
/// the object's grandparent up.
/// </summary>
[ScriptType]
public sealed class ParticleSystemClipperUIFx : Component
{
    private static readonly int AreaId = Shader.PropertyId("_Area");
    private static readonly List<ParticleSystem> Systems = [];

    private UIPanel? m_targetPanel;

    /// <summary>Left, bottom, right and top of the clip rectangle in world units.</summary>
    [Stored] public Vector4 clipArea { get; set; }

    /// <summary>The same rectangle in the panel's own units.</summary>
    [Stored] public Vector4 ruvoArea { get; set; }

    [Stored] public Vector4 pclipArea { get; set; }

    /// <summary>Finds the panel again, after it has moved, and clips to its rectangle. A missing panel or root is an error of the call.</summary>
    public void PanelChangePos()
    {
        if (FindArea() is { } error)
            throw new InvalidOperationException(error);
        Clip();
    }

    /// <summary>Gives the current rectangle to the particles' materials.</summary>
    public void Clip()
    {
        Systems.Clear();
        Owner.GetComponentsInChildren(Systems, includeInactive: true);
        foreach (var system in Systems)
        {
            if (system.GetComponent<ParticleRenderer>() is not { SharedMaterial: not null } renderer || renderer.OwnMaterial is not { } material)
                continue;
            string shader = material.ShaderName;
            if (!shader.Contains("Clip", StringComparison.Ordinal) && ShaderManager.Instance.FindShader(shader + "Clip", useDefault: false) is { } twin)
            {
                int queue = material.RenderQueue;
                material.Shader = twin;
                material.RenderQueue = queue;
            }
            material.SetVector(AreaId, clipArea);
        }
        Systems.Clear();
    }

    protected override void OnStarted()
    {
        if (FindArea() is { } error)
            JLog.LogError(error);
        else
            Clip();
    }

    /// <summary>Works out both rectangles; the error to report when it cannot.</summary>
    private string? FindArea()
    {
        m_targetPanel = null;
        for (var above = Transform.Parent?.Parent; above is not null && m_targetPanel is null; above = above.Parent)
            m_targetPanel = above.GetComponent<UIPanel>();
        if (m_targetPanel is null)
            return "Cann't find the right UIPanel";
        if (!m_targetPanel.hasClipping)
            return "Don't need to clip";
        var region = m_targetPanel.finalClipRegion;
        var (left, bottom, right, top) = (region.X - region.Z / 2, region.Y - region.W / 2, region.X + region.Z / 2, region.Y + region.W / 2);
        ruvoArea = new Vector4(left, bottom, right, top);
        if (SceneObject.Find("UI Root")?.GetComponent<UIRoot>() is not { } root)
            return "Don't get uiroot";

        float aspect = Screen.Width / (float)Screen.Height;
        float scale = aspect < root.manualWidth / (float)root.manualHeight ? aspect * 2 / root.manualWidth : 2f / root.manualHeight;
        var place = m_targetPanel.Transform.Position;
        clipArea = new Vector4(place.X + scale * left, place.Y + scale * bottom, place.X + scale * right, place.Y + scale * top);
        return null;
    }
}
