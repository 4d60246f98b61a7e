namespace Kwel.Client.Platform;

/// <summary>Where an application store's review of the game stands.</summary>
public enum AuditState
{
    NotSure = -1,
    NoAudit = 0,
    AuditMethod1 = 1,
    AuditMethod2 = 2,
    AuditMethod3 = 3,
    AuditMethod4 = 4,
}
