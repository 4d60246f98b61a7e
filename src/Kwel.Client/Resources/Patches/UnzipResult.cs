namespace Kwel.Client.Resources;

/// <summary>How unpacking ended: with the last problem met, when there were several.</summary>
public enum UnzipResult
{
    Waiting = 0,
    Success = 1,
    UnzipError = 2,
    ResMd5Error = 3,
    ResWriteError = 4,
    UserCancel = 5,
}
