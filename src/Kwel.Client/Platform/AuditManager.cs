namespace Kwel.Client.Platform;

/// <summary>The state of an application store's review of the game. Nothing sets it, so it stays <see cref="AuditState.NotSure"/>.</summary>
public sealed class AuditManager
{
    private static string _clientIp = "";

    private AuditState _auditState = AuditState.NotSure;
    private int _packtime;

    public static AuditManager Instance { get; } = new();

    public AuditState AuditState => _auditState;

    public void SetAuditState(AuditState state) => _auditState = state;

    public void SetPackTime(int t) => _packtime = t;

    /// <summary>Whether logging has to stay silent for a review, which no store of this platform asks for.</summary>
    public bool PreCheckAppleAuduit() => false;

    /// <summary>Always empty: the address is never learnt.</summary>
    public string PrintClintIp() => _clientIp;
}
