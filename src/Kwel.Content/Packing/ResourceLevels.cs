namespace Kwel.Content;

/// <summary>The resource level of each file, from the optional source that maps beginnings of paths to levels.</summary>
internal sealed class ResourceLevels
{
    public const string SourcePath = "pack/levels.json";

    private readonly List<(string Prefix, int Level)> _rules = [("", 1)];

    public ResourceLevels(SourceTree tree)
    {
        foreach (var (prefix, level) in tree.Find(SourcePath)?.ReadJson().Members.AsEnumerable() ?? [])
        {
            if (level.AsInt() is < 1 or > PackOptions.CompleteLevel)
                throw level.Expected($"a level from 1 to {PackOptions.CompleteLevel}");
            _rules.Add((prefix.TrimStart('/'), level.AsInt()));
        }
    }

    /// <summary>The longest beginning that fits decides.</summary>
    public int Of(string path) =>
        _rules.Where(rule => path.StartsWith(rule.Prefix, StringComparison.Ordinal)).MaxBy(rule => rule.Prefix.Length).Level;
}
