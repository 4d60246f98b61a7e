/*
 * Lets scripts make their push calls without a carrier behind them: the methods have empty bodies,
 * keep no state and reach no host, and the registration id is a constant.
 */
namespace Kwel.Client.Platform;

/// <summary>A push service that this platform does not carry: every call does nothing.</summary>
[ScriptType]
public sealed class MiPushHelper : Singleton<MiPushHelper>
{
    /// <summary>
    /// Not null or empty, so a caller must compare with this text to notice that there is no
    /// registration.
    /// </summary>
    private const string NotFound = "Not Found";

    public static void Free()
    {
    }

    public void InitMiPush()
    {
    }

    public void CloseMiPush()
    {
    }

    public void PauseMiPush()
    {
    }

    public void ResumeMiPush()
    {
    }

    public void SetMiPushAlias(string? alias)
    {
    }

    public void UnSetMiPushAlias(string? alias)
    {
    }

    public void SetMiPushUserAccount(string? userAccount)
    {
    }

    public void UnSetMiPushUserAccount(string? userAccount)
    {
    }

    public string GetMiPushRegID() => NotFound;
}
