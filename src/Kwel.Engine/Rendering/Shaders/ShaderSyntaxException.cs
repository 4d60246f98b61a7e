namespace Kwel.Engine;

/// <summary>A mistake in a shader's source.</summary>
public sealed class ShaderSyntaxException(int line, string problem) : Exception($"line {line}: {problem}")
{
    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
