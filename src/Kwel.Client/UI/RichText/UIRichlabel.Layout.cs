/*
 * Breaks the measured nodes into lines and places them from top to bottom. `ReLayout` first parks
 * all children, then `GenerateLine` fills `mLineList`, taking children from the pool as it goes,
 * and only then does each line position its own, since alignment needs the line's final width and
 * height. The nodes must have been measured before, as breaking relies on their widths.
 */
namespace Kwel.Client.UI;

public sealed partial class UIRichlabel
{
    private const int EmptyLineHeight = 18;

    private void ReLayout()
    {
        mNeedReLayout = false;
        ClearWidget();
        if (mRichNodeList.Count == 0)
            return;
        GenerateLine();
        var (x0, y) = StartPosition();
        float total = 0;
        foreach (var line in mLineList)
        {
            line.CreateNodeWidget(x0, y);
            float step = mLineInterval + (line.Height == 0 ? EmptyLineHeight : line.Height);
            y -= step;
            total += step;
        }
        layoutCallback?.Invoke(this, (double)(mLineList.Count > 0 ? mLineList[0].Width : 0), (double)total, mLineList.Count);
    }

    private (float X, float Y) StartPosition()
    {
        // Finds the top left corner as seen from the pivot: a 200 by 100 label pivoted at its
        // centre starts at (-100, 50).
        float x = pivot switch
        {
            Pivot.Top or Pivot.Center or Pivot.Bottom => -width / 2f,
            Pivot.TopRight or Pivot.Right or Pivot.BottomRight => -width,
            _ => 0,
        };
        float y = pivot switch
        {
            Pivot.Left or Pivot.Center or Pivot.Right => height / 2f,
            Pivot.BottomLeft or Pivot.Bottom or Pivot.BottomRight => height,
            _ => 0,
        };
        return (x, y);
    }

    private void ClearWidget()
    {
        mLineList.Clear();
        foreach (var child in mWidgetList)
            child.Free();
        // `getEmptyWidget` searches only from these marks on, so the children just freed would be
        // passed over if they stayed.
        Array.Clear(mFreeFrom);
    }

    private UIRichLine GetLastRichLine() => mLineList.Count > 0 ? mLineList[^1] : NewLine();

    private UIRichLine NewLine()
    {
        var line = new UIRichLine { algin = mAlign, richLabel = this };
        mLineList.Add(line);
        return line;
    }

    private void GenerateLine()
    {
        int w = width;
        foreach (var node in mRichNodeList)
        {
            switch (node)
            {
                case UIRichNewLine:
                    NewLine();
                    break;
                case UIRichImage image:
                    // In a label 100 wide, an image of 30 after 80 goes to a new line; one of 120
                    // opens the line but is left out.
                    if (!mRelayoutByUser && w < GetLastRichLine().Width + image.width)
                    {
                        NewLine();
                        if (w < image.width)
                            break;
                    }
                    CreateSpriteNode(image);
                    break;
                case UIRichText text:
                    // Ends the remaining nodes too; the lines made so far are still placed.
                    if (!PlaceText(text, w))
                        return;
                    break;
            }
        }
    }

    // False when a character is wider than the whole label, which ends the generation of lines.
    private bool PlaceText(UIRichText node, int w)
    {
        var sizes = node.textSizeList;
        if (mRelayoutByUser || sizes is null || GetLastRichLine().Width + node.width <= w)
        {
            CreateLabelNode(node, node.text);
            return true;
        }
        int start = 0;
        while (start < node.text.Length)
        {
            // The line's width comes from the label children already made, not from `sizes`, so it
            // is read afresh for each piece. Nothing on the line means `left` equals `w`.
            float left = w - GetLastRichLine().Width;
            int count = IsKeepWholeWold ? GetValidTextCountVn(node.text, sizes, start, left, left >= w) : GetValidTextCount(sizes, start, left);
            if (count > 0)
            {
                CreateLabelNode(node, node.text.Substring(start, count));
                start += count;
                continue;
            }
            NewLine();
            // Such a character fits no line, and going on would open new lines without end.
            if (sizes[start] > w)
                return false;
        }
        return true;
    }

    private static int GetValidTextCount(List<float> sizes, int start, float left)
    {
        float sum = 0;
        int i = start;
        while (i < sizes.Count && sum + sizes[i] <= left)
            sum += sizes[i++];
        return i - start;
    }

    private static int GetValidTextCountVn(string text, List<float> sizes, int start, float left, bool lineEmpty)
    {
        float sum = 0;
        int i = start;
        // Characters up to and including the last break. If four of "ab cd" fit, the next is a
        // letter, so 3 are taken and "cd" stays together.
        int toBreak = 0;
        bool addedBreak = false;
        while (i < sizes.Count && sum + sizes[i] <= left)
        {
            sum += sizes[i];
            if (IsBreakUnicode(text[i]))
                (toBreak, addedBreak) = (i + 1 - start, true);
            i++;
        }
        int count = i - start;
        if (i >= text.Length || IsBreakUnicode(text[i]))
            return count;
        // A word longer than an empty line has to be cut; on a line in use, 0 is returned and
        // `PlaceText` tries again on a new one.
        if (!addedBreak && lineEmpty)
            return count;
        return toBreak;
    }

    /// <summary>
    /// Whether a line may break after the character: every character but a Latin letter, or the first half of a character written as
    /// two, is a break.
    /// </summary>
    public static bool IsBreakUnicode(char c) => c switch
    {
        >= '\uD800' and <= '\uDBFF' => false,
        >= 'A' and <= 'Z' or >= 'a' and <= 'z' => false,
        >= '\u0080' and <= '\u024F' => false,
        >= '\u1E00' and <= '\u1EFF' => false,
        >= '\u2C60' and <= '\u2C7F' => false,
        >= '\uA720' and <= '\uA7FF' => false,
        _ => true,
    };
}
