using System.Text.RegularExpressions;

namespace Kwel.Testing;

/// <summary>How a played scenario ended, and what its "client.log" says.</summary>
public sealed partial class ScenarioRun(KwelProcess.Outcome outcome, string log)
{
    public KwelProcess.Outcome Outcome { get; } = outcome;

    /// <summary>The whole text of this run's "client.log".</summary>
    public string Log { get; } = log;

    /// <summary>The lines of the log at the levels Error and Critical.</summary>
    public IReadOnlyList<string> ErrorLines => [.. Log.Split('\n').Where(line => ErrorLine().IsMatch(line))];

    /// <summary>The texts of the lines that the scripts printed, in order.</summary>
    public IReadOnlyList<string> Printed =>
        [.. Log.Split('\n').Select(line => PrintedLine().Match(line)).Where(match => match.Success).Select(match => match.Groups[1].Value)];

    /// <summary>The run exited with 0, and logged no error.</summary>
    public ScenarioRun AssertClean()
    {
        Outcome.AssertSuccess();
        Assert.True(ErrorLines.Count == 0, $"client.log has errors:\n{string.Join('\n', ErrorLines)}");
        return this;
    }

    /// <summary>The scripts printed each of these lines, in this order, among others.</summary>
    public ScenarioRun AssertPrinted(params string[] lines)
    {
        int next = 0;
        foreach (string line in Printed)
        {
            if (next < lines.Length && line == lines[next])
                next++;
        }
        Assert.True(next == lines.Length, $"The scripts never printed \"{lines.ElementAtOrDefault(next)}\"; they printed:\n{string.Join('\n', Printed)}");
        return this;
    }

    // A line of a category agent, "date time [Engine] Error: text", or of the stream file, "[date time] Engine (Error): text".
    [GeneratedRegex(@"(\] (Error|Critical): |\((Error|Critical)\): )")]
    private static partial Regex ErrorLine();

    [GeneratedRegex(@"^\S+ \S+ \[Lua\] Info: (.*)$")]
    private static partial Regex PrintedLine();
}
