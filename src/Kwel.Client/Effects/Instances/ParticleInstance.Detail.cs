using Kwel.Client.UI;

namespace Kwel.Client.Effects;

// The detail children that a hide strategy shows or hides, and the swap of a placeholder for the loaded object.
public sealed partial class ParticleInstance
{
    private static readonly List<Transform> Shown = [];
    private static readonly List<EkAttachPrefab> Attaches = [];

    private static FxManager Manager => FxManager.Instance;

    /// <summary>Hides the high-detail children and shows the middle-detail ones; delayed attachments will do the same.</summary>
    public static void HideHighLevelEffect(SceneObject? go)
    {
        if (go is null)
            return;
        var (high, middle) = (Manager.HighLevelEffectPostFixName, Manager.MidLevelEffectPostFixName);
        foreach (var part in ShownParts(go))
        {
            if (part.Owner.ActiveSelf && StringUtil.CustomEndsWith(part.Name, high))
                part.Owner.SetActive(false);
            else if (!part.Owner.ActiveSelf && StringUtil.CustomEndsWith(part.Name, middle))
                part.Owner.SetActive(true);
        }
        SetDelayedHideMode(go, FxHideStrategy.HideHighLevel);
    }

    /// <summary>Hides every detail child; delayed attachments will do the same.</summary>
    public static void HideMiddelLevelEffect(SceneObject? go)
    {
        if (go is null)
            return;
        var (high, middle) = (Manager.HighLevelEffectPostFixName, Manager.MidLevelEffectPostFixName);
        foreach (var part in ShownParts(go))
        {
            if (part.Owner.ActiveSelf && (StringUtil.CustomEndsWith(part.Name, high) || StringUtil.CustomEndsWith(part.Name, middle)))
                part.Owner.SetActive(false);
        }
        SetDelayedHideMode(go, FxHideStrategy.HideMiddleLevel);
    }

    /// <summary>Stops and switches off every legacy animation of the tree, as a fresh template needs.</summary>
    public static void DisableAllAnimation(SceneObject? go)
    {
        if (go is null)
            return;
        foreach (var animation in go.GetComponentsInChildren<ClipPlayer>(includeInactive: true))
        {
            animation.Stop();
            animation.Enabled = false;
        }
    }

    public void HandleHideEffectStrategy()
    {
        switch (mHideEffectStrategy)
        {
            case FxHideStrategy.HideHighLevel:
                HideHighLevelEffect(InstanceObject);
                break;
            case FxHideStrategy.HideMiddleLevel:
                HideMiddelLevelEffect(InstanceObject);
                break;
            default:
                ShowAllLevelEffect();
                break;
        }
    }

    /// <summary>Switches on the detail children directly below the object.</summary>
    public void ShowAllLevelEffect()
    {
        if (GetTransform() is not { } top)
            return;
        var (high, middle) = (Manager.HighLevelEffectPostFixName, Manager.MidLevelEffectPostFixName);
        foreach (var child in top.Children)
        {
            if (!child.Owner.ActiveSelf && (StringUtil.CustomEndsWith(child.Name, high) || StringUtil.CustomEndsWith(child.Name, middle)))
                child.Owner.SetActive(true);
        }
    }

    /// <summary>
    /// Puts the loaded object where the placeholder stood and binds it as if it had come at once: the hide strategy and the UI
    /// steps apply. The placeholder goes back to its pool. The play state is the owner's.
    /// </summary>
    public void LoadResourceComplete(ParticleInstance pi)
    {
        if (!IsUsingFakeObject || InstanceObject is not { } placeholder)
            return;
        var manager = Manager;
        var go = manager.GetGameObjectFromPool(PSPoolName);
        bool pooled = go is not null;
        go ??= manager.CloneFromTemplate(PSName);
        if (go is null)
        {
            JLog.LogError("Error:Load effect failed! name: {0}", PSName);
            return;
        }

        if (placeholder.Layer != CommonConst.DefaultLayer)
            mLayer = placeholder.Layer;
        ObjectCommon.SetObjectAndChildrenLayer(go, mLayer, UILayer);
        IsUsingFakeObject = false;
        ReUseFromPool = pooled;
        ReplaceInstanceObject(go);
        manager.AddFakeGameObjectToPool(placeholder);
        manager.AddActiveParticleCount(PSName, this);
        IsCreateComplete = true;
        if (StatHelper.Instance().GetOpenLogDebug())
            JLog.LogDebug("ParticleInstance LoadResourceComplete name {0}  instance partical over ", PSName);
    }

    /// <summary>The tree's parts whose parents below the root are switched on, as the tree stands when asked; the root itself is not one.</summary>
    private static List<Transform> ShownParts(SceneObject go)
    {
        Shown.Clear();
        AddShown(go.Transform);
        return Shown;

        static void AddShown(Transform parent)
        {
            foreach (var child in parent.Children)
            {
                Shown.Add(child);
                if (child.Owner.ActiveSelf)
                    AddShown(child);
            }
        }
    }

    private static void SetDelayedHideMode(SceneObject go, FxHideStrategy mode)
    {
        Attaches.Clear();
        go.GetComponentsInChildren(Attaches);
        foreach (var attach in Attaches)
        {
            if (attach.IsDealyCreate())
                attach.SetHideMode((EkAttachPrefab.FxHideStrategy)mode);
        }
        Attaches.Clear();
    }
}
