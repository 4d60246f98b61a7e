namespace Kwel.Engine;

/// <summary>The machine lacks something that the window needs. The message names it and the remedy.</summary>
public sealed class DesktopException(string message) : Exception(message);
