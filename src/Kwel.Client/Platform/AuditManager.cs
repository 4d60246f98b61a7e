namespace Kwel.Client.Platform;

/// <summary>The state of an application store's review of the game.</summary>
public sealed class AuditManager
{
    public static AuditManager Instance { get; } = new();

    /// <summary>Whether logging has to stay silent for a review, which no store of this platform asks for.</summary>
    public bool PreCheckAppleAuduit() => false;
}
