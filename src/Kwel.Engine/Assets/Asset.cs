namespace Kwel.Engine;

/// <summary>Shared data that lives outside the scene. Clones refer to the same asset; it goes when destroyed or when nothing holds it.</summary>
public abstract class Asset : EngineObject
{
    protected Asset() => LiveObjects.Track(this);

    public override string Name { get; set => field = value ?? ""; } = "";

    /// <summary>The hold of the bundle that yielded this; null for an asset made at run time.</summary>
    internal LoadedAsset? Origin { get; set; }

    private protected sealed override void TearDown() => OnDestroyed();
}
