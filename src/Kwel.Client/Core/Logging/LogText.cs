using System.Diagnostics;
using System.Globalization;

namespace Kwel.Client.Core;

/// <summary>The text of a log line, the same for every logger.</summary>
internal static class LogText
{
    /// <summary>The longest line that any route of the log carries; the rest is cut, with a note of how much.</summary>
    public const int MostChars = 4096;

    public const string CutNote = " ... ({0} more characters cut)";

    /// <summary>What a cut line keeps, leaving room for the note, so that a cut line is within the bound and is not cut again.</summary>
    private const int KeptChars = MostChars - 64;

    public static string Bounded(string text)
    {
        if (text.Length <= MostChars)
            return text;
        int kept = char.IsHighSurrogate(text[KeptChars - 1]) ? KeptChars - 1 : KeptChars;
        return string.Concat(text.AsSpan(0, kept), string.Format(CultureInfo.InvariantCulture, CutNote, text.Length - kept));
    }

    /// <summary>The method and place in it that called the log, outside the log's own types.</summary>
    public static string CallSite()
    {
        foreach (var frame in new StackTrace(1, fNeedFileInfo: false).GetFrames())
        {
            if (frame.GetMethod() is { DeclaringType: { } type } method && type.Namespace == typeof(LogText).Namespace
                && type.Name is nameof(JLog) or nameof(LogText) or nameof(JLogThread))
                continue;
            if (frame.GetMethod() is { } caller)
                return $"lines logged at {caller.DeclaringType?.FullName}.{caller.Name}+{frame.GetILOffset()}";
        }
        return "lines logged from an unknown place";
    }

    /// <summary>Fills the placeholders. Without arguments, or when they do not fit, the text stands as it is.</summary>
    public static string Format(string? content, object?[]? args)
    {
        if (content is null || args is not { Length: > 0 })
            return content ?? "";

        try
        {
            return string.Format(CultureInfo.InvariantCulture, content, args);
        }
        catch (FormatException)
        {
            return content;
        }
    }

    public static string WithPrefix(int level, string text) =>
        $"[{DateTime.Now:yyyy-MM-dd HH:mm:ss}] Engine ({LogLevel.NameOf(level)}): {text}";
}
