namespace Kwel.Client.Boot;

/// <summary>The JSON section of a configuration reply. The members are those of the JSON form.</summary>
public sealed class MobileJsonTable
{
    /// <summary>0 goes on; 1 and 2 are errors of the server.</summary>
    public int status { get; set; }

    /// <summary>1 when the listed files are archives to unpack.</summary>
    public int zip_mode { get; set; }

    public DiffFileList? diff_file_list { get; set; }

    public ObbInfo? obb_info { get; set; }

    public string? remote_file_md5 { get; set; }

    public int remote_file_size { get; set; }

    public string? remain_file_md5 { get; set; }

    public int remain_file_size { get; set; }
}
