namespace Kwel.Client.Resources;

/// <summary>The files of a patch. The members are those of its JSON form, in the configuration reply and in the progress file.</summary>
public sealed class DiffFileList
{
    public Dictionary<string, DataInfo> list { get; set; } = [];

    /// <summary>The bytes of all the files.</summary>
    public long size { get; set; }

    public FileType file_type { get; set; }
}
