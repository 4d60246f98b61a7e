namespace Kwel.Client.Core;

/// <summary>Prefix and suffix tests that follow no culture's rules.</summary>
public static class StringUtil
{
    public static bool CustomStartsWith(string value, string start) => value.StartsWith(start, StringComparison.Ordinal);

    public static bool CustomEndsWith(string value, string end) => value.EndsWith(end, StringComparison.Ordinal);
}
