using System.Diagnostics;

namespace Kwel.Engine;

public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>The engine's own log, apart from the client's log files. It goes to the console and to whoever listens. Any thread may write.</summary>
public static class EngineLog
{
    [ThreadStatic]
    private static bool _notifying;

    /// <summary>Raised on the thread that wrote the line. Lines that a listener writes meanwhile only reach the console.</summary>
    public static event LogCallback? MessageLogged;

    public static bool WritesToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogType.Log, message);

    public static void Warning(string message) => Write(LogType.Warning, message);

    public static void Error(string message) => Write(LogType.Error, message);

    public static void Exception(Exception exception)
    {
        string stack = exception.InnerException is { } cause ? $"{TextOf(cause)}\n{StackOf(exception)}" : StackOf(exception);
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", stack);
    }

    /// <summary>
    /// An exception as a log tells it: its type and message, then its calls and those of the exceptions inside it. Lines name the
    /// methods only, never the source files of the build.
    /// </summary>
    public static string TextOf(Exception exception)
    {
        string text = $"{exception.GetType().Name}: {exception.Message}\n{StackOf(exception)}";
        return exception.InnerException is { } cause ? $"{text}\n---> {TextOf(cause)}" : text;
    }

    private static string StackOf(Exception exception) => new StackTrace(exception, fNeedFileInfo: false).ToString().TrimEnd();

    public static void Write(LogType type, string condition, string stackTrace = "")
    {
        if (WritesToConsole)
            (type == LogType.Log ? Console.Out : Console.Error).WriteLine(stackTrace == "" ? condition : $"{condition}\n{stackTrace}");
        if (_notifying)
            return;
        _notifying = true;
        foreach (var listener in Delegate.EnumerateInvocationList(MessageLogged))
        {
            try
            {
                listener(condition, stackTrace, type);
            }
            catch (Exception exception)
            {
                Exception(exception);
            }
        }
        _notifying = false;
    }

    /// <summary>Calls each target of a delegate. What one throws is logged and does not stop the others.</summary>
    public static void Guard(Action? actions)
    {
        foreach (var action in Delegate.EnumerateInvocationList(actions))
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Exception(exception);
            }
        }
    }
}
