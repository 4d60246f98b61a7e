namespace Kwel.Client.UI;

/// <summary>
/// A placeholder widget that puts the renderers below its object (a model or an effect inside a window) into the UI's draw order: they
/// render at the queue of the placeholder's own draw call, between the widgets below and above it. Its own quad is never drawn.
/// </summary>
[ScriptType]
public sealed class UIDepthHelper : UIWidget
{
    private bool mBDirty = true;
    private bool mIsRefreshDrawCall = true;
    private int renderQueue = -1;

    /// <summary>The renderers that follow the placeholder.</summary>
    public List<Renderer> renderList { get; } = [];

    /// <summary>Sets the queue on the renderers' shared materials instead of their own copies.</summary>
    public bool isShareMaterial { get; set; }

    public override WidgetType widgetType => WidgetType.Particle;

    /// <summary>While off, the panel gives the placeholder no draw call, so the widgets around it batch as if it were not there.</summary>
    public bool isRefreshDrawCall
    {
        get => mIsRefreshDrawCall;
        set => SetRefreshDrawCall(value);
    }

    protected override bool wantsDrawCall => mIsRefreshDrawCall;

    /// <summary>The first renderer's shared material, or its own copy; null without renderers.</summary>
    public override Material? material
    {
        get => renderList.Count == 0 || !renderList[0].IsAlive() ? null : isShareMaterial ? renderList[0].SharedMaterial : renderList[0].OwnMaterial;
        set => throw new NotSupportedException("A depth widget takes the material of its renderers.");
    }

    /// <summary>The placeholder on the object, added when missing.</summary>
    public static UIDepthHelper Begin(SceneObject obj, bool isShareMaterial)
    {
        var helper = obj.GetOrAddComponent<UIDepthHelper>();
        helper.isShareMaterial = isShareMaterial;
        return helper;
    }

    public static void End(SceneObject? obj)
    {
        if (obj?.GetComponent<UIDepthHelper>() is { } helper)
            helper.Destroy();
    }

    /// <summary>Shows or hides every direct child of the placeholder's object.</summary>
    public void SetEnable(bool isEnable)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.SetActive(isEnable);
    }

    public void SetRefreshDrawCall(bool isRefresh)
    {
        mIsRefreshDrawCall = isRefresh;
        MarkAsChanged();
    }

    /// <summary>One unit quad of clear white: the draw call needs geometry, and nothing of it shows.</summary>
    public override void OnFill(BetterListVector3 verts, BetterListVector2 uvs, BetterListColor32 cols)
    {
        UnitQuad.Fill(verts, uvs, cols, new Color32(255, 255, 255, 0));
    }

    /// <summary>Destroys the renderers' own copies of their materials.</summary>
    public override void OnRelease()
    {
        foreach (var renderer in renderList)
        {
            if (renderer.IsAlive() && renderer.DrawnMaterial(0) is { } drawn && drawn != renderer.SharedMaterial)
                drawn.Destroy();
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Initialise();
    }

    protected override void OnUpdate()
    {
        if (mBDirty)
            Initialise();
        base.OnUpdate();
    }

    // The renderers are listed afresh, and the queue forgotten, so that renderers added since take the queue too.
    private void Initialise()
    {
        mBDirty = false;
        renderList.Clear();
        renderQueue = -1;
        Owner.GetComponentsInChildren(renderList, includeInactive: true);
        onDrawCallChanged = DrawCallChanged;
        MarkAsChanged();
    }

    private void DrawCallChanged(UIDrawCall? dc)
    {
        if (dc is null)
            return;
        if (dc.RendererEnable())
            dc.DisableMeshRenderer();
        dc.onRenderQueueChanged = ChangeRenderQueue;
        ChangeRenderQueue(dc.renderQueue);
    }

    private void ChangeRenderQueue(int rq)
    {
        if (rq == renderQueue)
            return;
        renderQueue = rq;
        foreach (var renderer in renderList)
        {
            if (!renderer.IsAlive())
                continue;
            if (isShareMaterial)
            {
                renderer.SharedMaterial?.RenderQueue = rq;
                continue;
            }
            renderer.OwnMaterial?.RenderQueue = rq;
        }
    }
}
