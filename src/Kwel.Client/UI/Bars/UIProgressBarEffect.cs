/*
 * Keeps up to three looping or one-shot effects in step with a progress bar's value. Creation
 * makes a root object for each effect the bar names and then subscribes to the bar's change event,
 * which drives everything afterwards. The first change fixes the depth and shows the effect that
 * suits the value; later ones compare against the stored value and state. Effects are created when
 * first needed and then reused, with visibility switched on their roots. Destruction unsubscribes
 * and takes the roots and effects along.
 */
namespace Kwel.Client.UI;

/// <summary>
/// The effects of a progress bar: the normal effect rides on the thumb while the bar is partly filled, the full effect shows while it
/// is full, and the update effect plays once at each change. They render one depth above the bar's foreground.
/// </summary>
[ScriptType]
public sealed class UIProgressBarEffect : Component
{
    private const string EffectFolder = "UIEffectEx/";

    private UIProgressBar? m_progressBar;
    private int m_depth;
    /// <summary>
    /// False until the first handled change, which sets the depth and the starting state without
    /// playing the update effect.
    /// </summary>
    private bool m_isInitShow;
    private float m_currValue;
    private EffectState m_currState;
    private SceneFx? m_normalEffectFx;
    private SceneFx? m_fullEffectFx;
    private SceneFx? m_updateEffectFx;
    private EventDelegate? mOnChange;

    public enum EffectState
    {
        Zero = 0,
        Normal = 1,
        Full = 2,
    }

    /// <summary>Seconds after the update effect's play before it may play again.</summary>
    public static float UpdateWaitInterval { get; set; }

    /// <summary>Where the normal effect hangs; a script may give its own, which the component then owns and destroys with itself.</summary>
    public SceneObject? normalEffectRoot { get; set; }

    /// <inheritdoc cref="normalEffectRoot"/>
    public SceneObject? fullEffectRoot { get; set; }

    /// <inheritdoc cref="normalEffectRoot"/>
    public SceneObject? updateEffectRoot { get; set; }

    /// <summary>Lets every progress bar made from now on ask for its effects.</summary>
    public static void BindUIProgressBar() => UIProgressBar.OnEffectInitFunc = CheckUIProgressBarEffect;

    /// <summary>
    /// The lookup keeps a bar that asks again from getting a second component and so a second
    /// subscription.
    /// </summary>
    public static void CheckUIProgressBarEffect(UIProgressBar bar)
    {
        if (bar.isShowEffect && bar.Owner.GetComponent<UIProgressBarEffect>() is null)
            bar.Owner.AddComponent<UIProgressBarEffect>();
    }

    /// <summary>Lets the normal effect ride on another object.</summary>
    public void SetCustomThumb(SceneObject? obj)
    {
        // Only the parent changes, so the root keeps its local offset, now measured from the new
        // object. Without a live normal root the call does nothing.
        if (normalEffectRoot.IfAlive() is { } root && obj.IsAlive())
            root.Transform.SetParent(obj!.Transform, keepWorldPlacement: false);
    }

    /// <summary>
    /// For example -0.2 and 0 give Zero, 0.01 and 0.99 give Normal, 1 and 1.5 give Full.
    /// </summary>
    public static EffectState StateOf(float value) => value <= 0 ? EffectState.Zero : value < 1 ? EffectState.Normal : EffectState.Full;

    protected override void OnCreated()
    {
        m_progressBar = GetComponent<UIProgressBar>();
        if (m_progressBar is not { isShowEffect: true } bar)
            return;
        // The roots come before the subscription, so that the first change already finds them.
        CreateRoots(bar);
        mOnChange = EventDelegate.Add(bar.onChange, OnChange);
    }

    protected override void OnDestroyed()
    {
        // The bar may be destroyed before this component, and its event is then left alone.
        if (m_progressBar.IsAlive() && mOnChange is not null)
            EventDelegate.Remove(m_progressBar!.onChange, mOnChange);
        foreach (var root in (SceneObject?[])[normalEffectRoot, fullEffectRoot, updateEffectRoot])
            if (root.IsAlive())
                root!.Destroy();
        foreach (var fx in (SceneFx?[])[m_normalEffectFx, m_fullEffectFx, m_updateEffectFx])
            fx?.Destroy();
        (m_normalEffectFx, m_fullEffectFx, m_updateEffectFx) = (null, null, null);
    }

    private void CreateRoots(UIProgressBar bar)
    {
        // A root is made only for an effect that has a name, and a live root that is already set
        // is kept.
        if (!string.IsNullOrEmpty(bar.normalEffect) && !normalEffectRoot.IsAlive())
        {
            // The normal effect needs something to ride on, so a bar without a thumb is given an
            // empty one at its origin.
            if (!bar.thumb.IsAlive())
                bar.thumb = NewRoot("thumbRoot", bar.Transform, Vector3.Zero).Transform;
            normalEffectRoot = NewRoot("normalEffectRoot", bar.thumb!, bar.nEffectPos);
        }
        if (!string.IsNullOrEmpty(bar.fullEffect) && !fullEffectRoot.IsAlive())
            fullEffectRoot = NewRoot("fullEffectRoot", bar.Transform, bar.fEffectPos);
        if (!string.IsNullOrEmpty(bar.updateEffect) && !updateEffectRoot.IsAlive())
            updateEffectRoot = NewRoot("updateEffectRoot", bar.Transform, bar.uEffectPos);
    }

    private SceneObject NewRoot(string name, Transform parent, Vector3 position)
    {
        var root = new SceneObject(name) { Layer = Owner.Layer };
        root.Transform.SetParent(parent, keepWorldPlacement: false);
        // Set after the parenting, so the position counts from the parent.
        root.Transform.LocalPosition = position;
        return root;
    }

    private void OnChange()
    {
        var bar = m_progressBar!;
        if (!bar.isShowEffect)
        {
            // A bar whose effects are off before anything was shown is dropped for good; once
            // shown, its changes are merely ignored while the switch is off.
            if (!m_isInitShow && mOnChange is not null)
                EventDelegate.Remove(bar.onChange, mOnChange);
            return;
        }
        float value = bar.value;
        if (!m_isInitShow)
        {
            // Must precede the first effect, whose ready callback reads it. A foreground at depth
            // 7 gives 8, and no foreground gives 1.
            m_depth = (bar.foregroundWidget.IfAlive()?.depth ?? 0) + 1;
            (m_currValue, m_currState, m_isInitShow) = (value, StateOf(value), true);
            ShowStaticEffects();
            return;
        }
        if (value == m_currValue)
            return;
        if (StateOf(value) != m_currState)
        {
            (m_currValue, m_currState) = (value, StateOf(value));
            // Going from 0.4 to 1, say, hides the normal root, shows the full one and then goes on
            // to the update effect.
            ShowStaticEffects();
        }
        PlayUpdateEffect();
    }

    private void ShowStaticEffects()
    {
        // Zero fails both tests and matches neither branch below, so an empty bar shows no static
        // effect.
        if (m_currState != EffectState.Normal)
            Hide(normalEffectRoot);
        if (m_currState != EffectState.Full)
            Hide(fullEffectRoot);
        var bar = m_progressBar!;
        if (m_currState == EffectState.Full && fullEffectRoot.IfAlive() is { } full)
            Show(ref m_fullEffectFx, bar.fullEffect, full);
        else if (m_currState == EffectState.Normal && normalEffectRoot.IfAlive() is { } normal)
            Show(ref m_normalEffectFx, bar.normalEffect, normal);
    }

    private static void Hide(SceneObject? root)
    {
        if (root.IfAlive() is { ActiveSelf: true } alive)
            alive.SetActive(false);
    }

    private void Show(ref SceneFx? fx, string name, SceneObject root)
    {
        // Created once and kept while its root is hidden. A failed creation leaves null, so the
        // next showing tries again.
        fx ??= PlayUIEffect(name, SceneFx.SceneFxType.PlayLoop, root);
        root.SetActive(true);
    }

    private void PlayUpdateEffect()
    {
        if (updateEffectRoot.IfAlive() is not { } root)
            return;
        // The first call creates the effect, which starts it; later calls replay it only once the
        // wait has run out, so changes in between are skipped.
        if (m_updateEffectFx is null)
            m_updateEffectFx = PlayUIEffect(m_progressBar!.updateEffect, SceneFx.SceneFxType.PlayOnceHide, root);
        else if (m_updateEffectFx.IsOnceTimeOut(UpdateWaitInterval))
            m_updateEffectFx.Play();
    }

    private SceneFx? PlayUIEffect(string name, SceneFx.SceneFxType type, SceneObject root)
    {
        var info = SceneFx.mSceneBuildInfo;
        info.Reset();
        (info.fxName, info.spawnPos, info.hideFxStrategy, info.fxType, info.fxWeight) =
            (EffectFolder + name, Vector3.Zero, FxHideStrategy.NotHide, type, FxWeight.UI);
        // Set before the effect is created from this info, since that call is what hands the
        // callback over.
        info.mSuccessCallBack = EffectReady;
        if (CSceneFxManager.Instance.CreateSceneFx() is not { } fx)
            return null;
        fx.Create(info);
        if (fx.GetGameObject() is { } obj)
        {
            obj.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            // The ready callback later copies this layer from the object to its children.
            obj.Layer = Owner.Layer;
            obj.Transform.LocalPosition = Vector3.Zero;
            obj.Transform.LocalScale = Vector3.One;
        }
        return fx;
    }

    // The content is in: the effect's children take its layer, and a depth widget puts it just above the bar's foreground.
    private void EffectReady(SceneFx fx)
    {
        // Loading can finish after the component or the effect's object has gone.
        if (!this.IsAlive() || fx.GetGameObject() is not { } obj)
            return;
        WidgetTools.SetLayer(obj, obj.Layer);
        UIDepthHelper.Begin(obj, m_progressBar?.isShareMaterial ?? false).depth = m_depth;
    }
}
