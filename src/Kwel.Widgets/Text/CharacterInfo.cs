using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// One rasterised glyph: its box about the pen on the baseline (y up), its place in the font's texture in texture coordinates, and
/// the pen's advance.
/// </summary>
public readonly record struct CharacterInfo(Rect Box, Rect Uv, float Advance);
