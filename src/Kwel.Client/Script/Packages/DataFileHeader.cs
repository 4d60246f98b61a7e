namespace Kwel.Client.Script;

/// <summary>The first 20 bytes of a script package.</summary>
/// <param name="header_length">The stored size of the directory.</param>
/// <param name="header_length_orient">Its plain size.</param>
public readonly record struct DataFileHeader(uint fourcc, uint version, uint file_count, uint header_length, uint header_length_orient);
