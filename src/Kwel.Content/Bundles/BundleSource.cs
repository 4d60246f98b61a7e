namespace Kwel.Content;

/// <summary>The folder of one bundle. Each file is imported once, when its asset is first wanted.</summary>
internal sealed class BundleSource
{
    public const string Extension = ".kwel3d";
    private const string SettingsFile = "bundle.json";

    private static readonly (string Extension, IAssetImporter Importer)[] Importers =
    [
        .. Plugins.All<IAssetImporter>()
            .SelectMany(importer => importer.Extensions.Select(extension => (extension, importer)))
            .OrderByDescending(kind => kind.extension.Length),
    ];

    private readonly SourceJson? _settings;
    private readonly List<(ImportContext Context, IAssetImporter Importer)> _files = [];
    private readonly ILookup<string, int> _filesByAssetName;
    private readonly HashSet<int> _begun = [];
    private readonly Dictionary<string, List<ImportedAsset>> _imported = [];
    private readonly Queue<Action> _finishing = new();
    private int _importing;

    public BundleSource(BundleSet set, string path, IReadOnlyList<SourceFile> files)
    {
        (Set, Path) = (set, path);
        var byName = files.ToDictionary(file => file.Path[(path.Length + 1)..]);
        _settings = byName.Remove(SettingsFile, out var settings) ? settings.ReadJson().AllowOnly("main", "order", "names", "bones") : null;
        var names = _settings?["names"];
        foreach (var (fileName, name) in names?.Members.AsEnumerable() ?? [])
        {
            if (!byName.ContainsKey(fileName))
                throw name.Error($"the bundle has no file \"{fileName}\"");
        }

        foreach (var (fileName, file) in byName)
        {
            var (extension, importer) = FindImporter(file);
            _files.Add((new ImportContext(this, file, names?[fileName]?.AsString() ?? fileName[..^extension.Length]), importer));
        }
        _filesByAssetName = Enumerable.Range(0, _files.Count).ToLookup(index => _files[index].Context.Name);
    }

    public BundleSet Set { get; }

    /// <summary>From the tree's root, with the extension.</summary>
    public string Path { get; }

    /// <summary>The assets made so far.</summary>
    public IEnumerable<ImportedAsset> Imported => _files.SelectMany(file => file.Context.Assets);

    /// <summary>Divides a path that leads into a bundle's folder; null for any other.</summary>
    public static (string Bundle, string Inside)? SplitPath(string path) =>
        path.IndexOf(Extension + "/", StringComparison.Ordinal) is >= 0 and var at
            ? (path[..(at + Extension.Length)], path[(at + Extension.Length + 1)..])
            : null;

    /// <summary>The first asset of that name and type.</summary>
    public ImportedAsset? Find(string name, Type type)
    {
        // A file may also yield assets under names of its own, so the rest are asked when its namesakes have none.
        foreach (int index in _filesByAssetName[name].Concat(Enumerable.Range(0, _files.Count)))
        {
            Import(index);
            if (_imported.GetValueOrDefault(name)?.Find(asset => type.IsInstanceOfType(asset.Value)) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The name that the settings give a node of a model file in place of its own.</summary>
    public string RenameNode(string name) => _settings?["bones"]?[name]?.AsString() ?? name;

    /// <summary>The one that the settings name, or else the only one, or else the object named as the bundle.</summary>
    public ImportedAsset? FindMain()
    {
        if (_settings?["main"] is { } main)
            return Find(main.AsString(), typeof(SceneObject)) ?? Named(main)[0];
        return All() is [var only] ? only : Find(System.IO.Path.GetFileNameWithoutExtension(Path), typeof(SceneObject));
    }

    /// <summary>All assets: first those that the settings put in order, then the others by their files' names.</summary>
    public IEnumerable<ImportedAsset> InOrder() => (_settings?["order"]?.Items ?? []).SelectMany(Named).Union(All());

    public void Register(ImportedAsset asset)
    {
        if (!_imported.TryGetValue(asset.Name, out var namesakes))
            _imported[asset.Name] = namesakes = [];
        if (namesakes.Find(other => other.Value.GetType() == asset.Value.GetType()) is { } twin)
            throw asset.File.Error($"{twin.File.FileName} also gives a {asset.Value.GetType().Name} named \"{asset.Name}\"; rename one");
        namesakes.Add(asset);
    }

    private static (string, IAssetImporter) FindImporter(SourceFile file)
    {
        foreach (var kind in Importers.Where(kind => file.Path.EndsWith(kind.Extension, StringComparison.OrdinalIgnoreCase)))
            return kind;
        string known = string.Join(" ", Importers.Select(kind => kind.Extension).Order());
        throw file.Error($"a bundle cannot hold this kind of file; it takes {known}");
    }

    /// <summary>Runs once every file of the bundle is in, outside any file's import, so that what it asks of the bundle is whole.</summary>
    public void WhenWhole(Action finish) => _finishing.Enqueue(finish);

    private List<ImportedAsset> All()
    {
        for (int index = 0; index < _files.Count; index++)
            Import(index);
        if (_importing == 0)
        {
            while (_finishing.TryDequeue(out var finish))
                finish();
        }
        return [.. Imported];
    }

    private List<ImportedAsset> Named(SourceJson name) =>
        All().FindAll(asset => asset.Name == name.AsString()) is { Count: > 0 } found
            ? found
            : throw name.Error($"the bundle has no asset \"{name.AsString()}\"");

    private void Import(int index)
    {
        var (context, importer) = _files[index];
        if (!_begun.Add(index))
            return;
        _importing++;
        try
        {
            importer.Import(context);
        }
        catch (InvalidDataException exception)
        {
            throw context.File.Error(exception.Message);
        }
        finally
        {
            _importing--;
        }
    }
}
