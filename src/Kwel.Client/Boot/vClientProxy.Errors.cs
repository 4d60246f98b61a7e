using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Kwel.Client.Boot;

// Forwards the engine's errors to the client's log, and so to the error report.
public sealed partial class vClientProxy
{
    [ThreadStatic]
    private static StringBuilder? _workerText;

    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Takes an engine error or exception into the client's log; a script's goes in as a script error. Any thread may log one: the
    /// main thread's shared buffer serves only the main thread, and every other thread formats in a buffer of its own.
    /// </summary>
    public void HandleLog(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception) || string.IsNullOrEmpty(condition))
            return;

        condition = LeadingTime().Replace(condition, "", 1);
        var text = (Environment.CurrentManagedThreadId == _mainThread ? CommonConst.StringBuffer : _workerText ??= new(400)).Clear();
        text.AppendFormat(CultureInfo.InvariantCulture, " type :{0} \t condition :{1}\n kd  stackTrace :{2} \n", type, condition, stackTrace);
        if (condition.Contains("LuaScriptException", StringComparison.Ordinal) || condition.Contains("LuaLog", StringComparison.Ordinal))
            JLog.LuaLog(LogLevel.Error, text.ToString());
        else
            JLog.LogError(text.ToString());
        text.Clear();
    }

    [GeneratedRegex(@"^\d\d:\d\d:\d\d.\d\d\d-\d\d\d: ")]
    private static partial Regex LeadingTime();
}
