namespace Kwel.Client.Scene;

/// <summary>Which resources scripts have asked to check.</summary>
public enum ResCheckType
{
    None = 1,
    CheckUI = 2,
    CheckAll = 3,
}
