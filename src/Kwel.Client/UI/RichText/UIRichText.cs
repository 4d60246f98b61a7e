/*
 * Holds the style of one stretch of text and turns it into measured nodes ready for line breaking.
 * The inherited `InitAttr` hands each tag to `ApplyOwn`, which fills the style fields;
 * `CalculateTextWidth` must come after that, as it reads font names, size and style. Measuring
 * sets `width`, `useBitmap` and `textSizeList`, by which the layout then cuts the text into lines.
 * With a bitmap font one node can become several, alternating between the two fonts, each a clone
 * that carries the same style.
 */
using System.Text;

namespace Kwel.Client.UI;

/// <summary>A stretch of styled text of a rich label; measuring it may split it into bitmap-font and dynamic-font pieces.</summary>
[ScriptType]
public sealed class UIRichText : UIRichNode
{
    private const int MinFontSize = 1;
    private const int MaxFontSize = 256;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public FontStyle fontStyle = FontStyle.Normal;
    public string text = "";
    public Color effectColor = Grey;
    public Color color = Color.White;
    public UILabel.Effect effectStyle = UILabel.Effect.None;
    public int fontSize = 18;
    public string dynamicFontName = UILabel.DefaultFontName;
    public string bitmapFontName = "";
    public bool stroke;
    public bool underLine;
    public float shadowDistanceX;
    public float shadowDistanceY;
    public bool gradient;
    public Color gradientTopColor = Color.White;
    public Color gradientBottomColor = Color.White;
    /// <summary>
    /// One width for each UTF-16 character of `text`, at the same index. It is null until measured,
    /// and stays so when the dynamic font is not found; the layout then places the text whole.
    /// </summary>
    public List<float>? textSizeList;
    public string bgAtlas = "";
    public string bgSprite = "";
    /// <summary>
    /// Zero or less makes the background as wide as the label child it lies under; `bgHeight` works
    /// likewise.
    /// </summary>
    public int bgWidth = -1;
    public int bgHeight = -1;
    /// <summary>
    /// Set by measuring, not by markup; it decides which of the two font names the label child
    /// receives.
    /// </summary>
    public bool useBitmap;
    public bool useShaderBold;

    public UIRichText()
    {
        richType = UIRichType.RichTypeText;
        height = fontSize;
    }

    /// <summary>A copy with every setting but the character widths.</summary>
    public UIRichText Clone(string piece)
    {
        var copy = (UIRichText)MemberwiseClone();
        copy.text = piece;
        // `MemberwiseClone` copies only the reference, so without this the piece would carry
        // widths that belong to another text's characters.
        copy.textSizeList = null;
        return copy;
    }

    /// <summary>Measures the text and appends it, or the pieces it splits into, to <paramref name="nodes"/>.</summary>
    public void CalculateTextWidth(List<UIRichNode> nodes)
    {
        if (bitmapFontName.Length == 0)
            MeasureDynamic(nodes);
        else
            MeasureBitmap(nodes);
    }

    /// <summary>
    /// Runs once for each attribute, so a case must bear repeating. True keeps the tag from
    /// `ApplyCommon`; false lets `a`, `position` and `depth` get there.
    /// </summary>
    protected override bool ApplyOwn(string tag, string? key, string value)
    {
        switch (tag)
        {
            case "font":
                ApplyFont(key, value);
                return true;
            case "b":
                // Adds to a slant set by an outer tag instead of replacing it, so `b` in `i` and
                // `i` in `b` both end as bold italic.
                fontStyle = fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Bold;
                return true;
            case "i":
                fontStyle = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Italic;
                return true;
            case "u":
                underLine = true;
                return true;
            case "s":
                stroke = true;
                return true;
            case "shadow":
                effectStyle = UILabel.Effect.Shadow;
                ApplyShadow(key, value);
                return true;
            case "stroke":
                effectStyle = UILabel.Effect.Outline;
                // Without a colour the outline is still on, in the effect colour set so far, grey
                // at first.
                if (key == "color")
                    effectColor = GetColorFromString(value);
                return true;
            case "gradient":
                gradient = true;
                if (key == "top")
                    gradientTopColor = GetColorFromString(value);
                else if (key == "bottom")
                    gradientBottomColor = GetColorFromString(value);
                return true;
            case "bg":
                ApplyBackground(key, value);
                return true;
            case "sprite":
                return true;
        }
        return false;
    }

    /// <summary>
    /// Zero or more is what `Wire` needs to make a link, and `ApplyLink` reads `id` for images
    /// alone, so text gets a fixed number.
    /// </summary>
    protected override void OnLinkTag() => eventID = 1;

    private void ApplyFont(string? key, string value)
    {
        switch (key)
        {
            case "color":
                color = GetColorFromString(value);
                break;
            case "size":
                // The height follows the font size. A size of 0 becomes 1 and 1000 becomes 256, so
                // later divisions and scales work on a positive size.
                fontSize = height = Math.Clamp(ParseInt(value), MinFontSize, MaxFontSize);
                break;
            case "name":
                dynamicFontName = value;
                break;
            case "bitmap":
                bitmapFontName = value;
                break;
            case "shaderBold":
                useShaderBold = ParseBool(value);
                break;
            case "align":
                // An unknown word keeps the alignment that an outer tag gave.
                align = ParseAlign(value, align);
                break;
        }
    }

    private void ApplyShadow(string? key, string value)
    {
        switch (key)
        {
            case "color":
                effectColor = GetColorFromString(value);
                break;
            case "distanceX":
                shadowDistanceX = ParseInt(value);
                break;
            case "distanceY":
                shadowDistanceY = ParseInt(value);
                break;
        }
    }

    private void ApplyBackground(string? key, string value)
    {
        switch (key)
        {
            case "atlas":
                bgAtlas = value;
                break;
            case "sprite":
                bgSprite = value;
                break;
            case "width":
                bgWidth = ParseInt(value);
                break;
            case "height":
                bgHeight = ParseInt(value);
                break;
        }
    }

    private void MeasureDynamic(List<UIRichNode> nodes)
    {
        useBitmap = false;
        if (UILabel.GetDynamicFont(dynamicFontName) is { } font)
        {
            // Glyphs are measured at the size they have on screen and scaled back to label units:
            // size 18 at an adjustment of 1.5 is measured at 12, and an advance of 7 counts as
            // 10.5. Without a `UIRoot` above, the adjustment is 1.
            float adjustment = richLabel?.Owner.GetComponentInParents<UIRoot>()?.pixelSizeAdjustment ?? 1;
            int size = Math.Max(1, (int)MathF.Round(fontSize / adjustment));
            // One size for each character of the text: a pair of surrogates takes its glyph's width on its first half and none on its
            // second, so that no line ends between the two.
            textSizeList = new List<float>(text.Length);
            float sum = 0;
            for (int i = 0, used; i < text.Length; i += used)
            {
                // A lone surrogate decodes to the replacement character and uses one char, so the
                // loop moves on and the list stays in step with the text.
                Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out used);
                float w = adjustment * font.GetAdvance(rune.Value, size, fontStyle);
                textSizeList.Add(w);
                if (used == 2)
                    textSizeList.Add(0);
                sum += w;
            }
            width = (int)MathF.Round(sum);
        }
        // Appended even when no font was found, so the text still reaches the layout.
        nodes.Add(this);
    }

    // Pieces the bitmap font can draw stay bitmap; each run of characters it lacks moves to the dynamic font. The walk goes along
    // the whole text once, so that a long text of many runs costs neither deep calls nor repeated copies.
    private void MeasureBitmap(List<UIRichNode> nodes)
    {
        // Both fonts must be there before the split begins, since any run may have to move to the
        // dynamic one; otherwise the node is not appended.
        if (UILabel.GetDynamicFont(dynamicFontName) is null || UILabel.GetBitmapFont(bitmapFontName) is not { } bitmap)
        {
            width = 0;
            return;
        }
        // Size 36 on a font made for 18 doubles each width. This local hides the node's own bool
        // `scale`.
        float scale = (float)fontSize / bitmap.defaultSize;
        // Kept apart because `KeepBitmapHead` overwrites `text` on this very node, while the
        // indexes below go on counting along the whole.
        string whole = text;
        var piece = this;
        int start = 0;
        while (true)
        {
            var sizes = new List<float>();
            float sum = 0;
            int i = start;
            // Stops at the first character without a width, which is how the bitmap font shows
            // that it lacks one.
            for (float w; i < whole.Length && (w = bitmap.GetCharWidth(whole[i]) * scale) > 0; i++)
            {
                sizes.Add(w);
                sum += w;
            }
            if (i == whole.Length)
            {
                piece.KeepBitmapHead(nodes, whole[start..], sizes, sum);
                return;
            }
            // With "ab??cd" and no glyph for "?", `i` is 2 and `missingEnd` becomes 4: "ab" stays
            // bitmap, "??" moves, and the next round starts at 4 with "cd".
            int missingEnd = i + 1;
            while (missingEnd < whole.Length && bitmap.GetCharWidth(whole[missingEnd]) == 0)
                missingEnd++;
            // Both clones must be taken before `KeepBitmapHead` changes the piece; later they
            // would inherit its raised depth, and it would grow with each round.
            var missing = piece.Clone(whole[i..missingEnd]);
            var rest = missingEnd < whole.Length ? piece.Clone("") : null;
            // A text that starts with a lacking character has no head, so no empty node is
            // appended for it.
            if (i > start)
                piece.KeepBitmapHead(nodes, whole[start..i], sizes, sum);
            MoveToDynamicFont(missing, nodes);
            if (rest is null)
                return;
            (piece, start) = (rest, missingEnd);
        }
    }

    private void KeepBitmapHead(List<UIRichNode> nodes, string head, List<float> sizes, float sum)
    {
        text = head;
        textSizeList = sizes;
        width = (int)MathF.Round(sum);
        useBitmap = true;
        // Puts bitmap pieces one above the dynamic pieces of the same text: depth 3 becomes 4. An
        // unset -1 becomes 0, which `CreateLabelNode` turns into the same offset of 2.
        depth += 1;
        nodes.Add(this);
    }

    private void MoveToDynamicFont(UIRichText piece, List<UIRichNode> nodes)
    {
        // With the name gone, measuring the piece again also takes the dynamic path.
        piece.bitmapFontName = "";
        if (UIHelper.openInterceptChar)
            UIHelper.Log("[key path] InterceptChar {0}", piece.text);
        piece.MeasureDynamic(nodes);
    }
}
