/*
 * Turns a label's raw text into one StyledChar per code point, in a single pass that carries the
 * bold, italic, underline and strike flags and a stack of colours. Parse offers each opening
 * bracket to TryCode, which changes that state and returns the length to skip, or 0 to have the
 * bracket kept as text. Strip runs the same parser, so both agree on what counts as a code.
 */
using System.Globalization;
using Kwel.Engine;

namespace Kwel.Widgets;

/// <summary>
/// Reads the inline codes of a label's text: "[b]", "[i]", "[u]", "[s]" and their closers "[/b]" and so on, "[rrggbb]" and
/// "[rrggbbaa]" with "[-]" to go back to the colour before. A code may be left unclosed; anything else in brackets is text.
/// </summary>
internal static class TextMarkup
{
    public static void Parse(string text, FontStyle baseStyle, bool encoding, List<StyledChar> into)
    {
        into.Clear();
        bool bold = false, italic = false, underline = false, strike = false;
        var colors = new List<Color32>();
        for (int i = 0; i < text.Length; i++)
        {
            if (encoding && text[i] == '[' && TryCode(text, i, ref bold, ref italic, ref underline, ref strike, colors) is int length and > 0)
            {
                i += length - 1;
                continue;
            }
            // A surrogate pair becomes one entry, so indices into the list can differ from indices
            // into the text.
            int ch = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            var style = Combine(baseStyle, bold, italic);
            into.Add(new StyledChar(ch, style, colors.Count > 0 ? colors[^1] : null, underline, strike));
        }
    }

    /// <summary>Removes the inline codes.</summary>
    public static string Strip(string text)
    {
        var chars = new List<StyledChar>();
        Parse(text, FontStyle.Normal, encoding: true, chars);
        var builder = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars)
            builder.Append(char.ConvertFromUtf32(c.Ch));
        return builder.ToString();
    }

    private static int TryCode(string text, int at, ref bool bold, ref bool italic, ref bool underline, ref bool strike, List<Color32> colors)
    {
        int close = text.IndexOf(']', at + 1);
        // The longest code, eight hex digits, has its bracket 9 places on; the limit also keeps a
        // distant bracket from being taken as the closer.
        if (close < 0 || close - at > 10)
            return 0;
        var code = text.AsSpan(at + 1, close - at - 1);
        int length = close - at + 1;
        switch (code)
        {
            // Styles are flags, not counters: one closer ends any number of openers, whereas
            // colours nest.
            case "b": bold = true; return length;
            case "/b": bold = false; return length;
            case "i": italic = true; return length;
            case "/i": italic = false; return length;
            case "u": underline = true; return length;
            case "/u": underline = false; return length;
            case "s": strike = true; return length;
            case "/s": strike = false; return length;
            case "-":
                if (colors.Count > 0)
                    colors.RemoveAt(colors.Count - 1);
                return length;
        }
        // Any six or eight hex digits count, so "[facade]" is read as the colour 250, 202, 222 and
        // not as a word.
        if ((code.Length == 6 || code.Length == 8) && uint.TryParse(code, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
        {
            colors.Add(code.Length == 6
                ? new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
                : new Color32((byte)(rgb >> 24), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb));
            return length;
        }
        return 0;
    }

    private static FontStyle Combine(FontStyle style, bool bold, bool italic)
    {
        // The base style is added to the flags, so "[/b]" can't make a label with a bold base
        // style thin.
        bool b = bold || style is FontStyle.Bold or FontStyle.BoldAndItalic, i = italic || style is FontStyle.Italic or FontStyle.BoldAndItalic;
        return b && i ? FontStyle.BoldAndItalic : b ? FontStyle.Bold : i ? FontStyle.Italic : FontStyle.Normal;
    }
}
