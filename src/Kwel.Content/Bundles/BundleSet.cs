namespace Kwel.Content;

/// <summary>The bundle that a job is making and those it refers to. Their assets exist only as long as the job.</summary>
internal sealed class BundleSet(SourceReader sources) : IDisposable
{
    private readonly Dictionary<string, BundleSource> _opened = [];

    public SourceReader Sources => sources;

    public IEnumerable<BundleSource> Opened => _opened.Values;

    /// <summary>The bundle at a path from the tree's root; null when the tree has none there.</summary>
    public BundleSource? Find(string path)
    {
        if (!_opened.TryGetValue(path, out var bundle) && sources.Under(path) is { Count: > 0 } files)
            _opened[path] = bundle = new BundleSource(this, path, files);
        return bundle;
    }

    public void Dispose()
    {
        foreach (var asset in Opened.SelectMany(bundle => bundle.Imported))
            asset.Value.DestroyNow();
    }
}
