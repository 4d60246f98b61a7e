namespace Kwel.Client.Resources;

/// <summary>What happens to a downloaded file once it is written.</summary>
public enum FileType
{
    /// <summary>It is recorded in the version store.</summary>
    NormalFile = 0,

    /// <summary>It is not recorded; unpacking it records its contents.</summary>
    ZipFile = 1,
}
