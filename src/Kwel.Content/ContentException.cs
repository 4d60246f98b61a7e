namespace Kwel.Content;

/// <summary>A mistake in a source. The message is one line, "file:line:column: problem", with as much of the place as is known.</summary>
public sealed class ContentException(string file, string problem, int line = 0, int column = 0)
    : Exception($"{file}{(line > 0 ? $":{line}" : "")}{(column > 0 ? $":{column}" : "")}: {problem.ReplaceLineEndings(" ")}");
