using System.Diagnostics;

namespace Kwel.Content;

/// <summary>The resource level of each file, from the optional source that maps beginnings of paths to levels.</summary>
internal sealed class ResourceLevels
{
    public const string SourcePath = "pack/levels.json";

    /// <summary>By the length of their beginnings, the longest first; the source's rule for every path before the default one.</summary>
    private readonly (string Prefix, int Level)[] _longestFirst;

    public ResourceLevels(SourceTree tree)
    {
        List<(string Prefix, int Level)> rules = [];
        foreach (var (prefix, level) in tree.Find(SourcePath)?.ReadJson().Members.AsEnumerable() ?? [])
        {
            if (level.AsInt() is < 1 or > PackOptions.CompleteLevel)
                throw level.Expected($"a level from 1 to {PackOptions.CompleteLevel}");
            rules.Add((prefix.TrimStart('/'), level.AsInt()));
        }
        rules.Add(("", 1));
        _longestFirst = [.. rules.OrderByDescending(rule => rule.Prefix.Length)];
    }

    /// <summary>The longest beginning that fits decides.</summary>
    public int Of(string path)
    {
        foreach (var (prefix, level) in _longestFirst)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
                return level;
        }
        throw new UnreachableException("The empty beginning fits every path.");
    }
}
