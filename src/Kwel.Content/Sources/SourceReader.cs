namespace Kwel.Content;

/// <summary>
/// One job's way into the source tree. It notes what the job looks at, so that the job runs again only when that changes.
/// </summary>
internal sealed class SourceReader(SourceTree tree)
{
    /// <summary>The paths looked at, present or not, with their fingerprints.</summary>
    public Dictionary<string, string> Seen { get; } = [];

    public SourceFile? Find(string path)
    {
        See(path);
        return tree.Find(path);
    }

    /// <inheritdoc cref="SourceTree.Under"/>
    public IReadOnlyList<SourceFile> Under(string folder)
    {
        See(folder.TrimEnd('/') + "/");
        return tree.Under(folder);
    }

    private void See(string path)
    {
        if (!Seen.ContainsKey(path))
            Seen[path] = tree.Fingerprint(path);
    }
}
