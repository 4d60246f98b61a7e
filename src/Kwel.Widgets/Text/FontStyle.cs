/*
 * Names the four combinations of bold and italic for a glyph.
 */
namespace Kwel.Widgets;

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
