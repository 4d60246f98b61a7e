namespace Kwel.Client.Core;

/// <summary>The logger of one worker thread, with a file of its own. No switch governs it, and nothing goes to the remote log.</summary>
public sealed class JLogThread
{
    private readonly LogBound _bound = new(static () => Kwel.Engine.Time.ExactRealTime);
    private LogFile? _file;
    private bool _started;

    private static bool IsMuted => AuditManager.Instance.PreCheckAppleAuduit();

    /// <summary>Names the file in the writable folder. Every level up to Debug is recorded, whatever is asked.</summary>
    public void OpenLog(int record_level, string log_name)
    {
        if (IsMuted)
            return;

        CloseLog();
        _file = new LogFile(Util.GetWritablePath(""), log_name);
        _file.KeepPreviousRun();
        _started = false;
    }

    public void Log(string? content, params object?[] args) => EngineLog(LogLevel.Info, content, args);

    public void LogWarning(string? content, params object?[] args) => EngineLog(LogLevel.Warn, content, args);

    public void LogError(string? content, params object?[] args) => EngineLog(LogLevel.Error, content, args);

    public void EngineLog(int level, string? content, params object?[] args)
    {
        if (IsMuted)
            return;

        WriteCounts(_bound.TakeCounts());
        string text = LogText.Bounded(LogText.Format(content, args));
        JLog.AlertBounded(level, text);
        string kind = args is { Length: > 0 } || level > LogLevel.Warn ? content ?? "" : LogText.Shape(content ?? "");
        if (_bound.Admits(level, LogBound.KindOf(level, kind, text)))
            WriteLog(level, LogText.WithPrefix(level, text));
    }

    public void WriteLog(int level, string? content)
    {
        if (_file is null || level > LogLevel.Recorded || string.IsNullOrEmpty(content))
            return;

        if (!_started && _file.StartAnew() is { } failure)
            JLog.LogError(LogFile.DeleteFailed, failure.Message);
        _started = true;
        _file.WriteLine(LogText.Bounded(content));
    }

    /// <summary>Writes the counts of repeated lines still held back, and closes the file.</summary>
    public void CloseLog()
    {
        WriteCounts(_bound.TakeCounts(all: true));
        _file?.Dispose();
    }

    private void WriteCounts(List<LogBound.Count>? counts)
    {
        foreach (var count in counts ?? [])
            WriteLog(count.Level, LogText.WithPrefix(count.Level, count.Text));
    }
}
