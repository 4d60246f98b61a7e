using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// One rasterised glyph: its box about the pen on the baseline (y up), the page of the font's coverage that it lies on and its place
/// there in texture coordinates, and the pen's advance.
/// </summary>
public readonly record struct CharacterInfo(Rect Box, Rect Uv, float Advance, int Page = 0);
