namespace Kwel.Client.Resources;

/// <summary>How a bundle load went. A load counts as a success until it has failed.</summary>
public enum AssetResult
{
    Result_Succeed = 1,
    Result_Error = 2,
}
