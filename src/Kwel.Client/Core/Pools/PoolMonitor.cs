namespace Kwel.Client.Core;

/// <summary>Knows every pool of records, for a developer who wants to inspect them.</summary>
public sealed class PoolMonitor : Component
{
    private static PoolMonitor? _instance;

    private readonly List<IMonitoredPool> mObjectPoolList = [];

    public static PoolMonitor GetInstance() => PersistentComponent.Ensure(ref _instance, "ObjectPoolMonitor");

    public void AddObjectPoolIns(IMonitoredPool instance) => mObjectPoolList.Add(instance);

    /// <summary>The counts of every pool as they are now, in the order of registration.</summary>
    public IReadOnlyList<(string Name, int Total, int Idle, int Used, int ShrinkPoint)> GetLastPoolInfo() => mObjectPoolList.ConvertAll(
        pool => (pool.PoolTypeName, pool.TotalObjCount, pool.IdleObjCount, pool.TotalObjCount - pool.IdleObjCount, pool.ShrinkPoint));

    /// <summary>The minimum and the shrink point of the first pool of that type name; null when there is none.</summary>
    public string? GetPoolInfo(string pool_name) =>
        mObjectPoolList.Find(pool => pool.PoolTypeName == pool_name) is { } pool ? $"最小池大小{pool.MinObjCount},收缩值{pool.ShrinkPoint}" : null;

    public void ForceShrinkMin() => mObjectPoolList.ForEach(pool => pool.ForceShrinkMin());
}
