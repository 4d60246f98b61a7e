namespace Kwel.Engine;

/// <summary>Whether a clip's samples have been decoded.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loaded,
    Failed,
}
