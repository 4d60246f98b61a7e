namespace Kwel.Client.Core;

/// <summary>The severities of log lines. They are plain numbers because scripts pass their own.</summary>
public static class LogLevel
{
    public const int Error = 1;
    public const int Warn = 3;
    public const int Info = 4;
    public const int Debug = 5;

    /// <summary>Lines of a higher level reach no file.</summary>
    public const int Recorded = Debug;

    private static readonly string[] Names = ["Critical", "Error", "Maintance", "Warn", "Info", "Debug", "Count"];

    public static string NameOf(int level) => Names[(uint)level < Names.Length ? level : Info];
}
