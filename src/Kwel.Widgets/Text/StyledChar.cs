using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>A character of a label's text with the inline styles that hold for it; a null colour is the label's own.</summary>
internal readonly record struct StyledChar(int Ch, FontStyle Style, Color32? Color, bool Underline, bool Strike);
