namespace Kwel.Client.Resources;

/// <summary>The priority of a load or download; lower is sooner. Downloads from <see cref="DownloadPRI_VeryLow"/> on wait in the background queue.</summary>
public enum AssetPRI
{
    DownloadPRI_Necessary = 0,
    DownloadPRI_Superlative = 1,

    /// <summary>Bundles of this priority are loaded synchronously.</summary>
    DownloadPRI_Layout = 2,
    DownloadPRI_High = 3,
    DownloadPRI_Common = 4,
    DownloadPRI_Low = 5,
    DownloadPRI_VeryLow = 6,
    DownloadPRI_Bottom = 7,
    DownloadPRI_Max = 8,
}
