namespace Kwel.Client.UI;

/// <summary>
/// A full-screen flash of a colour over every window: it rises from clear to the colour at half its time and falls back, catching
/// every touch while it lasts, then calls its script function once and removes itself and its overlay.
/// </summary>
[ScriptType]
public sealed class UIFadeInOutPanel : Component
{
    private const string OverlayLayer = "UI_UP";

    private UIPanel? mPanelRoot;
    private UITexture? mTexture;
    private float mDuration, mSpeed, mPastTime;
    private readonly CallbackSlot mEndCallBack = new();

    /// <summary>A fade on a new object named "UIFadeInOutPanel"; <see cref="Init"/> starts it.</summary>
    public static UIFadeInOutPanel BeginFade() => new SceneObject("UIFadeInOutPanel").AddComponent<UIFadeInOutPanel>();

    /// <summary>Builds the overlay under the 2D UI root and starts the fade. A duration of 0 or less keeps it clear and ends at once.</summary>
    public void Init(float duration, Color color, LuaFunction? callback)
    {
        (mDuration, mSpeed, mPastTime) = (duration, duration > 0 ? 1 / duration : 0, 0);
        mEndCallBack.Function = callback;
        var root = UIRoot.list.Count > 0 ? UIRoot.list[0].Owner : null;
        mPanelRoot = WidgetTools.AddChild<UIPanel>(root);
        mPanelRoot.Owner.Name = "FadeInOutPanel";
        mPanelRoot.depth = 600000;
        var overlay = WidgetTools.AddChild(mPanelRoot.Owner);
        int layer = Layers.NumberOf(OverlayLayer);
        if (layer >= 0)
            overlay.Layer = layer;
        mTexture = overlay.AddComponent<UITexture>();
        var picture = new Texture2D(1, 1);
        picture.SetPixel(0, 0, color);
        mTexture.mainTexture = picture;
        (mTexture.type, mTexture.alpha, mTexture.catchesTouchesWhenClear) = (UIBasicSprite.Type.Sliced, 0, true);
        mTexture.SetAnchor(mPanelRoot.Transform);
        WidgetTools.AddWidgetCollider(overlay);
    }

    /// <summary>Removes the overlay and the fade's own object, rather than only this component.</summary>
    public new void Destroy()
    {
        mPanelRoot.IfAlive()?.Owner.Destroy();
        (mPanelRoot, mTexture) = (null, null);
        Owner.Destroy();
    }

    protected override void OnFrame()
    {
        if (mTexture.IsAlive() && mDuration > 0 && mPastTime <= mDuration)
        {
            mPastTime += Time.FrameTime;
            mTexture.alpha = Math.Clamp(MathF.Sin(mPastTime * mSpeed * MathF.PI), 0, 1);
            return;
        }
        mEndCallBack.Take()?.CallAndRelease();
        Destroy();
    }

    // A scene change takes the fade's object: the overlay under the lasting UI root goes with it, or it would block every touch.
    protected override void OnDestroyed()
    {
        mPanelRoot.IfAlive()?.Owner.Destroy();
        mEndCallBack.Clear();
    }
}
