/*
 * Works in two flagged passes that OnUpdate runs in order. A new text sets mDirty, and Init then
 * parses it into mRichNodeList and gathers the atlas names the nodes need. Once those atlases are
 * in, CheckTxtNodeAtlas sizes the images and sets mNeedReLayout, which sends the nodes to
 * ReLayout. Changing the alignment or line interval sets only the second flag, so the text is not
 * parsed again. The parser and the style tables are static and shared by all labels.
 */
using System.Text;

namespace Kwel.Client.UI;

/// <summary>
/// The widget of rich text: styled runs, inline sprites and animations, line breaks, backgrounds and links. It draws nothing itself:
/// its markup becomes nodes, the nodes become lines at its width, and every piece is shown by a child label or sprite from its own
/// pool. The work is done in the widget update after a change.
/// </summary>
[ScriptType]
public sealed partial class UIRichlabel : UIWidget
{
    private static readonly StringBuilder tmpStringBuilder = new();
    private static readonly MiniHtmlParser mRichParser = new();
    private static readonly RunStyles<UIRichText> TextStyles = new(new UIRichText(), static style => style.Clone(""));
    private static readonly RunStyles<UIRichImage> ImageStyles = new(new UIRichImage(), static style => style.Clone());

    [Stored] private int mLineInterval = 2;
    private bool mDirty;
    [Stored] private string mText = "";
    private readonly List<UIRichNode> mRichNodeList = [];
    private bool mNeedReLayout;
    private List<string> mAtlasList = [];
    [Stored] private UIHAlign mAlign = UIHAlign.UIAlign_AtCenter;
    private readonly List<RichWidget> mWidgetList = [];
    private readonly int[] mFreeFrom = new int[Enum.GetValues<RichWidget.WidgetType>().Length];
    private readonly List<UIRichLine> mLineList = [];
    private Dictionary<int, LuaFunction?>? mCallbackList;
    private bool mRelayoutByUser;
    /// <summary>
    /// Number of the latest atlas request; a completion carrying another number is stale.
    /// </summary>
    private int mAtlasRequest;

    /// <summary>Word-keeping line breaks for every rich label.</summary>
    public static bool IsKeepWholeWold { get; set; }

    /// <summary>The local position where free children wait.</summary>
    public static Vector3 garbagePosition { get; } = new(-10000, -1000, 0);

    /// <summary>Called after every layout with the label, the first line's width, the total height and the line count.</summary>
    public LuaFunction? layoutCallback { get; set; }

    public string text
    {
        get => mText;
        set => SetString(value);
    }

    public UIHAlign align
    {
        get => mAlign;
        // The value is not compared, so setting the same alignment again also costs a layout.
        set => (mAlign, mNeedReLayout) = (value, true);
    }

    public int lineInterval
    {
        get => mLineInterval;
        set => (mLineInterval, mNeedReLayout) = (value, true);
    }

    /// <summary>Moves every used child with the label, each keeping its offset.</summary>
    public override int depth
    {
        get => base.depth;
        set
        {
            // Returns before the children are touched when the depth is unchanged.
            if (base.depth == value)
                return;
            foreach (var child in mWidgetList)
                if (child.used)
                    child.widget.depth = value + child.depth;
            base.depth = value;
        }
    }

    /// <summary>A new label named "Richlabel", under <paramref name="parent"/> when given, drawn above the parent's other widgets.</summary>
    public static UIRichlabel Create(SceneObject? parent, string? text, int width, int height)
    {
        var go = new SceneObject("Richlabel");
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
            go.Transform.ResetLocalPose();
            go.Layer = parent.Layer;
        }
        var label = go.AddComponent<UIRichlabel>();
        label.depth = WidgetTools.CalculateNextDepth(parent);
        label.width = width;
        label.height = height;
        label.SetString(text);
        return label;
    }

    public void SetString(string? value)
    {
        // Null leaves the current text standing; only an empty string clears it.
        if (value is null || string.Equals(value, mText, StringComparison.Ordinal))
            return;
        mText = value;
        // Only flags the change, so several texts set before one update cost a single parse of the
        // last.
        mDirty = true;
    }

    public void AddCallback(int id, LuaFunction? func)
    {
        // An id already present has its function replaced; clicks look up id 0.
        mCallbackList ??= [];
        mCallbackList[id] = func;
    }

    public void RemoveCallback(int id) => mCallbackList?.Remove(id);

    public void forceRefresh()
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // A text present at creation has not passed through SetString, so it is flagged here.
        mDirty = mText.Length > 0;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        try
        {
            // Init goes first because its atlas completion may run at once, in which case the
            // layout follows in this same update.
            if (mDirty)
                Init();
            if (mNeedReLayout)
                ReLayout();
        }
        catch (Exception e) when (e is FormatException or LuaScriptException)
        {
            UIHelper.LogError("UIRichlabel {0}: {1}", UIHelper.GetHierarchyPath(Owner), e.Message);
        }
    }

    private void Init()
    {
        // Cleared before parsing, so markup that throws is logged once instead of on every update.
        mDirty = false;
        mRelayoutByUser = false;
        int request = ++mAtlasRequest;
        mRichNodeList.Clear();
        // A new list, not Clear, because the loader of an earlier request was handed the old one.
        mAtlasList = [];
        if (mText.Length > 0)
        {
            try
            {
                foreach (var run in mRichParser.Parse(mText))
                {
                    // A run without characters stands for an image.
                    if (run.data.Length == 0)
                        TypeSetImage(run);
                    else
                        TypeSetText(run);
                }
            }
            finally
            {
                // Cleared even when parsing throws, since the next label to parse uses the same
                // static tables.
                TextStyles.Clear();
                ImageStyles.Clear();
            }
        }
        var atlases = mAtlasList;
        if (ResCommon.instance.getAtlases is { } load)
            load(atlases, () => CheckTxtNodeAtlas(request));
        else
            CheckTxtNodeAtlas(request);
    }

    private void TypeSetImage(MiniHtmlParser.Data run)
    {
        var node = ImageStyles.NodeFor(run.innermost);
        if (node.spriteList.Count == 0)
            return;
        // An image without sprites never gets here, so CheckTxtNodeAtlas can read spriteList[0].
        mRichNodeList.Add(node);
        AddAtlas(node.atlasName);
        // One positioned node is enough to set the flag for the whole text; Init resets it.
        mRelayoutByUser |= node.hasPosition;
    }

    private void TypeSetText(MiniHtmlParser.Data run)
    {
        string data = run.data;
        if (data.Contains('\n') || data.Contains("\\n", StringComparison.Ordinal))
        {
            // A typed backslash-n counts as a real line break. Empty pieces add no text but keep
            // their break: "a", two breaks and "b" give a text, two UIRichNewLine nodes and a
            // text.
            string[] pieces = data.Replace("\\n", "\n", StringComparison.Ordinal).Split('\n');
            for (int i = 0; i < pieces.Length; i++)
            {
                if (i > 0)
                    mRichNodeList.Add(new UIRichNewLine());
                if (pieces[i].Length > 0)
                    AddNewTextNode(pieces[i], run.innermost);
            }
        }
        else
            AddNewTextNode(data, run.innermost);
    }

    private void AddNewTextNode(string piece, MiniHtmlParser.Atom? innermost)
    {
        var node = TextStyles.NodeFor(innermost);
        (node.richLabel, node.text) = (this, piece);
        // The node list is handed over here, and nothing is added to it afterwards in this method.
        node.CalculateTextWidth(mRichNodeList);
        if (node.bgAtlas.Length > 0 && node.bgSprite.Length > 0)
            AddAtlas(node.bgAtlas);
        mRelayoutByUser |= node.hasPosition;
    }

    private void AddAtlas(string name)
    {
        if (name.Length > 0 && !mAtlasList.Contains(name))
            mAtlasList.Add(name);
    }

    // The atlases are in: images without a size take that of their first frame. A completion for an earlier text is ignored.
    private void CheckTxtNodeAtlas(int request)
    {
        // Request 4 finishing after a new text has started request 5 stops here, as does one whose
        // label is gone.
        if (request != mAtlasRequest || !this.IsAlive())
            return;
        foreach (var node in mRichNodeList)
        {
            // One zero dimension is enough for both to be replaced: 40 by 0 loses its 40 as well.
            if (node is not UIRichImage image || (image.width != 0 && image.height != 0))
                continue;
            // An atlas or sprite that is not found leaves the image's size as it was, and the
            // layout still goes ahead.
            if (ResCommon.instance.getAtlas?.Invoke(null, image.atlasName, null) is not { } atlas || atlas.GetSprite(image.spriteList[0]) is not { } sprite)
                continue;
            image.width = Even(atlas.pixelSize * (sprite.width + sprite.paddingLeft + sprite.paddingRight));
            image.height = Even(atlas.pixelSize * (sprite.height + sprite.paddingTop + sprite.paddingBottom));
        }
        mNeedReLayout = true;
    }

    private static int Even(float value)
    {
        // Rounds to the nearest integer, then lifts odd results by one: 13.2 becomes 13 and then
        // 14, while 12.4 becomes 12.
        int rounded = (int)MathF.Round(value);
        return (rounded & 1) == 1 ? rounded + 1 : rounded;
    }

    internal void NodeClickCallback(SceneObject go, string param)
    {
        if (mCallbackList is not null && mCallbackList.TryGetValue(0, out var callback) && callback is not null)
            callback.Invoke(go, param);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Makes every pending atlas completion stale.
        mAtlasRequest++;
    }
}
