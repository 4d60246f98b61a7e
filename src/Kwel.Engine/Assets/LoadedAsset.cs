namespace Kwel.Engine;

/// <summary>A bundle's hold on an asset that it has yielded. Once released, it finds the asset only for as long as others use it.</summary>
internal sealed class LoadedAsset
{
    private readonly WeakReference<EngineObject> _asset;
    private readonly int _objectCount;
    private EngineObject? _held;
    private bool _checking;

    public LoadedAsset(EngineObject asset)
    {
        _asset = new WeakReference<EngineObject>(_held = asset);
        _objectCount = CountObjects(asset);
        (asset as Asset)?.Origin = this;
    }

    /// <summary>The assets of the same bundle that this one refers to.</summary>
    public HashSet<LoadedAsset> Uses { get; } = [];

    /// <summary>Null once it has been collected.</summary>
    public EngineObject? Asset => _asset.TryGetTarget(out var asset) ? asset : null;

    /// <summary>Takes hold again. Null when the asset is gone or has lost a part, and so must be read anew.</summary>
    public EngineObject? Hold()
    {
        _held = Asset;
        return _held = IsSpoilt() ? null : _held;
    }

    public void Release() => _held = null;

    private static int CountObjects(EngineObject asset)
    {
        int count = 1;
        foreach (var child in asset is SceneObject node ? node.Transform.Children : [])
            count += CountObjects(child.Owner);
        return count;
    }

    private bool IsSpoilt()
    {
        if (_checking || Asset is not { } asset)
            return false;
        _checking = true;
        bool spoilt = asset.IsDying || CountObjects(asset) < _objectCount || Uses.Any(static used => used.IsSpoilt());
        _checking = false;
        return spoilt;
    }
}
