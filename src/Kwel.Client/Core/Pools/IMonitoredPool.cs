namespace Kwel.Client.Core;

/// <summary>What the <see cref="PoolMonitor"/> sees of a pool.</summary>
public interface IMonitoredPool
{
    string PoolTypeName { get; }

    int TotalObjCount { get; }

    int IdleObjCount { get; }

    int MinObjCount { get; }

    int ShrinkPoint { get; }

    void ForceShrinkMin();
}
