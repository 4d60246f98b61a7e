using Kwel.Client.UI;

namespace Kwel.Client.Boot;

// The widgets of the screen, built in code under the UI root from the package's four bundles. Positions are in UI units of the
// 1280 × 720 canvas.
public sealed partial class UILoadPanel
{
    private const string CommonBundle = "loading_common";
    private const string EffectBundle = "loading_effect";
    private const string BackgroundBundle = "loading_bg";
    private const string LogoBundle = "loading_logo";
    private const float CanvasAspect = 16f / 9f;

    private static readonly string[] Shaders = ["Text", "Transparent Colored", "ParticlesAdditive", "Transparent_Colored_ETC_Alpha_using_R_channel"];

    // The edges of the sliced pictures that keep their size, in pixels: left, bottom, right, top.
    private static readonly Dictionary<string, Vector4> SliceBorders = new()
    {
        ["process_bg"] = new(8, 0, 8, 0),
        ["process_fg"] = new(6, 0, 6, 0),
        ["black"] = new(6, 6, 6, 6),
        ["tips_bg"] = new(28, 28, 28, 28),
    };

    private static readonly Color LinkOutline = new Color32(76, 121, 185);

    private Bundle? _commonBundle, _effectBundle;
    private UIPanel? _panelRoot;
    private UITexture? _backgroundTexture, _logoTexture;
    private UISlider? _processbar;
    private UIWidget? _processWidget;
    private SceneObject? _effectLoading;
    private UILabel? _processPercentLabel, _processLabel, _tipsLabel;

    private bool HasView => _panelRoot.IsAlive();

    private void OpenBundles()
    {
        _commonBundle = OpenPackageBundle(CommonBundle);
        _effectBundle = OpenPackageBundle(EffectBundle);
        foreach (string name in Shaders)
            ShaderManager.Instance.AddShader(_commonBundle.Load<Shader>(name) ?? throw Missing(CommonBundle, "shader", name));
    }

    private void BuildView()
    {
        var root = GameUIManager.instance.uiRoot;
        var panelObject = new SceneObject("LoadingPanel") { Layer = root?.Layer ?? CommonConst.UILayer };
        panelObject.Transform.SetParent(root?.Transform, false);
        _panelRoot = panelObject.AddComponent<UIPanel>();
        _panelRoot.depth = 5;

        BuildBackground(panelObject, hasRoot: root is not null);
        BuildBar(panelObject);
        _processLabel = AddLabel(panelObject, "LabelProcess", 14, new Vector2(0, -300), new Vector2(408, 24), new Color32(175, 237, 255));
        (_processLabel.effectStyle, _processLabel.effectColor) = (UILabel.Effect.Outline, Color.Black);
        _panelRoot.Refresh();
    }

    /// <summary>
    /// The picture keeps its aspect and covers the screen: on a screen narrower than 16:9 it grows to the canvas's height, on a wider one
    /// to its width. Without a UI root it is stretched over the panel.
    /// </summary>
    private void BuildBackground(SceneObject panel, bool hasRoot)
    {
        _backgroundTexture = AddTexture(panel, "Background", TakePicture(BackgroundBundle), 1280, 720, Vector2.Zero, depth: 0);
        if (hasRoot)
            FitBackground();
        else
            _backgroundTexture.SetAnchor(panel.Transform);
        Screen.Resized += FitBackground;
        _logoTexture = AddTexture(_backgroundTexture.Owner, "Logo", TakePicture(LogoBundle), 481, 338, new Vector2(0, 180), depth: 1);
    }

    private void FitBackground()
    {
        if (_backgroundTexture.IfAlive() is not { isAnchored: false } background)
            return;
        float aspect = (float)Screen.Width / Math.Max(Screen.Height, 1);
        float scale = aspect <= 1.7777778f ? CanvasAspect / aspect : aspect / CanvasAspect;
        background.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The slider with its track, fill and percent plate; the glow rides on the thumb at the fill's end.</summary>
    private void BuildBar(SceneObject panel)
    {
        var bar = WidgetTools.AddChild(panel);
        bar.Name = "ProcessBar";
        bar.Transform.LocalPosition = new Vector3(0, -335, 0);
        _processWidget = bar.AddComponent<UIWidget>();
        _processWidget.SetSize(1264, 36);
        _processbar = bar.AddComponent<UISlider>();
        // The bar's glow is the screen's own effect, so the bars' shared effects stay off.
        _processbar.isShowEffect = false;

        var track = AddTexture(bar, "process_bg", CommonTexture("process_bg"), 1002, 12, new Vector2(0, -11), depth: 2);
        var fill = AddTexture(bar, "process_fg", CommonTexture("process_fg"), 980, 8, new Vector2(0, -11), depth: 3);
        AddTexture(bar, "text_bg", CommonTexture("text_bg"), 106, 20, new Vector2(0, 13), depth: 2);
        var thumb = WidgetTools.AddWidget<UIWidget>(bar);
        thumb.Owner.Name = "Thumb";
        (_processbar.backgroundWidget, _processbar.foregroundWidget, _processbar.thumb) = (track, fill, thumb.Transform);

        var template = _effectBundle!.Load<SceneObject>(EffectBundle) ?? throw Missing(EffectBundle, "object", EffectBundle);
        // Cloned as it was made, since its size is part of it.
        _effectLoading = template.Clone(thumb.Transform);
        _effectLoading.Name = EffectBundle;
        _effectLoading.Transform.LocalPosition = Vector3.Zero;
        WidgetTools.SetLayer(_effectLoading, bar.Layer);
        UIDepthHelper.Begin(_effectLoading, isShareMaterial: false).depth = 5;
        _effectLoading.SetActive(false);

        _processPercentLabel = AddLabel(bar, "LabelPercent", 16, new Vector2(0, 12), Vector2.Zero, new Color32(239, 235, 232));
        (_processPercentLabel.depth, _processPercentLabel.overflowMethod) = (3, UILabel.Overflow.ResizeFreely);
        _processbar.value = 0.01f;
    }

    private void ShowTipsLine(string text)
    {
        if (!HasView)
            return;
        if (!_tipsLabel.IsAlive())
        {
            _tipsLabel = AddLabel(_panelRoot!.Owner, "LabelTips", 20, new Vector2(0, -270), new Vector2(1142, 38), Color.White);
            (_tipsLabel.effectStyle, _tipsLabel.effectColor) = (UILabel.Effect.Outline, LinkOutline);
        }
        _tipsLabel.text = text;
    }

    private void ShowClearCacheLink(string text)
    {
        ClearCacheLinkText = text;
        var link = AddLabel(_panelRoot!.Owner, "LabelOneKeyClearCache", 20, new Vector2(470, -270), new Vector2(200, 30), Color.White);
        (link.effectStyle, link.effectColor, link.text) = (UILabel.Effect.Outline, LinkOutline, text);
        WidgetTools.AddWidgetCollider(link.Owner);
        UIEventListener.Get(link.Owner).onClick = _ => OnClickOneKeyClearCache();
    }

    private void ShowBarValue(float value, string percent)
    {
        if (_processbar.IsAlive())
            _processbar.value = value;
        _processPercentLabel.IfAlive()?.text = percent;
    }

    private void ShowEffect(bool show)
    {
        IsEffectShown = show;
        _effectLoading.IfAlive()?.SetActive(show);
    }

    /// <summary>Removes every widget of the screen and lets go of its bundles; the pictures taken out of them go too.</summary>
    private void TearDownView()
    {
        Screen.Resized -= FitBackground;
        ReleasePicture(_backgroundTexture);
        ReleasePicture(_logoTexture);
        _panelRoot.IfAlive()?.Owner.DestroyNow();
        _commonBundle.IfAlive()?.Unload(destroyAssets: false);
        _effectBundle.IfAlive()?.Unload(destroyAssets: false);
        (_commonBundle, _effectBundle, _panelRoot, _backgroundTexture, _logoTexture) = (null, null, null, null, null);
        (_processbar, _processWidget, _effectLoading) = (null, null, null);
        (_processPercentLabel, _processLabel, _tipsLabel) = (null, null, null);
        ForgetTipsPanels();
        (ProcessText, ClearCacheLinkText, IsEffectShown, IsShowComplete) = (null, null, false, false);
    }

    private static void ReleasePicture(UITexture? widget)
    {
        if (widget.IfAlive()?.mainTexture is { } picture)
            picture.Destroy();
    }

    private Texture2D CommonTexture(string name) => _commonBundle!.Load<Texture2D>(name) ?? throw Missing(CommonBundle, "texture", name);

    /// <summary>The one picture of a small bundle, which is closed again at once; the picture stays.</summary>
    private static Texture2D TakePicture(string bundleName)
    {
        var bundle = OpenPackageBundle(bundleName);
        try
        {
            return bundle.Load<Texture2D>(bundleName) ?? throw Missing(bundleName, "texture", bundleName);
        }
        finally
        {
            bundle.Unload(destroyAssets: false);
        }
    }

    /// <summary>Has a worker read the screen's four bundles while the driver makes the managers that come before it.</summary>
    internal static void ReadBundlesAhead()
    {
        foreach (string name in (string[])[CommonBundle, EffectBundle, BackgroundBundle, LogoBundle])
            Bundle.ReadAhead(PackageBundlePath(name));
    }

    private static string PackageBundlePath(string name) => Util.GetReadOnlyPath($"platform/{ClientInfo.GetOsType()}/{name}.kwel3d");

    private static Bundle OpenPackageBundle(string name)
    {
        string path = PackageBundlePath(name);
        return Bundle.Open(path) ?? throw new FileNotFoundException($"the package bundle {name} is missing or damaged", path);
    }

    private static FileNotFoundException Missing(string bundle, string kind, string name) => new($"{bundle} has no {kind} \"{name}\"");

    private static UITexture AddTexture(SceneObject parent, string name, Texture2D picture, int width, int height, Vector2 at, int depth)
    {
        var go = WidgetTools.AddChild(parent);
        go.Name = name;
        go.Transform.LocalPosition = new Vector3(at, 0);
        var widget = go.AddComponent<UITexture>();
        widget.mainTexture = picture;
        if (SliceBorders.TryGetValue(name, out var border))
            (widget.type, widget.border) = (UIBasicSprite.Type.Sliced, border);
        widget.SetSize(width, height);
        widget.depth = depth;
        return widget;
    }

    /// <summary>
    /// A label in the default font; with a size it shrinks its text to fit, without one it takes the text's size. It shows from its
    /// first frame: its font is the package's, so it need not wait with the windows' labels for their resources.
    /// </summary>
    private static UILabel AddLabel(SceneObject parent, string name, int fontSize, Vector2 at, Vector2 size, Color colour)
    {
        var label = UILabel.Create(parent);
        label.dirty = false;
        label.Owner.Name = name;
        label.Transform.LocalPosition = new Vector3(at, 0);
        (label.fontSize, label.color, label.depth) = (fontSize, colour, 4);
        if (size != Vector2.Zero)
        {
            label.overflowMethod = UILabel.Overflow.ShrinkContent;
            label.SetSize((int)size.X, (int)size.Y);
        }
        return label;
    }
}
