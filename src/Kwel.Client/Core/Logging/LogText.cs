using System.Buffers;
using System.Globalization;
using System.Text;

namespace Kwel.Client.Core;

/// <summary>The text of a log line, the same for every logger.</summary>
internal static class LogText
{
    /// <summary>The longest line that any route of the log carries; the rest is cut, with a note of how much.</summary>
    public const int MostChars = 4096;

    public const string CutNote = " ... ({0} more characters cut)";

    private static readonly SearchValues<char> Letters = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz'-");

    /// <summary>What a cut line keeps, leaving room for the note, so that a cut line is within the bound and is not cut again.</summary>
    private const int KeptChars = MostChars - 64;

    public static string Bounded(string text)
    {
        if (text.Length <= MostChars)
            return text;
        int kept = char.IsHighSurrogate(text[KeptChars - 1]) ? KeptChars - 1 : KeptChars;
        return string.Concat(text.AsSpan(0, kept), string.Format(CultureInfo.InvariantCulture, CutNote, text.Length - kept));
    }

    /// <summary>
    /// The format that a finished text was made from, as near as its words tell: every word that holds anything but letters (a path, a
    /// number, a name in quotes) stands as "*". So "The code /a/1.lua is listed without a digest" is of one kind whatever the file.
    /// </summary>
    public static string Shape(string text)
    {
        ReadOnlySpan<char> head = text.AsSpan(0, Math.Min(text.Length, MostChars));
        var shape = new StringBuilder(head.Length);
        foreach (var range in head.Split(' '))
        {
            ReadOnlySpan<char> word = head[range], bare = word.TrimEnd(".,:;!?");
            if (shape.Length > 0)
                shape.Append(' ');
            if (bare.Length > 0 && !bare.ContainsAnyExcept(Letters))
                shape.Append(word);
            else
                shape.Append('*');
        }
        return shape.ToString();
    }

    /// <summary>
    /// Fills the placeholders; an exception is told by its type, message and calls, without the source files of the build. Without
    /// arguments, or when they do not fit, the text stands as it is.
    /// </summary>
    public static string Format(string? content, object?[]? args)
    {
        if (content is null || args is not { Length: > 0 })
            return content ?? "";

        try
        {
            if (Array.Exists(args, static arg => arg is Exception))
                args = Array.ConvertAll(args, static arg => arg is Exception exception ? EngineLog.TextOf(exception) : arg);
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
