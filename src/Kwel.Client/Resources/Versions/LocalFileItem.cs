namespace Kwel.Client.Resources;

/// <summary>A file as the application package or writable storage holds it.</summary>
public sealed record LocalFileItem(string? md5, int version);
