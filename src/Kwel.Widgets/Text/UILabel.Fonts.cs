using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

public sealed partial class UILabel
{
    public const string DefaultFontName = "simhei";
    public const string SimplifyFontName = "fangzheng";

    private static Font? mDefaultFont;
    private static bool _listening;

    /// <summary>Fonts by name, once loaded; an entry without font stands for a bundle that held none.</summary>
    public static Dictionary<string, FontRecord> fontPair { get; } = [];

    public static Dictionary<string, BitmapFont> bitmapFontPair { get; } = [];

    /// <summary>Opens the packaged bundle of a path such as "gui/Font/simhei.kwel3d"; bound by the UI resource hub.</summary>
    public static Func<string, Bundle?>? loadFileInStreamingAsset { get; set; }

    /// <summary>A font of the built-in resources by name, the last resort.</summary>
    public static Func<string, Font?>? builtinFont { get; set; }

    /// <summary>Takes each label at its start while it is dirty; the UI resource manager keeps it hidden until its frame's batch is in.</summary>
    public static Action<UILabel>? pushLabelIntoCreateContentList { get; set; }

    /// <summary>Gives a free label of the window manager's pool, or null.</summary>
    public static Func<UILabel?>? getLabelFromPool { get; set; }

    /// <summary>Told the name of a font whose texture was rebuilt, for the conditional log.</summary>
    public static Action<string>? LogFontRebuilt { get; set; }

    /// <summary>The default dynamic font: "simhei", else the built-in one; a warning when neither loads.</summary>
    public static Font? defaultFont
    {
        get
        {
            if (mDefaultFont.IsAlive())
                return mDefaultFont;
            mDefaultFont = GetDynamicFont(DefaultFontName) ?? builtinFont?.Invoke(DefaultFontName);
            if (mDefaultFont is null)
                EngineLog.Warning("DefaultFont load error!");
            return mDefaultFont;
        }
    }

    /// <summary>
    /// The font's name. Setting another drops both fonts and takes the dynamic font of that name, or else the bitmap font of that name.
    /// </summary>
    public string FontName
    {
        get => mFontName;
        set
        {
            value ??= "";
            if (mFontName == value)
                return;
            (mTrueTypeFont, mBitmapFont) = (null, null);
            if (value.Length > 0 && GetDynamicFont(value) is { } dynamic)
                mTrueTypeFont = dynamic;
            else if (value.Length > 0)
                mBitmapFont = GetBitmapFont(value);
            mFontName = value;
            RebindPanel();
            MarkTextChanged();
        }
    }

    /// <summary>A dynamic font by name: from its packaged bundle "gui/Font/NAME.kwel3d", else from the built-in resources.</summary>
    public static Font? GetDynamicFont(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (fontPair.TryGetValue(name, out var known) && known.font.IsAlive())
            return known.font;
        ListenForRebuilds();
        if (!fontPair.ContainsKey(name) && loadFileInStreamingAsset?.Invoke(BundlePath(name)) is { } bundle)
        {
            var font = bundle.Load<Font>(name);
            fontPair[name] = new FontRecord { font = font };
            bundle.Unload(destroyAssets: false);
            if (font is not null)
                return font;
        }
        var builtin = builtinFont?.Invoke(name);
        fontPair[name] = new FontRecord { font = builtin };
        return builtin;
    }

    /// <summary>A bitmap font by name, from the object of that name in its packaged bundle.</summary>
    public static BitmapFont? GetBitmapFont(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (bitmapFontPair.TryGetValue(name, out var known) && known.IsAlive())
            return known;
        if (loadFileInStreamingAsset?.Invoke(BundlePath(name)) is not { } bundle)
            return null;
        BitmapFont? font = null;
        if (bundle.Load(name) is SceneObject template)
        {
            var copy = template.Clone();
            copy.Persistent = true;
            font = copy.GetComponent<BitmapFont>();
        }
        bundle.Unload(destroyAssets: false);
        if (font is not null)
            bitmapFontPair[name] = font;
        return font;
    }

    /// <summary>A label named "Label" under a parent, in the default font, centred, that resizes freely to its text.</summary>
    public static UILabel Create(SceneObject? parent)
    {
        var go = WidgetTools.AddChild(parent);
        go.Name = "Label";
        var label = go.AddComponent<UILabel>();
        label.FontName = DefaultFontName;
        (label.pivot, label.fontStyle, label.applyGradient, label.overflowMethod) = (Pivot.Center, FontStyle.Normal, false, Overflow.ResizeFreely);
        return label;
    }

    public static UILabel Create(SceneObject? parent, string text, int size) => Create(parent, text, size, null);

    /// <summary>A label from the pool, or a new one, with its text laid out and drawn above the parent's other widgets.</summary>
    public static UILabel Create(SceneObject? parent, string text, int size, string? fontName)
    {
        var label = Pooled(parent, keepScale: false) ?? Create(parent);
        if (fontName is not null)
            label.FontName = fontName;
        label.Owner.Name = "Label";
        label.fontSize = size;
        label.text = text;
        label.depth = WidgetTools.CalculateNextDepth(parent);
        return label;
    }

    /// <summary>Like <see cref="Create(SceneObject?, string, int, string?)"/>, but stores the text as it is and sets no depth.</summary>
    public static UILabel CreateSilence(SceneObject? parent, string text, int size, string? fontName)
    {
        var label = Pooled(parent, keepScale: true) ?? Create(parent);
        if (fontName is not null)
            label.FontName = fontName;
        label.Owner.Name = "Label";
        label.fontSize = size;
        label.SilenceSetText(text);
        return label;
    }

    protected override void OnStart()
    {
        if (!bUseBitmapFont)
        {
            if (string.IsNullOrEmpty(mFontName))
                mTrueTypeFont ??= defaultFont;
            else if (mFontName != DefaultFontName && mFontName != SimplifyFontName)
                FontName = DefaultFontName;
            var font = GetDynamicFont(mFontName);
            if (font is not null)
                trueTypeFont = font;
            else if (GetBitmapFont(mFontName) is { } bitmap)
                bitmapFont = bitmap;
            else
                trueTypeFont ??= defaultFont;
        }
        ProcessText(force: true);
        if (dirty && pushLabelIntoCreateContentList is { } push)
            push(this);
        dirty = false;
    }

    private static UILabel? Pooled(SceneObject? parent, bool keepScale)
    {
        if (getLabelFromPool?.Invoke() is not { } label)
            return null;
        label.Transform.SetParent(parent?.Transform, keepWorldPlacement: false);
        label.Transform.LocalPosition = Vector3.Zero;
        if (!keepScale)
            label.Transform.LocalScale = Vector3.One;
        if (parent is not null)
            label.Owner.Layer = parent.Layer;
        return label;
    }

    /// <summary>The path of the packaged bundle that holds a font of that name.</summary>
    [NotScripted]
    public static string BundlePath(string name) => "gui/Font/" + name + ".kwel3d";

    internal static void ListenForRebuilds()
    {
        if (_listening)
            return;
        _listening = true;
        Font.textureRebuilt += OnFontTextureRebuilt;
    }
}
