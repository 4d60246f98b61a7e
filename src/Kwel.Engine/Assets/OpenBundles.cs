namespace Kwel.Engine;

/// <summary>Leads references from one bundle to another.</summary>
internal static class OpenBundles
{
    private static readonly List<Bundle> Bundles = [];
    private static readonly Dictionary<AssetAddress, LoadedAsset> LastYielded = [];

    public static void Add(Bundle bundle)
    {
        Bundles.Add(bundle);
        for (int i = 0; i < Bundles.Count - 1; i++)
            Bundles[i].ResolveMissing();
    }

    public static void Remove(Bundle bundle) => Bundles.Remove(bundle);

    public static void Remember(AssetAddress address, LoadedAsset asset) => LastYielded[address] = asset;

    /// <summary>What the newest open bundle of that name yields; with none open, what one yielded last, if that is still in use.</summary>
    public static EngineObject? Resolve(AssetAddress address) =>
        Bundles.FindLast(bundle => bundle.Name == address.Bundle)?.Load(address.Name, address.Type)
        ?? LastYielded.GetValueOrDefault(address)?.Asset.IfAlive();

    /// <summary>Lets go of every loaded asset while the collector runs, so that only those in use survive.</summary>
    public static void Sweep()
    {
        foreach (var asset in Bundles.SelectMany(bundle => bundle.Loaded))
            asset.Release();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        foreach (var asset in Bundles.SelectMany(bundle => bundle.Loaded))
            asset.Hold();
        foreach (var (address, asset) in LastYielded)
        {
            if (!asset.Asset.IsAlive())
                LastYielded.Remove(address);
        }
    }
}
