using System.Globalization;
using System.Text;

namespace Kwel.UpdateServer;

/// <summary>
/// Writes the script section of a reply: one constructor of "MobileTable" whose values are numbers, strings or booleans, in forms
/// that a client reads back exactly.
/// </summary>
public static class MobileTableText
{
    public static string Write(IEnumerable<KeyValuePair<string, object>> entries) =>
        $"MobileTable={{{string.Join(',', entries.Select(entry => $"{Key(entry.Key)}={Literal(entry.Value)}"))}}}";

    private static readonly HashSet<string> Keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil", "not", "or",
        "repeat", "return", "then", "true", "until", "while",
    ];

    /// <summary>A key that is a name stands bare; any other is quoted in brackets.</summary>
    private static string Key(string key) =>
        key.Length > 0 && !char.IsAsciiDigit(key[0]) && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') && !Keywords.Contains(key)
            ? key
            : $"[{Quoted(key)}]";

    private static string Literal(object value) => value switch
    {
        string text => Quoted(text),
        bool flag => flag ? "true" : "false",
        double number when double.IsNaN(number) => "0/0",
        double number when double.IsInfinity(number) => number > 0 ? "1/0" : "-1/0",
        IConvertible number => Convert.ToDouble(number, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
        _ => throw new ArgumentException($"MobileTable cannot hold a {value.GetType().Name}", nameof(value)),
    };

    /// <summary>A string as its UTF-8 bytes, with every byte that is not printable ASCII, and the quote and backslash, as a decimal escape.</summary>
    private static string Quoted(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b is >= 0x20 and < 0x7F and not (byte)'"' and not (byte)'\\')
                quoted.Append((char)b);
            else
                quoted.Append('\\').Append(b.ToString("D3", CultureInfo.InvariantCulture));
        }
        return quoted.Append('"').ToString();
    }
}
