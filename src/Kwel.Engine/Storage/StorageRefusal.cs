namespace Kwel.Engine;

/// <summary>
/// A write that a <see cref="StorageFolder"/> refuses: the path leads out of it, passes a link, falls on a file with another name
/// as well, or is not the writer's to write. Unlike other file errors, trying again changes nothing.
/// </summary>
public sealed class StorageRefusal(string message) : IOException(message);
