namespace Kwel.Engine;

/// <summary>The kinds of line in the <see cref="EngineLog"/>. Scripts and the remote log rely on the numbers.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
