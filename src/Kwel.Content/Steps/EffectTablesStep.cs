/*
 * Plans the two tables together, each built by its own job. Both jobs start from the rows of a
 * hand-written table, if there is one, and then go through the bundles under the effect folder.
 * The dependency job searches the object and material JSON of a bundle for any text that names a
 * bundle, and sorts the finds into shaders and other effects. The material job looks only at
 * certain texture properties of material files. Both results are sorted by ordinal order and
 * wrapped in "m_ResourcesInfo".
 */
using System.Text;
using System.Text.Json;

namespace Kwel.Content;

/// <summary>
/// Writes the client's effect tables from the effect bundles: "effect.txt", the bundles each effect and dependency needs (the texture
/// bundles aside) and the shader bundles that effects name, and "effect_mat.txt", the texture paths of each material bundle by role.
/// What a table of the sources says already stays, and comes first.
/// </summary>
internal sealed class EffectTablesStep : IPackStep
{
    public const string DependencyTable = "misc/android/effect.txt";
    public const string MaterialTable = "misc/android/effect_mat.txt";

    private const string BundleRoot = "assetbundle/android/";
    private const string Effects = BundleRoot + "effect/";
    /// <summary>
    /// There is no slash at the end: Dependencies leaves out each path that starts like this, while
    /// TexturePath asks for the slash as well and keeps it in its result.
    /// </summary>
    private const string TexturePrefix = "effect/Texture";
    private const string TextureSuffix = "_png" + BundleSource.Extension;

    /// <summary>
    /// The roles are keys of the output and are matched by exact spelling with those of a written
    /// row. Another spelling would add a second entry beside the written one.
    /// </summary>
    private static readonly (string Property, string Role)[] Roles = [("_MainTex", "MainText"), ("_MaskTex", "MaskText"), ("_FlowTex", "FlowTex")];
    private static readonly JsonSerializerOptions Readable = new() { WriteIndented = true };

    public bool Consumes(string path) => path is DependencyTable or MaterialTable;

    /// <summary>Nothing for a game that has neither effects nor tables.</summary>
    public IEnumerable<PackJob> Plan(SourceTree tree) =>
        tree.Find(DependencyTable) is null && tree.Find(MaterialTable) is null && tree.Under(Effects).Count == 0
            ? []
            : [new(DependencyTable, Dependencies), new(MaterialTable, Materials)];

    private static byte[] Dependencies(SourceReader sources)
    {
        var table = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        var shaders = new List<string>();
        foreach (var (key, value) in Written(sources, DependencyTable))
        {
            // A written "Shader" row fills the separate shader list, so that shaders found in the
            // effects join it and the key is written once.
            var list = key == "Shader" ? shaders : table[key] = [];
            foreach (var item in value.Items)
                AddOnce(list, item.AsString());
        }
        foreach (var (name, files) in EffectBundles(sources))
        {
            var needs = new List<string>();
            foreach (string reference in References(files))
            {
                // References may come with or without the root folder. Both
                // "assetbundle/android/effect/a.kwel3d" and "effect/a.kwel3d" end up as the need
                // "a".
                string path = reference.StartsWith(BundleRoot, StringComparison.Ordinal) ? reference[BundleRoot.Length..] : reference;
                if (path.StartsWith("shader/", StringComparison.Ordinal))
                    AddOnce(shaders, path["shader/".Length..^BundleSource.Extension.Length]);
                else if (path.StartsWith("effect/", StringComparison.Ordinal) && !path.StartsWith(TexturePrefix, StringComparison.Ordinal))
                    AddOnce(needs, path["effect/".Length..^BundleSource.Extension.Length]);
            }
            // A bundle may refer to its own content, which is no dependency. If nothing else is
            // left, no row is made, but a written row of that name stays.
            needs.Remove(name);
            if (needs.Count == 0)
                continue;
            // New needs go to the end of a written row, so its entries keep their places.
            var listed = table.TryGetValue(name, out var earlier) ? earlier : table[name] = [];
            foreach (string need in needs)
                AddOnce(listed, need);
        }
        // The "Shader" row is written even when its list is empty.
        var document = new SortedDictionary<string, object>(StringComparer.Ordinal) { ["Shader"] = shaders };
        foreach (var (key, needs) in table)
            document[key] = needs;
        return Write(document);
    }

    private static byte[] Materials(SourceReader sources)
    {
        var table = new SortedDictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (key, value) in Written(sources, MaterialTable))
        {
            table[key] = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var (role, path) in value.Members)
                table[key][role] = path.AsString();
        }
        foreach (var (name, files) in EffectBundles(sources))
        {
            if (!name.Contains("_mat", StringComparison.Ordinal))
                continue;
            // The key is the last name of the bundle's path, so "fire/smoke_mat" uses the row
            // "smoke_mat". A written row is filled further, and a role that a material gives takes
            // the place of the written one.
            var roles = table.GetValueOrDefault(Path.GetFileName(name)) ?? new SortedDictionary<string, string>(StringComparer.Ordinal);
            SourceJson? anyMaterial = null;
            foreach (var file in files.Where(file => file.Path.EndsWith(".material.json", StringComparison.Ordinal)))
            {
                // The last material read stands for the bundle in the shader test and as the place
                // of the error below.
                var material = anyMaterial = file.ReadJson();
                foreach (var (property, role) in Roles)
                {
                    // A property that is missing or does not name a texture bundle leaves its role
                    // as it was.
                    if (material["values"]?[property] is { } value && TexturePath(value) is { } path)
                        roles[role] = path;
                }
            }
            if (anyMaterial is null)
                throw files[0].Error("a bundle whose name holds \"_mat\" is an effect material and needs a .material.json");
            // Having no texture is allowed only for a material whose shader reference contains
            // this name; then no row is added for the bundle.
            bool needsNoTexture = anyMaterial["shader"]?.AsString().Contains("RimLight_02", StringComparison.Ordinal) == true;
            if (roles.Count == 0 && !needsNoTexture)
            {
                throw anyMaterial.Error(
                    "an effect material takes its textures from bundles \"effect/Texture/NAME_png.kwel3d\", and this one names none");
            }
            if (roles.Count > 0)
                table[Path.GetFileName(name)] = roles;
        }
        return Write(table);
    }

    /// <summary>The entries of a table that the sources give, in their order; none without one.</summary>
    private static IEnumerable<KeyValuePair<string, SourceJson>> Written(SourceReader sources, string path) =>
        sources.Find(path) is { } file
            ? file.ReadJson().AllowOnly("m_ResourcesInfo").Required("m_ResourcesInfo").Members
            : new Dictionary<string, SourceJson>();

    /// <summary>
    /// The serializer goes by the runtime type of a value declared as object, so both kinds of
    /// table can be written here.
    /// </summary>
    private static byte[] Write(object table) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, object> { ["m_ResourcesInfo"] = table }, Readable));

    /// <summary>The bundles under the effect folder, by their names there, without the extension.</summary>
    private static IEnumerable<(string Name, List<SourceFile> Files)> EffectBundles(SourceReader sources) =>
        sources.Under(Effects)
            .GroupBy(file => BundleSource.SplitPath(file.Path)?.Bundle)
            .Where(group => group.Key is not null)
            .Select(group => (group.Key![Effects.Length..^BundleSource.Extension.Length], group.ToList()));

    /// <summary>The bundle paths that the objects and materials of a bundle refer to.</summary>
    private static IEnumerable<string> References(List<SourceFile> files)
    {
        var found = new List<string>();
        foreach (var file in files.Where(file => file.Path.EndsWith(".object.json", StringComparison.Ordinal)
            || file.Path.EndsWith(".material.json", StringComparison.Ordinal)))
        {
            Collect(file.ReadJson(), found);
        }
        return found;
    }

    /// <summary>
    /// Goes to any depth and tests each string value, whichever member holds it. Member names are
    /// not tested, and numbers, booleans and null are passed over.
    /// </summary>
    private static void Collect(SourceJson json, List<string> found)
    {
        switch (json.Kind)
        {
            case JsonValueKind.String when BundleOf(json.AsString()) is { } bundle:
                AddOnce(found, bundle);
                break;
            case JsonValueKind.Array:
                foreach (var item in json.Items)
                    Collect(item, found);
                break;
            case JsonValueKind.Object:
                foreach (var member in json.Members.Values)
                    Collect(member, found);
                break;
        }
    }

    /// <summary>
    /// A text that ends in the extension is taken as a bundle path itself. Any other is tried as
    /// the path of something inside a bundle, and gives null when SplitPath finds none.
    /// </summary>
    private static string? BundleOf(string reference) =>
        reference.EndsWith(BundleSource.Extension, StringComparison.Ordinal) ? reference : BundleSource.SplitPath(reference)?.Bundle;

    /// <summary>The texture path ("/NAME") of a material value that refers to a texture bundle, or null.</summary>
    private static string? TexturePath(SourceJson value)
    {
        // The reference may be the value itself or the "texture" member of an object; a missing
        // member or a value that is not a string gives null.
        var reference = value.Kind == JsonValueKind.Object ? value["texture"] : value;
        if (reference is not { Kind: JsonValueKind.String } || BundleOf(reference.AsString()) is not { } bundle)
            return null;
        string path = bundle.StartsWith(BundleRoot, StringComparison.Ordinal) ? bundle[BundleRoot.Length..] : bundle;
        // "effect/Texture/smoke_png.kwel3d" gives "/smoke": the prefix is cut without its slash,
        // and the suffix takes "_png" along with the extension.
        return path.StartsWith(TexturePrefix + "/", StringComparison.Ordinal) && path.EndsWith(TextureSuffix, StringComparison.Ordinal)
            ? path[TexturePrefix.Length..^TextureSuffix.Length]
            : null;
    }

    /// <summary>
    /// Keeps the order in which items were first added, which is also their order in the output.
    /// </summary>
    private static void AddOnce(List<string> list, string item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
