using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Text;

namespace Kwel.Content;

/// <summary>
/// Turns a source tree into an application package. The same sources always give the same bytes, a file is made again only when what it
/// was made from changed, and a failure leaves the earlier package as it was.
/// </summary>
public sealed class Packer
{
    private const string VersionPath = "version/version.txt";
    private const string LevelPath = "version/rtype.txt";

    private static readonly IPackStep[] Steps = Plugins.All<IPackStep>();

    private readonly SourceTree _tree;
    private readonly PackageFolder _package;
    private readonly PackOptions _options;
    private readonly PackJournal _earlier;
    private readonly ResourceLevels _levels;
    private readonly ConcurrentDictionary<string, PackJournal.Entry> _made = new();
    private int _built;

    private Packer(SourceTree tree, PackageFolder package, PackJournal earlier, PackOptions options)
    {
        (_tree, _package, _earlier, _options) = (tree, package, earlier, options);
        _levels = new ResourceLevels(tree);
    }

    /// <summary>Brings the package in <paramref name="output"/> up to date. The scene is not touched.</summary>
    /// <exception cref="ContentException">A source is wrong.</exception>
    public static PackResult Pack(string source, string output, PackOptions? options = null)
    {
        options ??= new PackOptions();
        string[] layers = Layers(source, output, options);
        var known = PackStamps.Read(output);
        var tree = new SourceTree(layers, known, options.Clock);
        if (known.ShowCurrent(tree, output, options))
            return new PackResult(known.Files, 0, 0);

        ContentTypes.Register();
        using var package = new PackageFolder(output, known.Outputs, options.Clock);
        return new Packer(tree, package, PackJournal.Read(output), options).Run();
    }

    /// <summary>
    /// Whether a pack would leave each of several packages of one source tree as it is, told from the stamps of the files alone,
    /// without reading one. False when a file changed, or may have: <see cref="Pack"/> then reads what it must. Packages whose
    /// options lay the same folders share one listing of them.
    /// </summary>
    /// <exception cref="ContentException">There is no source tree, or a package would overlap it.</exception>
    public static bool[] AreCurrent(string source, params (string Output, PackOptions Options)[] packages)
    {
        var trees = new Dictionary<string, SourceTree>(StringComparer.Ordinal);
        var current = new bool[packages.Length];
        for (int index = 0; index < packages.Length; index++)
        {
            var (output, options) = packages[index];
            string[] layers = Layers(source, output, options);
            string key = string.Join('\n', layers);
            if (!trees.TryGetValue(key, out var tree))
                trees[key] = tree = new SourceTree(layers, PackStamps.None, options.Clock);
            current[index] = PackStamps.Read(output).ShowCurrent(tree, output, options);
        }
        return current;
    }

    /// <summary>The folders that make the source tree, bottom first, once the options are known to be sound.</summary>
    private static string[] Layers(string source, string output, PackOptions options)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Version, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.Level, 1);
        if (!Directory.Exists(source))
            throw new ContentException(source, "there is no such folder; name the root of a source tree");
        string[] layers = [.. new[] { options.BaseContent, options.GeneratedSource, source }.OfType<string>().Where(Directory.Exists)];
        if (layers.FirstOrDefault(layer => IsWithin(output, layer) || IsWithin(layer, output)) is { } overlapped)
            throw new ContentException(output, $"the package would overlap the sources in {overlapped}; pack into another folder");
        return layers;
    }

    private static bool IsWithin(string path, string folder) =>
        (Path.GetFullPath(path) + "/").StartsWith(Path.GetFullPath(folder).TrimEnd('/') + "/", StringComparison.Ordinal);

    private static bool IsCopied(SourceFile file) => file.Path != ResourceLevels.SourcePath && !Steps.Any(step => step.Consumes(file.Path));

    private PackResult Run()
    {
        RunJobs(PlanJobs());
        AddNumber(VersionPath, _options.Version);
        AddNumber(LevelPath, _options.Level);

        var files = _made.OrderBy(file => file.Key, StringComparer.Ordinal).ToDictionary();
        var packaged = files.Where(file => IsPackaged(file.Key)).ToDictionary();
        _package.Stage(FileLists.PackagedPath, FileLists.Packaged(packaged, _options.Version));
        _package.Stage(FileLists.RemotePath, FileLists.Remote(files, _options.Version, _levels));
        _package.Stage(PackJournal.FileName, new PackJournal(PackJournal.ThisPacker, files).ToBytes());

        int changed = _package.Commit(unwanted: _earlier.Files.Keys.Except(packaged.Keys));
        var stamps = new PackStamps(
            PackJournal.ThisPacker,
            _options.Version,
            _options.Level,
            packaged.Count,
            _tree.Stamps(),
            _package.Stamps,
            [.. files.Keys.Except(packaged.Keys)]);
        _package.Replace(PackStamps.FileName, stamps.ToBytes());
        return new PackResult(packaged.Count, _built, changed);
    }

    private PackJob[] PlanJobs()
    {
        var jobs = Steps.SelectMany(step => step.Plan(_tree)).ToList();
        HashSet<string> outputs = [VersionPath, LevelPath, FileLists.PackagedPath, FileLists.RemotePath, .. jobs.Select(job => job.Output)];
        foreach (var file in _tree.Files.Where(IsCopied))
        {
            if (outputs.Contains(file.Path))
                throw file.Error("the packer writes this file itself; remove it from the sources");
            jobs.Add(new PackJob(file.Path, sources => sources.Find(file.Path)!.ReadBytes()));
        }
        return [.. jobs.OrderBy(job => job.Output, StringComparer.Ordinal)];
    }

    /// <summary>Of several failures the first by path is thrown, so that the same sources always give the same error.</summary>
    private void RunJobs(PackJob[] jobs)
    {
        var failures = new ExceptionDispatchInfo?[jobs.Length];
        Parallel.For(0, jobs.Length, index =>
        {
            try
            {
                if (!Reuse(jobs[index]))
                    Build(jobs[index]);
                _options.Progress?.Invoke(_made.Count, jobs.Length);
            }
            catch (Exception exception)
            {
                failures[index] = ExceptionDispatchInfo.Capture(exception);
            }
        });
        failures.FirstOrDefault(failure => failure is not null)?.Throw();
    }

    private bool Reuse(PackJob job) =>
        _earlier.Packer == PackJournal.ThisPacker
        && _earlier.Files.TryGetValue(job.Output, out var entry)
        && entry.Sources.All(source => _tree.Fingerprint(source.Key) == source.Value)
        && (!IsPackaged(job.Output) || _package.Holds(job.Output, entry.Md5))
        && _made.TryAdd(job.Output, entry);

    private void Build(PackJob job)
    {
        var sources = new SourceReader(_tree);
        Add(job.Output, job.Build(sources), sources.Seen);
        Interlocked.Increment(ref _built);
    }

    private void AddNumber(string path, int number) => Add(path, Encoding.UTF8.GetBytes($"{number}"), []);

    private void Add(string path, byte[] bytes, Dictionary<string, string> sources) =>
        _made[path] = new PackJournal.Entry(IsPackaged(path) ? _package.Stage(path, bytes) : Digest.Of(bytes), bytes.Length, sources);

    private bool IsPackaged(string path) => path is VersionPath or LevelPath || _levels.Of(path) <= _options.Level;
}
