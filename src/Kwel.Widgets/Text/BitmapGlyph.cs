using Kwel.Engine;
using Kwel.Lua;

namespace Kwel.Widgets;

/// <summary>A glyph of a bitmap font: its rectangle in the picture from the top left, its offset from the pen and the line's top, and its advance.</summary>
[ScriptType]
public sealed class BitmapGlyph
{
    [Stored] public int index { get; set; }

    [Stored] public int x { get; set; }

    [Stored] public int y { get; set; }

    [Stored] public int width { get; set; }

    [Stored] public int height { get; set; }

    [Stored] public int offsetX { get; set; }

    [Stored] public int offsetY { get; set; }

    [Stored] public int advance { get; set; }
}
