using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>
/// Text in a dynamic or a bitmap font, with inline codes, wrapping, overflow handling, a shadow or outline and a vertical gradient.
/// </summary>
[ScriptType]
public sealed partial class UILabel : UIWidget
{
    private static readonly HashSet<UILabel> ActiveLabels = new(ReferenceEqualityComparer.Instance);

    [Stored] private string mText = "";
    [Stored] private int mFontSize = 16;
    [Stored] private FontStyle mFontStyle;
    [Stored] private Alignment mAlignment = Alignment.Automatic;
    [Stored] private bool mEncoding = true;
    [Stored] private int mMaxLineCount;
    [Stored] private Effect mEffectStyle;
    [Stored] private Color mEffectColor = Color.Black;
    [Stored] private Vector2 mEffectDistance = Vector2.One;
    [Stored] private Overflow mOverflow = Overflow.ShrinkContent;
    [Stored] private int mSpacingX;
    [Stored] private int mSpacingY;
    [Stored] private bool mApplyGradient;
    [Stored] private Color mGradientTop = Color.White;
    [Stored] private Color mGradientBottom = new(0.7f, 0.7f, 0.7f, 1);
    [Stored] private string mFontName = "";
    [Stored] private bool bUseBitmapFont;
    [Stored] private BitmapFont? mBitmapFont;

    private Font? mTrueTypeFont;
    private bool mUseShaderBold;
    private bool shouldBeProcessed = true;
    private int mFinalFontSize;
    private Vector2 mPrintedSize;
    private readonly List<StyledChar> _chars = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<(int Page, int From, int To)> _pageRuns = [];

    public enum Effect
    {
        None,
        Shadow,
        Outline,
        Outline8,
    }

    public enum Overflow
    {
        ShrinkContent,
        ClampContent,
        ResizeFreely,
        ResizeHeight,
    }

    public enum Alignment
    {
        Automatic,
        Left,
        Center,
        Right,
        Justified,
    }

    public override WidgetType widgetType => WidgetType.Label;

    /// <summary>Set at creation and whenever the label is disabled; its start then hands it to <see cref="pushLabelIntoCreateContentList"/>.</summary>
    public bool dirty { get; set; } = true;

    public string text
    {
        get => mText;
        set
        {
            value ??= "";
            if (mText == value)
                return;
            mText = value;
            MarkTextChanged();
        }
    }

    public int fontSize
    {
        get => mFontSize;
        set => SetTextValue(ref mFontSize, Math.Clamp(value, 1, 256));
    }

    public FontStyle fontStyle
    {
        get => mFontStyle;
        set => SetTextValue(ref mFontStyle, value);
    }

    public Alignment alignment
    {
        get => mAlignment;
        set => SetTextValue(ref mAlignment, value);
    }

    /// <summary>Whether the inline codes are read; otherwise they show as text.</summary>
    public bool supportEncoding
    {
        get => mEncoding;
        set => SetTextValue(ref mEncoding, value);
    }

    /// <summary>The most lines shown; 0 for any number.</summary>
    public int maxLineCount
    {
        get => mMaxLineCount;
        set => SetTextValue(ref mMaxLineCount, Math.Max(value, 0));
    }

    public bool multiLine
    {
        get => mMaxLineCount != 1;
        set => maxLineCount = value ? 0 : 1;
    }

    public Effect effectStyle
    {
        get => mEffectStyle;
        set => SetTextValue(ref mEffectStyle, value);
    }

    public Color effectColor
    {
        get => mEffectColor;
        set => SetTextValue(ref mEffectColor, value);
    }

    public Vector2 effectDistance
    {
        get => mEffectDistance;
        set => SetTextValue(ref mEffectDistance, value);
    }

    public Overflow overflowMethod
    {
        get => mOverflow;
        set => SetTextValue(ref mOverflow, value);
    }

    public int spacingX
    {
        get => mSpacingX;
        set => SetTextValue(ref mSpacingX, value);
    }

    /// <summary>Extra distance between lines.</summary>
    public int spacingY
    {
        get => mSpacingY;
        set => SetTextValue(ref mSpacingY, value);
    }

    public bool applyGradient
    {
        get => mApplyGradient;
        set => SetTextValue(ref mApplyGradient, value);
    }

    public Color gradientTop
    {
        get => mGradientTop;
        set => SetTextValue(ref mGradientTop, value);
    }

    public Color gradientBottom
    {
        get => mGradientBottom;
        set => SetTextValue(ref mGradientBottom, value);
    }

    /// <summary>Whether bitmap glyphs are thickened.</summary>
    public bool useShaderBold
    {
        get => mUseShaderBold;
        set => SetTextValue(ref mUseShaderBold, value);
    }

    /// <summary>Whether the label keeps to its bitmap font at its start instead of taking a dynamic one by name.</summary>
    public bool useBitmapFont
    {
        get => bUseBitmapFont;
        set => bUseBitmapFont = value;
    }

    public Font? trueTypeFont
    {
        get => mTrueTypeFont.IfAlive();
        set
        {
            if (mTrueTypeFont == value)
                return;
            mTrueTypeFont = value;
            if (value is not null)
                mBitmapFont = null;
            RebindPanel();
            MarkTextChanged();
        }
    }

    public BitmapFont? bitmapFont
    {
        get => mBitmapFont.IfAlive();
        set
        {
            if (mBitmapFont == value)
                return;
            mBitmapFont = value;
            if (value is not null)
                mTrueTypeFont = null;
            RebindPanel();
            MarkTextChanged();
        }
    }

    /// <summary>The size the text is drawn at: the font size, or less when shrunk to fit.</summary>
    public int finalFontSize
    {
        get
        {
            ProcessTextIfNeeded();
            return mFinalFontSize;
        }
    }

    /// <summary>The size of the laid-out text: the widest line's sum of advances, and the lines' height.</summary>
    public Vector2 printedSize
    {
        get
        {
            ProcessTextIfNeeded();
            return mPrintedSize;
        }
    }

    /// <summary>The text as laid out, without inline codes.</summary>
    public string processedText
    {
        get
        {
            ProcessTextIfNeeded();
            var builder = new System.Text.StringBuilder();
            for (int l = 0; l < _lines.Count; l++)
            {
                if (l > 0)
                    builder.Append('\n');
                for (int i = _lines[l].Start; i < _lines[l].End; i++)
                    builder.Append(char.ConvertFromUtf32(_chars[i].Ch));
            }
            return builder.ToString();
        }
    }

    /// <summary>The material of the font's page that the first of the label's glyphs lie on: of its first page before it is filled.</summary>
    public override Material? material
    {
        get => trueTypeFont is { } font ? geometry.runs.Count > 0 ? geometry.runs[0].material : font.material : bitmapFont?.material;
        set => throw new NotSupportedException("A label takes its material from its font.");
    }

    public override Texture? mainTexture
    {
        get => trueTypeFont is not null ? material?.MainTexture : bitmapFont?.texture;
        set => throw new NotSupportedException("A label takes its texture from its font.");
    }

    public override Shader? shader
    {
        get => material?.Shader;
        set => throw new NotSupportedException("A label takes its shader from its font.");
    }

    /// <summary>Stores a text as it is, without laying it out or marking the label changed; for callers that lay it out themselves.</summary>
    public void SilenceSetText(string? text) => mText = text ?? "";

    /// <summary>Lays the text out now.</summary>
    public void ProcessText() => ProcessText(force: true);

    /// <summary>Sizes a label that resizes freely to its text at once, before its start and without a panel.</summary>
    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        ProcessText(force: true);
        if (mOverflow != Overflow.ResizeFreely)
            return;
        var size = mPrintedSize;
        SetSize((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    /// <summary>Marks the label to be laid out and filled again.</summary>
    public override void MarkAsChanged()
    {
        shouldBeProcessed = true;
        base.MarkAsChanged();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ActiveLabels.Add(this);
        ListenForRebuilds();
        shouldBeProcessed = true;
    }

    protected override void OnDisabled()
    {
        ActiveLabels.Remove(this);
        dirty = true;
        base.OnDisabled();
    }

    private void MarkQuadsChanged() => base.MarkAsChanged();

    private void MarkTextChanged()
    {
        shouldBeProcessed = true;
        MarkAsChanged();
    }

    private void SetTextValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkTextChanged();
    }

    private static void OnFontTextureRebuilt(Font font)
    {
        // Pages that only grew keep every glyph and its advance, so the labels keep their lines and fill their quads again with the
        // new texture coordinates; pages cleared lost the glyphs, which the labels ask for again as they lay themselves out.
        foreach (var label in ActiveLabels)
        {
            if (label.mTrueTypeFont != font)
                continue;
            if (font.glyphsKept)
                label.MarkQuadsChanged();
            else
                label.MarkTextChanged();
        }
        LogFontRebuilt?.Invoke(font.Name);
    }
}
