namespace Kwel.Client.Resources;

/// <summary>One download request, and then its result.</summary>
public record DownResInfo : DataInfo
{
    /// <summary>The resource path, which is the identity of the request.</summary>
    public required string Path { get; set; }

    /// <summary>The full path of the file to write.</summary>
    public required string OutputPath { get; init; }

    public DownloadFileCompleteCallback? Callback { get; init; }

    public FileType FileType { get; init; }

    /// <summary>The length of the partial file that the download continues; 0 for a whole file.</summary>
    public int range { get; set; }

    /// <summary>The retries made so far: 0 for the first try.</summary>
    public int Retries { get; set; }

    public DownloadResult Result { get; set; }

    /// <summary>The bytes that the last try received.</summary>
    public int Size { get; set; }
}

public delegate void DownloadFileCompleteCallback(DownResInfo info);
