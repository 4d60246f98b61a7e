/*
 * Plans a single job, even for a tree without layouts, which gathers entries by layout name and
 * writes them as indented JSON. Entries are first derived from the main object of each layout
 * bundle, and then a hand-written setting is laid over them. That order matters, because the later
 * assignment to a name wins. The sorted dictionary puts the names in ordinal order, while each
 * dependency list keeps its own.
 */
using System.Text.Json;
using Kwel.Client.UI;
using Kwel.Engine;

namespace Kwel.Content;

/// <summary>
/// Writes the panel setting: for each window layout "gui/UI/NAME.kwel3d", the atlases of its sprites and then the icon bundles of its
/// textures, each once and in the order in which they stand in the layout. A hand-written setting at the same path gives the entries
/// of the layouts that it lists, which then stand as written.
/// </summary>
internal sealed class PanelSettingStep : IPackStep
{
    public const string Output = "misc/android/PanelSetting.txt";
    private const string Layouts = "assetbundle/android/gui/UI/";
    /// <summary>
    /// This and the next number are written as the "type" of a dependency. Hand-written entries may
    /// hold other numbers, which are passed on as they are.
    /// </summary>
    private const int AtlasType = 0;
    private const int IconType = 1;

    public bool Consumes(string path) => path == Output;

    public IEnumerable<PackJob> Plan(SourceTree tree) => [new PackJob(Output, Build)];

    private static byte[] Build(SourceReader sources)
    {
        var entries = new SortedDictionary<string, List<(string Name, int Type)>>(StringComparer.Ordinal);
        using (var bundles = new BundleSet(sources))
        {
            // The key is the path below the layout folder without the extension:
            // "assetbundle/android/gui/UI/Shop.kwel3d" becomes "Shop".
            foreach (string bundle in LayoutBundles(sources))
                entries[bundle[Layouts.Length..^BundleSource.Extension.Length]] = Dependencies(bundles, bundle);
        }
        // Find notes the path even when no file is there, so adding a setting later makes the job
        // run again.
        if (sources.Find(Output) is { } written)
            ReadWritten(written, entries);
        return Write(entries);
    }

    private static IEnumerable<string> LayoutBundles(SourceReader sources) =>
        sources.Under(Layouts).Select(file => BundleSource.SplitPath(file.Path)?.Bundle).OfType<string>().Distinct();

    private static List<(string Name, int Type)> Dependencies(BundleSet bundles, string bundle)
    {
        var found = new List<(string, int)>();
        // A bundle whose main asset is not a scene object still gets an entry, with an empty list.
        if (bundles.Find(bundle)?.FindMain()?.Value is not SceneObject layout)
            return found;
        // Parts that are inactive in the layout count too, as they refer to an atlas all the same.
        foreach (var sprite in layout.GetComponentsInChildren<UIExFrameASprite>(includeInactive: true))
            Add(found, sprite.AtlasName, AtlasType);
        foreach (var texture in layout.GetComponentsInChildren<UITexture>(includeInactive: true))
            Add(found, texture.TexturePath, IconType);
        return found;
    }

    private static void Add(List<(string, int)> found, string name, int type)
    {
        // Name and type are compared together, so one name can stand both as an atlas and as an
        // icon. An empty name adds nothing.
        if (name.Length > 0 && !found.Contains((name, type)))
            found.Add((name, type));
    }

    private static void ReadWritten(SourceFile file, SortedDictionary<string, List<(string Name, int Type)>> entries)
    {
        var layouts = file.ReadJson().Required("mPreloadDatas");
        foreach (var (layout, entry) in layouts.Members)
        {
            // Replaces the whole entry instead of merging the lists, and also adds layouts that
            // have no bundle. Repeated dependencies are kept here.
            entries[layout] =
            [
                .. entry.Required("mDependence").Items.Select(dependency =>
                    (dependency.Required("name").AsString(), dependency.Required("type").AsInt())),
            ];
        }
    }

    private static byte[] Write(SortedDictionary<string, List<(string Name, int Type)>> entries)
    {
        var bytes = new MemoryStream();
        // Disposing of the writer flushes its buffer to the stream, so this block must end before
        // the bytes are taken.
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("mPreloadDatas");
            foreach (var (layout, dependencies) in entries)
            {
                json.WriteStartObject(layout);
                json.WriteStartArray("mDependence");
                foreach (var (name, type) in dependencies)
                {
                    json.WriteStartObject();
                    json.WriteString("name", name);
                    json.WriteNumber("type", type);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return bytes.ToArray();
    }
}
