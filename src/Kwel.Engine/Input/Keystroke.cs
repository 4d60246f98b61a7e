namespace Kwel.Engine;

/// <summary>One step of typing: a key that went down or repeats, with the modifiers held then, or else text that was entered.</summary>
public readonly record struct Keystroke(Key Key, string Text = "", bool Shift = false, bool Control = false);
