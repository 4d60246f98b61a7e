namespace Kwel.Client.Script;

/// <summary>Where a script file is stored.</summary>
/// <param name="file_data_num">The index of the package whose data block holds it.</param>
/// <param name="file_offset">Its start inside that block.</param>
/// <param name="file_length">Its stored size.</param>
/// <param name="file_orient_length">Its plain size.</param>
public readonly record struct FileNode(int file_data_num, uint file_offset, uint file_length, uint file_orient_length);
