namespace Kwel.Client.Scene;

/// <summary>The start of a map file. One zlib stream follows it.</summary>
/// <param name="orient_length">The length of the inflated body.</param>
public readonly record struct TerFileHeader(uint fourcc, uint version, uint orient_length);
