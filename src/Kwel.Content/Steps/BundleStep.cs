/*
 * Plans one job for each distinct bundle path among the tree's files, and builds the bundle's
 * bytes when the job runs. The bundle's own assets go to the writer first, with the main one
 * marked, then the imported assets of the other bundles that the set has opened. Data that the
 * writer refuses is reported as a content error at the bundle's path.
 */
namespace Kwel.Content;

/// <summary>Turns each folder "NAME.kwel3d" into the bundle of that name.</summary>
internal sealed class BundleStep : IPackStep
{
    public bool Consumes(string path) => BundleSource.SplitPath(path) is not null;

    public IEnumerable<PackJob> Plan(SourceTree tree) =>
        tree.Files.Select(file => BundleSource.SplitPath(file.Path)?.Bundle).OfType<string>().Distinct()
            .Select(bundle => new PackJob(bundle, sources => Build(bundle, sources)));

    private static byte[] Build(string path, SourceReader sources)
    {
        using var bundles = new BundleSet(sources);
        var bundle = bundles.Find(path)!;
        var writer = new BundleWriter(path);
        var main = bundle.FindMain();
        foreach (var asset in bundle.InOrder())
            writer.Add(asset.Name, asset.Value, isMain: asset == main);
        foreach (var other in bundles.Opened.Where(other => other != bundle))
        {
            foreach (var asset in other.Imported)
                writer.AddElsewhere(other.Path, asset.Name, asset.Value);
        }

        try
        {
            return writer.ToBytes();
        }
        catch (InvalidDataException exception)
        {
            throw new ContentException(path, exception.Message);
        }
    }
}
