namespace Kwel.Client.Core;

/// <summary>
/// The client's log, open to every thread. A line goes to the category agents, the stream file and the developer's log
/// server as the switches say, and an error line also raises the error alert. Logging never throws. Every line is cut to
/// <see cref="LogText.MostChars"/> on every route; the files hold back lines that repeat by their kind, and the remote copy and the
/// alert, which report each distinct text, by their text, each bound with its own counts.
/// </summary>
[ScriptType]
public static class JLog
{
    internal const string m_log_name = "client.log";
    internal const string m_performance_log_name = "game_performance.log";
    internal const string m_debug_log_name = "game_debug.log";

    /// <summary>Kept for the configuration and for scripts; the client has no console output.</summary>
    public static bool m_out_to_console;

    /// <summary>The master switch of the stream file and the agents.</summary>
    public static bool m_out_to_file = true;

    public static bool m_out_to_log_server;

    /// <summary>Writes the lines of every category to the main file, engine and script lines with a prefix.</summary>
    public static bool m_log_by_stream_write;

    /// <summary>Writes each line through the agent of its category.</summary>
    public static bool m_log_by_agent = true;

    private static readonly Lock Gate = new();

    private static string m_log_path = "";
    private static LogAgent? m_engine_log_agent, m_lua_log_agent, m_performance_log_agent, m_debug_log_agent;
    private static LogFile? _mainFile;
    private static bool _streamStarted;
    private static LogBound _bound = NewBound(), _reportBound = NewBound();

    private static bool IsMuted => AuditManager.Instance.PreCheckAppleAuduit();

    public static void Log(string? content, params object?[] args) => EngineLog(LogLevel.Info, content, args);

    public static void LogWarning(string? content, params object?[] args) => EngineLog(LogLevel.Warn, content, args);

    public static void LogError(string? content, params object?[] args) => EngineLog(LogLevel.Error, content, args);

    /// <summary>A warning or error passed as a finished text is of the kind of the format its words show.</summary>
    public static void EngineLog(int level, string? content, params object?[] args) =>
        Report(m_engine_log_agent, "kd", level, args is { Length: > 0 } || level > LogLevel.Warn ? content ?? "" : LogText.Shape(content ?? ""),
            LogText.Format(content, args));

    /// <summary>A line of the scripts, which is never formatted.</summary>
    public static void LuaLog(int level, string? content) => Report(m_lua_log_agent, "lua", level, format: null, content ?? "");

    /// <summary>A debug line, written only while the debug-log switch is on.</summary>
    public static void LogDebug(string? content, params object?[] args)
    {
        if (StatHelper.DebugLogOn)
            DebugLog(LogLevel.Debug, content, args);
    }

    /// <summary>A text that holds "LuaLog" comes from a script: its arguments are appended to it, not filled in.</summary>
    public static void DebugLog(int level, string? content, params object?[] args)
    {
        bool fromScript = content is not null && content.Contains("LuaLog");
        WriteLog(m_debug_log_agent, level, fromScript ? LogText.Bounded(string.Join(' ', [content, .. args ?? []])) : LogText.Format(content, args));
    }

    public static void PerformanceLog(string? loginfo, params object?[] args) => PerformanceLog(LogLevel.Info, loginfo, args);

    public static void PerformanceLog(int level, string? content, params object?[] args)
    {
        // The switch is read from the configuration after the log has opened, so this agent cannot be made with the others.
        lock (Gate)
        {
            if (PerformanceModule.mem_static_flag && m_engine_log_agent is not null)
                m_performance_log_agent ??= new LogAgent(NewFile(m_performance_log_name), "performance");
        }
        WriteLog(m_performance_log_agent, level, LogText.Format(content, args));
    }

    /// <summary>Writes a finished text to the stream file and to the agent, as the switches say.</summary>
    public static void WriteLog(LogAgent? agent, int level, string? content) => Write(agent, level, content ?? "", prefixed: false);

    /// <summary>Does nothing: scripts may call it, but the client has no console output.</summary>
    public static void WriteConsole(int level, string? content)
    {
    }

    public static void WriteLogServer(int level, string? content)
    {
        if (m_out_to_log_server)
            RemoteLog.Instance.SendToServerLogHandler(LogText.Bounded(content ?? ""), level);
    }

    /// <summary>Starts this run's log files in the writable folder. Every level up to Debug is recorded, whatever is asked.</summary>
    public static void OpenLog(int record_level)
    {
        if (IsMuted)
            return;

        lock (Gate)
        {
            QuitGame();
            (_bound, _reportBound) = (NewBound(), NewBound());
            m_log_path = Util.GetWritablePath("");
            _mainFile = new LogFile(m_log_path, m_log_name);
            _mainFile.KeepPreviousRun();
            _mainFile.StartAnew();
            _streamStarted = false;

            m_engine_log_agent = new LogAgent(_mainFile, "Engine");
            m_lua_log_agent = new LogAgent(_mainFile, "Lua");
            m_debug_log_agent = new LogAgent(NewFile(m_debug_log_name), "DebugGame");
        }

        Kwel.Engine.EngineLog.MessageLogged -= TakeEngineWarning;
        Kwel.Engine.EngineLog.MessageLogged += TakeEngineWarning;
        Debugger.log = Log;
        Debugger.logWarning = LogWarning;
        Debugger.logError = LogError;
        Debugger.luaLog = LuaLog;
    }

    /// <summary>
    /// The engine and the host tell on the console why they refused a file or a peer; the client's log files get those warnings too.
    /// They go no further, since the remote log tells of its own troubles that way.
    /// </summary>
    private static void TakeEngineWarning(string condition, string stackTrace, LogType type)
    {
        if (type == LogType.Warning && !IsMuted)
            WriteBounded(LogLevel.Warn, condition, condition);
    }

    /// <summary>Ends the agents, after the counts of repeated lines still held back. Later lines reach only the stream file.</summary>
    public static void QuitGame()
    {
        WriteCounts(_bound.TakeCounts(all: true));
        ReportCounts(_reportBound.TakeCounts(all: true));
        lock (Gate)
        {
            _mainFile?.Dispose();
            m_performance_log_agent?.File.Dispose();
            m_debug_log_agent?.File.Dispose();
            m_engine_log_agent = m_lua_log_agent = m_performance_log_agent = m_debug_log_agent = null;
        }
    }

    /// <summary>A warning for the files alone: the remote log's own troubles must not come back to it.</summary>
    internal static void LogLocalWarning(string content, params object?[] args) =>
        WriteBounded(LogLevel.Warn, content, LogText.Format(content, args));

    /// <summary>Raises the error alert for an error line of a worker's log, bounded with the client's reports.</summary>
    internal static void AlertBounded(int level, string text)
    {
        if (IsMuted || level != LogLevel.Error)
            return;
        ReportCounts(_reportBound.TakeCounts());
        if (_reportBound.Admits(level, text))
            Alert("kd", level, text);
    }

    /// <summary>Raises the error alert for an error line.</summary>
    internal static void Alert(string origin, int level, string text)
    {
        if (level == LogLevel.Error)
            StatHelper.Errors.AlertWindow(origin, text, isUpload: true);
    }

    private static void Report(LogAgent? agent, string origin, int level, string? format, string text)
    {
        if (IsMuted)
            return;

        text = LogText.Bounded(text);
        WriteCounts(_bound.TakeCounts());
        ReportCounts(_reportBound.TakeCounts());
        if (_reportBound.Admits(level, text))
        {
            WriteLogServer(level, text);
            Alert(origin, level, text);
        }
        if (_bound.Admits(level, LogBound.KindOf(level, format, text)))
            Write(agent, level, text, prefixed: true);
    }

    /// <summary>An engine line for the files alone, held back like the others when it repeats.</summary>
    private static void WriteBounded(int level, string format, string text)
    {
        WriteCounts(_bound.TakeCounts());
        if (_bound.Admits(level, LogBound.KindOf(level, format, text)))
            Write(m_engine_log_agent, level, text, prefixed: true);
    }

    /// <summary>The counts of the files go to the files alone, and raise no alert: the lines that were written did.</summary>
    private static void WriteCounts(List<LogBound.Count>? counts)
    {
        foreach (var count in counts ?? [])
            Write(m_engine_log_agent, count.Level, count.Text, prefixed: true);
    }

    /// <summary>The counts of the reports are reported as the lines they count were, to the remote log and, for errors, the alert.</summary>
    private static void ReportCounts(List<LogBound.Count>? counts)
    {
        foreach (var count in counts ?? [])
        {
            WriteLogServer(count.Level, count.Text);
            Alert("kd", count.Level, count.Text);
        }
    }

    private static LogBound NewBound() => new(static () => Kwel.Engine.Time.ExactRealTime);

    private static void Write(LogAgent? agent, int level, string text, bool prefixed)
    {
        if (!m_out_to_file || level > LogLevel.Recorded || text.Length == 0)
            return;
        text = LogText.Bounded(text);

        Exception? deleteFailure = null;
        lock (Gate)
        {
            if (m_log_by_stream_write && _mainFile is not null)
            {
                if (!_streamStarted)
                    deleteFailure = _mainFile.StartAnew();
                _streamStarted = true;
                _mainFile.WriteLine(prefixed ? LogText.WithPrefix(level, text) : text);
            }
            if (m_log_by_agent)
                agent?.print(level, text);
        }

        // Outside the lock: an error line takes the locks of the remote log and of the alert.
        if (deleteFailure is not null)
            LogError(LogFile.DeleteFailed, deleteFailure.Message);
    }

    private static LogFile NewFile(string name)
    {
        var file = new LogFile(m_log_path, name);
        file.StartAnew();
        return file;
    }
}
