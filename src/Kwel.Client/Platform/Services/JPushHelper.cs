namespace Kwel.Client.Platform;

/// <summary>A push service that this platform does not carry: every call does nothing.</summary>
[ScriptType]
public sealed class JPushHelper : Singleton<JPushHelper>
{
    private const string NotFound = "Not Found";

    public static void Free()
    {
    }

    public void InitJpush()
    {
    }

    public void StopJpush()
    {
    }

    public void ResumeJpush()
    {
    }

    public void SetJpushTag(string? mTag)
    {
    }

    public void SetJpushAlias(string? mAlias)
    {
    }

    public void SetJpushPushTime(int m_days, int m_startTime, int m_endTime)
    {
    }

    public string GetJpushRegistationID() => NotFound;
}
