namespace Kwel.Cli;

/// <summary>A moment of the tour: its name, how to tell it has come, and how many frames after the previous one it may take.</summary>
internal sealed record Checkpoint(string Name, Func<bool> IsReached, int WithinFrames = 150);
