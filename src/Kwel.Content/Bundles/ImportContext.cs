namespace Kwel.Content;

/// <summary>What an importer works with: its file, the bundle that the file lies in, and the reading of hand-written values.</summary>
internal sealed class ImportContext(BundleSource bundle, SourceFile file, string name)
{
    private const string BundleRoot = "assetbundle/android/";

    private readonly List<ImportedAsset> _assets = [];

    public SourceFile File => file;

    /// <summary>
    /// The name of the file's asset: its path inside the bundle without the extension, unless the bundle gives it another.
    /// </summary>
    public string Name => name;

    /// <summary>The way to any other source file.</summary>
    public SourceReader Sources => bundle.Set.Sources;

    public IReadOnlyList<ImportedAsset> Assets => _assets;

    /// <summary>
    /// Lists an asset or template in the bundle, and names it if it has no name of its own. Do so before resolving its references, which
    /// may lead back to it. What it refers to and nobody lists is stored with it.
    /// </summary>
    public T Add<T>(T asset, string? assetName = null) where T : EngineObject
    {
        var imported = new ImportedAsset(assetName ?? Name, asset, File);
        if (asset.Name.Length == 0)
            asset.Name = imported.Name;
        _assets.Add(imported);
        bundle.Register(imported);
        return asset;
    }

    /// <summary>The name of a node of a model file, as the bundle's settings may rename it.</summary>
    public string NodeName(string name) => bundle.RenameNode(name);

    /// <summary>Reads a value as a stored field of that type would be: a vector, colour, enumeration, list, reference and so on.</summary>
    public T Read<T>(SourceJson json) => (T)new StoredJson(this, owner: null).Read(json, typeof(T))!;

    /// <summary>Sets the stored fields that a JSON object names, leaving out the members that the importer reads itself.</summary>
    public void ReadFields(SourceJson json, object target, params string[] ownMembers) =>
        new StoredJson(this, owner: null).ReadFields(json, target, ownMembers);

    /// <summary>Runs once every file of the bundle is in, when the bundle's assets that may be read only after this file are whole.</summary>
    public void WhenWhole(Action finish) => bundle.WhenWhole(finish);

    /// <summary>An asset of that name and type in the file's own bundle; null when it has none.</summary>
    public T? FindInBundle<T>(string assetName) where T : EngineObject => bundle.Find(assetName, typeof(T))?.Value as T;

    /// <summary>The asset that "NAME", "BUNDLE.kwel3d/NAME" or, for its main asset, "BUNDLE.kwel3d" stands for.</summary>
    public EngineObject FindAsset(string reference, Type type, SourceJson place)
    {
        bool wantsMain = reference.EndsWith(BundleSource.Extension, StringComparison.Ordinal);
        var (path, assetName) = wantsMain ? (reference, "") : BundleSource.SplitPath(reference) ?? (bundle.Path, reference);
        var home = bundle.Set.Find(path) ?? bundle.Set.Find(BundleRoot + path) ?? throw place.Error($"there is no bundle \"{path}\"");
        var found = wantsMain ? home.FindMain() : home.Find(assetName, type);
        return type.IsInstanceOfType(found?.Value)
            ? found.Value
            : throw place.Error($"{home.Path} has no {type.Name} {(wantsMain ? "as its main asset" : $"named \"{assetName}\"")}");
    }
}
