namespace Kwel.Widgets;

/// <summary>An on-screen keyboard that edits the selected input field's text. The desktop has none.</summary>
public interface IScreenKeyboard
{
    string text { get; }

    bool active { get; }

    bool done { get; }
}
