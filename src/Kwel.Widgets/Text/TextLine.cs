namespace Kwel.Widgets;

/// <summary>The characters from <see cref="Start"/> up to <see cref="End"/> of a label's text, and the sum of their advances.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);
