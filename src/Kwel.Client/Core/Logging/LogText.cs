using System.Globalization;

namespace Kwel.Client.Core;

/// <summary>The text of a log line, the same for every logger.</summary>
internal static class LogText
{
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
