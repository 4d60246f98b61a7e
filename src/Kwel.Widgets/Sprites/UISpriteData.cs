/*
 * Holds the pixel measurements of one atlas sprite, which UISprite reads to cut the picture, size
 * its borders and place it within its paddings. The values are stored as given, without any range
 * check.
 */
using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>One sprite of an atlas: its rectangle in pixels from the picture's top left, the borders that do not stretch and the paddings around it.</summary>
[ScriptType]
public sealed class UISpriteData
{
    [Stored] public string name { get; set; } = "Sprite";

    [Stored] public int x { get; set; }

    [Stored] public int y { get; set; }

    [Stored] public int width { get; set; }

    [Stored] public int height { get; set; }

    [Stored] public int borderLeft { get; set; }

    [Stored] public int borderRight { get; set; }

    [Stored] public int borderTop { get; set; }

    [Stored] public int borderBottom { get; set; }

    [Stored] public int paddingLeft { get; set; }

    [Stored] public int paddingRight { get; set; }

    [Stored] public int paddingTop { get; set; }

    [Stored] public int paddingBottom { get; set; }

    /// <summary>
    /// Combining the values with a bitwise or gives zero only when all four are zero, so a negative
    /// value counts too.
    /// </summary>
    public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;

    public bool hasPadding => (paddingLeft | paddingRight | paddingTop | paddingBottom) != 0;

    /// <summary>
    /// The parameters hide the properties of the same names, so without "this" the tuple would
    /// assign the parameters to themselves.
    /// </summary>
    public void SetRect(int x, int y, int width, int height) => (this.x, this.y, this.width, this.height) = (x, y, width, height);

    public void SetPadding(int left, int bottom, int right, int top) => (paddingLeft, paddingBottom, paddingRight, paddingTop) = (left, bottom, right, top);

    /// <summary>
    /// The order is left, bottom, right, top, as in the widget's border vector.
    /// </summary>
    public void SetBorder(int left, int bottom, int right, int top) => (borderLeft, borderBottom, borderRight, borderTop) = (left, bottom, right, top);

    public void CopyFrom(UISpriteData? other)
    {
        // A null source leaves this sprite as it was; otherwise everything is overwritten, the
        // name included.
        if (other is null)
            return;
        (name, x, y, width, height) = (other.name, other.x, other.y, other.width, other.height);
        (borderLeft, borderRight, borderTop, borderBottom) = (other.borderLeft, other.borderRight, other.borderTop, other.borderBottom);
        (paddingLeft, paddingRight, paddingTop, paddingBottom) = (other.paddingLeft, other.paddingRight, other.paddingTop, other.paddingBottom);
    }
}
