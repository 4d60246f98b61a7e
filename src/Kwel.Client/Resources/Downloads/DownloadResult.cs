namespace Kwel.Client.Resources;

/// <summary>How a download ended.</summary>
public enum DownloadResult
{
    UNHANDLE = 0,
    SUCCESS = 1,
    FAILED = 2,
    TIME_OUT = 3,
    MD5_NOT_MATCH = 4,
}

/// <summary>Reports the end of a set of downloads. The list is always null.</summary>
public delegate void DownloadAllComplete(DownloadResult isSuccess, string[]? file_list);
