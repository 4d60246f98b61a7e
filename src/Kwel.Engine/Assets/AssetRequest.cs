namespace Kwel.Engine;

/// <summary>
/// Assets being loaded from a bundle. It ends in a later frame, and still gets them if the bundle is plainly unloaded meanwhile.
/// </summary>
public sealed class AssetRequest : AsyncOperation
{
    private const int HeavyPayload = 16 * 1024;

    private BundleFile.Entry[] _entries;

    internal AssetRequest(BundleFile.Entry[] entries) => _entries = entries;

    /// <summary>Those that could be loaded, in the bundle's order.</summary>
    public EngineObject[] Assets { get; private set; } = [];

    public EngineObject? Asset => Assets.FirstOrDefault();

    internal static bool IsWorthAWorker(BundleFile.Entry entry) =>
        entry.Payload.Length >= HeavyPayload && entry.Type != typeof(SceneObject);

    /// <summary>
    /// Makes an asset on any thread. Null when it needs others or is unsound; the main thread then deals with it, and what was made
    /// of it here is destroyed, which touches nothing that another thread has seen.
    /// </summary>
    internal static EngineObject? ReadAlone(BundleFile file, BundleFile.Entry entry)
    {
        AssetReader? reader = null;
        try
        {
            reader = new AssetReader(file, entry, loadSibling: null);
            reader.ReadFields();
            if (reader.IsComplete)
                return reader.Asset;
        }
        catch (Exception)
        {
        }
        reader?.Asset.DestroyNow();
        return null;
    }

    internal void Collect(Bundle bundle)
    {
        Assets = [.. _entries.Select(bundle.Load).OfType<EngineObject>()];
        _entries = [];
    }
}
