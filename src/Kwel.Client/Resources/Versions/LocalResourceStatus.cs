namespace Kwel.Client.Resources;

/// <summary>Which copy of a file is current.</summary>
public enum LocalResourceStatus
{
    /// <summary>The one in the application package.</summary>
    READ_STREAMINGASSETS = 0,

    /// <summary>The one in writable storage.</summary>
    READ_PERSISTENTDATA = 1,

    RESOURCE_NOT_FOUND = 2,
}
