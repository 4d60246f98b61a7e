namespace Kwel.Client.Resources;

/// <summary>The two ways of downloading, chosen by the configuration entry "download_provider".</summary>
internal enum DownloadProvider
{
    /// <summary>A pool of <see cref="WWWDownloader"/>s.</summary>
    Download_ThreadPool = 0,

    /// <summary>The threads of a <see cref="WWWDownloader2"/>.</summary>
    Download_TheadManual = 1,
}
