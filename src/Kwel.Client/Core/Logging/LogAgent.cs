namespace Kwel.Client.Core;

/// <summary>Writes the lines of one category to a log file, each stamped with time, category and level.</summary>
public sealed class LogAgent
{
    private const int m_max_str_len = 2048;

    private readonly string _category;

    internal LogAgent(LogFile file, string category) => (File, _category) = (file, category);

    internal LogFile File { get; }

    /// <summary>Writes a text, a long one in several lines.</summary>
    internal void print(int log_level, ReadOnlySpan<char> str)
    {
        while (!str.IsEmpty)
        {
            int length = Math.Min(str.Length, m_max_str_len);
            if (length < str.Length && char.IsSurrogatePair(str[length - 1], str[length]))
                length--;

            File.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{_category}] {LogLevel.NameOf(log_level)}: {str[..length]}");
            str = str[length..];
        }
    }
}
