namespace Kwel.Client.Resources;

/// <summary>A file as the resource servers hold it.</summary>
/// <param name="proprity">The resource level that the file belongs to.</param>
public sealed record RemoteFileItem(string? md5, int proprity, int size, int version);
